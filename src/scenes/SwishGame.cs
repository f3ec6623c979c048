using System.Numerics;
using Swish.Ads;
using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ads;
using Swish.Platform.Core;
using Swish.Shooting;
using Swish.Shop;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>Everything the host needs to know about the game: how to set an engine up and which scene comes first.</summary>
public static class SwishGame
{
    public const string Title = "Swish";

    // ---- the physics rate: every engine the game makes (the program, the tests, the benchmarks) runs at it ----

    /// <summary>Physics steps per game second.</summary>
    public const float PhysicsRate = 60f;

    /// <summary>Jitter2 solver substeps within each physics step.</summary>
    public const int PhysicsSubsteps = 4;

    /// <summary>Gravity, metres per second squared, downward.</summary>
    public const float Gravity = 9.81f;

    /// <summary>The engine set-up of the game, with the physics rate above; the host adds the rest with <c>with</c>.</summary>
    public static Swish.Platform.Core.EngineOptions EngineOptions(int? seed = null)
    {
        var options = new Swish.Platform.Core.EngineOptions
        {
            FixedStep = 1f / PhysicsRate,
            Substeps = PhysicsSubsteps,
            Gravity = new Vector3(0, -Gravity, 0),
            Product = Title,
        };
        return seed is { } s ? options with { Seed = s } : options;
    }

    /// <summary>Registers every scene on a fresh engine; the first registered is the one the game opens with.</summary>
    public static void Install(Engine engine)
    {
        engine.Scenes.Register(FirstScene.Name, FirstScene.Build);
        engine.Scenes.Register(StartScene.Name, StartScene.Build);
        engine.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        engine.Scenes.Register(GameScene.Name, static s => GameScene.Build(s));
        engine.Scenes.Register(BallScene.Name, BallScene.Build);

        // Views for checks and screenshots, reached with --scene.
        engine.Scenes.Register(CourtScene.Name, CourtScene.Build);
        engine.Scenes.Register(HostCheckScene.Name, HostCheckScene.Build);
        engine.Scenes.Register(Swish.Art.Ui.UiGallery.Name, Swish.Art.Ui.UiGallery.Build);
        OverlayPreview.Register(engine);

        // The desktop's stand-in for an ad network: banners and video panels drawn by the game itself.
        AdPanels.Install(engine);

        // Every game is recorded, and a recorded one can be played back.
        Swish.Replays.ReplaySystem.Install(engine);

        // The line that says progress is not being saved, while a save fails.
        SaveNotice.Install(engine);
    }

    /// <summary>
    /// Clears every static access point of the game (each is set by its owner and cleared when that owner goes
    /// away; this clears them all at once), the ball's event handlers, the ads SDK choice and the music's
    /// background rendering, so that a test's next engine starts as a fresh process would.
    /// </summary>
    public static void ResetStatics()
    {
        BSKGameController.data = null;
        BSKGameConfig.s_Instance = null;
        BSKSoundController.data = null;
        BSKBmgController.s_Instance = null;
        BSKBmgController.IsGameSceneLive = BSKBmgController.NoGameScene;
        BSKShooter.shooter = null;
        StartUIController.s_instance = null;
        StoreLayerManager.s_instance = null;
        StorePageManager.s_instance = null;
        Global.Forget();
        GoolgeAdmob.Use(new NoAdsProvider());
        BannerKeepOut.Forget();
        BannerDim.Forget();
        BSKBall.ForgetHandlers();
        MusicBank.ForgetBackgroundRendering();
    }
}
