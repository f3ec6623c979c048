using Swish.Config;
using Swish.Platform;

namespace Swish.Scenes;

public static partial class BallScene
{
    /// <summary>The shop's two screen controls, bound in the scene.</summary>
    private static class ShopButtons
    {
        public const string MenuScene = "StartScene";

        // TODO(screens): bind BSKUIManager's scene-loading handler (with its button cue) once it has landed.
        public static void BackToMenu()
        {
            var engine = Engine.Current;
            if (engine is null) return;
            if (engine.Scenes.Exists(MenuScene)) engine.Scenes.Load(MenuScene);
            else Log.Write($"The ball shop's back control: there is no scene \"{MenuScene}\" yet.");
        }

        // TODO(screens, sound-ads): BSKUIManager.GetMoreCoinButtonClick (the cue, then GoolgeAdmob.ShowRewardedAd).
        public static void GetMoreCoins() => Log.Write("The ball shop's more-coins control: the ad service is not here yet.");
    }

    /// <summary>
    /// The configuration service the shop reads. In the game it lives on the object that survives scene
    /// loads; when the shop is the first scene (a screenshot run), the shop makes that object itself.
    /// </summary>
    private static class ShopConfiguration
    {
        public static BSKGameConfig Ensure(Scene scene)
        {
            var engine = scene.Engine;
            var config = BSKGameConfig.s_Instance;
            if (config is null || !Engine.IsAlive(config) || config.Object.Engine != engine)
            {
                var global = new SceneObject("Global");
                config = global.Add(new BSKGameConfig());
                engine.Spawn(global);
                engine.Scenes.KeepAcrossLoads(global);
            }
            if (config.ballMaterials.Length < StorePageManagerBallCount) config.ballMaterials = FallbackMaterials();
            return config;
        }

        private const int StorePageManagerBallCount = Shop.StorePageManager.BallCount;

        // TODO(art): the painted skins (BallSkins.CreateMaterial) once they have landed.
        private static Material[] FallbackMaterials()
        {
            var materials = new Material[StorePageManagerBallCount];
            for (var i = 0; i < materials.Length; i++)
            {
                var hue = i / (float)materials.Length;
                materials[i] = new Material($"ball_skin_{i + 1:D2}") { Color = FromHue(hue), Gloss = 0.3f };
            }
            return materials;
        }

        private static Color FromHue(float h)
        {
            float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
            return new Color(0.25f + 0.7f * r, 0.25f + 0.7f * g, 0.25f + 0.7f * b);
        }
    }
}
