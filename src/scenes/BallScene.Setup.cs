using Swish.Ads;
using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Platform;
using Swish.Shop;

namespace Swish.Scenes;

public static partial class BallScene
{
    /// <summary>The shop's two screen controls, bound in the scene.</summary>
    private static class ShopButtons
    {
        public const string MenuScene = "StartScene";

        // TODO(screens): bind BSKUIManager.MenuBtnCallfun once it has landed; this does what it does.
        public static void BackToMenu()
        {
            BSKSoundController.data?.playButton();
            var engine = Engine.Current;
            if (engine is null) return;
            if (engine.Scenes.Exists(MenuScene)) engine.Scenes.Load(MenuScene);
            else Log.Write($"The ball shop's back control: there is no scene \"{MenuScene}\" yet.");
        }

        // TODO(screens): bind BSKUIManager.GetMoreCoinButtonClick once it has landed; this does what it does.
        public static void GetMoreCoins()
        {
            BSKSoundController.data?.playButton();
            GoolgeAdmob.ShowRewardedAd();
        }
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
            if (config.ballMaterials.Length < StorePageManager.BallCount) config.ballMaterials = FallbackMaterials();
            return config;
        }

        // The painted skins of the twenty balls, painted once per run and shared.
        private static Material[] FallbackMaterials()
        {
            var materials = new Material[StorePageManager.BallCount];
            for (var i = 0; i < materials.Length; i++) materials[i] = BallSkins.CreateMaterial(i + 1);
            return materials;
        }
    }
}
