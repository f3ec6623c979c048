using Swish.Platform;

namespace Swish.Scenes;

/// <summary>Everything the host needs to know about the game: how to set an engine up and which scene comes first.</summary>
public static class SwishGame
{
    public const string Title = "Swish";

    /// <summary>Registers every scene on a fresh engine; the first registered is the one the game opens with.</summary>
    public static void Install(Engine engine)
    {
        engine.Scenes.Register(FirstScene.Name, FirstScene.Build);
        engine.Scenes.Register(StartScene.Name, StartScene.Build);
        engine.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        engine.Scenes.Register(GameScene.Name, static s =>
        {
            GameScene.Build(s);
            GameOverlays.AddTo(s);
        });
        engine.Scenes.Register(BallScene.Name, BallScene.Build);

        // Views for checks and screenshots, reached with --scene.
        engine.Scenes.Register(CourtScene.Name, CourtScene.Build);
        engine.Scenes.Register(HostCheckScene.Name, HostCheckScene.Build);
        engine.Scenes.Register(Swish.Art.Ui.UiGallery.Name, Swish.Art.Ui.UiGallery.Build);
        OverlayPreview.Register(engine);

        // The desktop's stand-in for an ad network: banners and video panels drawn by the game itself.
        AdPanels.Install(engine);
    }
}
