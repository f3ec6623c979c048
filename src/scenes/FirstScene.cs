using System.Numerics;
using Swish.Ads;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using Swish.Services;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The scene the game opens with: the logo on the evening sky for half a second while the game-wide services
/// come up on their kept object and the ad service asks for all three ads, then the main menu.
/// </summary>
public static class FirstScene
{
    public const string Name = "FirstScene";

    public static void Build(Scene scene)
    {
        StartScene.ScreenCamera(scene);

        // The services' carrier is the object this scene keeps alive across every load.
        var services = GameServices.Ensure(scene.Engine).Object;

        var canvas = UiBuilder.Canvas("Splash Canvas");
        scene.Add(canvas.Object);
        StartScene.Backdrop(canvas.Object);
        StartScene.Logo(canvas.Object, new Vector2(0, 120));
        var hint = UiBuilder.Label(canvas.Object, "Loading", "Get ready to shoot!", 34, new Vector2(0, -260), width: 600, color: UiPalette.TextMuted, outline: UiPalette.Ink);
        _ = hint;

        var controller = new SceneObject("StartController");
        controller.Add(new BSKStartController { gameController = services });
        // The first screen that runs asks for a banner, an interstitial and a rewarded video, once.
        controller.Add(new GoolgeAdmob { screen = GoolgeAdmob.Screen.MainMenu });
        scene.Add(controller);
    }
}
