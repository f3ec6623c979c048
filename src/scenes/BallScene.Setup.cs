using Swish.Ads;
using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Platform;
using Swish.Shop;

namespace Swish.Scenes;

public static partial class BallScene
{
    /// <summary>
    /// The configuration service the shop reads. In the game it lives on the object that survives scene
    /// loads; when the shop is the first scene (a screenshot run), the shop makes that object itself.
    /// </summary>
    private static class ShopConfiguration
    {
        public static BSKGameConfig Ensure(Scene scene)
        {
            var engine = scene.Engine;
            if (BSKGameConfig.s_Instance is { } config && Engine.IsAlive(config) && config.Object.Engine == engine) return config;
            // The shop reads the configuration while it is being built, so the services come to life at once.
            var carrier = FirstScene.CreateServices();
            engine.Spawn(carrier);
            engine.Scenes.KeepAcrossLoads(carrier);
            return BSKGameConfig.s_Instance!;
        }
    }
}
