/*
 * Fills a scene with a camera, one canvas and sample widgets made through UiBuilder, with no state
 * kept between calls. Build adds the canvas root to the scene first, then hangs widgets under it
 * by fixed offsets from the centre of their parent, with y growing upwards. UiBuilder's calls
 * return the part a caller may change, so values, checks and the disabled state are set on those
 * results afterwards. The icon row runs over the whole Icon enum and so also exercises the
 * painting in UiIcons.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;

namespace Swish.Art.Ui;

/// <summary>
/// A screen with every widget and icon on it, for looking at the UI's style in a window and for
/// checking that each widget answers the pointer. Register it as a scene to show it.
/// </summary>
public static class UiGallery
{
    public const string Name = "UiGallery";

    /// <summary>
    /// Offsets assume the 720 x 1280 canvas, so y runs from -640 to 640 for children of the root.
    /// Children of the panel count from the panel's own centre instead.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Add(new Camera { Background = Color.FromHex(0x2A6FD6) });
        scene.Add(camera);

        var canvas = UiBuilder.Canvas("Gallery Canvas");
        var root = canvas.Object;
        scene.Add(root);

        // Sky-like gradient behind everything.
        var sky = UiBuilder.Rect(root, "Sky", 720, 1280);
        sky.Object.Add(new Image { Color = Color.FromHex(0x47B6FF), GradientBottom = Color.FromHex(0x3340B8), RaycastTarget = false });

        var coins = UiBuilder.CoinPill(root, at: new Vector2(-200, 580));
        coins.Value = "1250";
        UiBuilder.IconButton(root, "Settings", Icon.Settings, 96, new Vector2(290, 580), ButtonStyle.Purple);
        UiBuilder.IconButton(root, "Pause", Icon.Pause, 96, new Vector2(170, 580), ButtonStyle.Orange);

        var panel = UiBuilder.Panel(root, "Panel", 640, 520, new Vector2(0, 200));
        // With no width given, the ribbon takes the smaller of 640 * 0.78 = 499.2 and 460, so it
        // is 460 wide here.
        UiBuilder.Header(panel, "SETTINGS");
        UiBuilder.Picture(panel.Object, "MusicIcon", Icon.Music, 64, new Vector2(-230, 110));
        UiBuilder.Label(panel.Object, "MusicLabel", "Music", 40, new Vector2(-60, 110), width: 240, align: TextAlign.MiddleLeft);
        var music = UiBuilder.Switch(panel.Object, "MusicSwitch", at: new Vector2(200, 110));
        music.Value = 1;
        UiBuilder.Picture(panel.Object, "SoundIcon", Icon.Speaker, 64, new Vector2(-230, 20));
        UiBuilder.Label(panel.Object, "SoundLabel", "Sound", 40, new Vector2(-60, 20), width: 240, align: TextAlign.MiddleLeft);
        UiBuilder.Switch(panel.Object, "SoundSwitch", at: new Vector2(200, 20));
        var volume = UiBuilder.Slider(panel.Object, "Volume", 520, 44, new Vector2(0, -70), ButtonStyle.Blue);
        volume.Value = 0.65f;
        var bar = UiBuilder.ProgressBar(panel.Object, "Timer", 520, 36, new Vector2(0, -140));
        bar.FillAmount = 0.4f;
        // Both check boxes must be given this same group object to be linked as alternatives;
        // being children of the panel is not what joins them.
        var group = panel.Object.Add(new ToggleGroup());
        UiBuilder.CheckBox(panel.Object, "Swipe", "Swipe", new Vector2(-130, -205), group).IsOn = true;
        UiBuilder.CheckBox(panel.Object, "Hold", "Hold", new Vector2(170, -205), group);

        var (scroll, content) = UiBuilder.ScrollView(root, "Balls", 640, 230, new Vector2(0, -160), spacing: 16);
        var icons = Enum.GetValues<Icon>();
        // A new enum member appears here by itself, but it needs a case in UiIcons.Paint, or Get
        // throws and Build stops halfway. The 21 cells need 21 * 150 + 20 * 16 = 3470 pixels
        // against a 640 pixel viewport, so the row has to scroll.
        foreach (var icon in icons)
        {
            var cell = UiBuilder.Panel(content.Object, "Cell " + icon, 150, 180, style: PanelStyle.Cream, radius: 26);
            // White glyphs would fade into the cream cell, so they are tinted with ink. Null makes
            // Picture use white, which leaves the coloured icons as painted.
            UiBuilder.Picture(cell.Object, "Icon", icon, 96, new Vector2(0, 18), UiIcons.IsGlyph(icon) ? UiPalette.Ink : null);
            UiBuilder.Label(cell.Object, "Name", icon.ToString(), 24, new Vector2(0, -60), width: 140, color: UiPalette.Ink);
        }
        _ = scroll;
        var dots = UiBuilder.Rect(root, "Dots", 300, 40, new Vector2(0, -295));
        dots.Object.Add(new HorizontalLayoutGroup { Spacing = 18, Padding = new Padding(54, 0, 0, 0) });
        var dotGroup = dots.Object.Add(new ToggleGroup());
        // Only the second dot, i == 1, is lit. Four dots of 30 with three gaps of 18 take 174 of
        // the 300 pixel row.
        for (var i = 0; i < 4; i++) UiBuilder.Dot(dots.Object, "Dot" + i, group: dotGroup).IsOn = i == 1;

        UiBuilder.Button(root, "Play", "PLAY", 400, 130, new Vector2(0, -385), ButtonStyle.Green, Icon.Play);
        UiBuilder.Button(root, "Shop", "SHOP", 250, 100, new Vector2(-150, -505), ButtonStyle.Orange, Icon.Cart);
        UiBuilder.Button(root, "Rank", "RANK", 250, 100, new Vector2(150, -505), ButtonStyle.Blue, Icon.Trophy);
        var locked = UiBuilder.Button(root, "Locked", "LOCKED", 250, 84, new Vector2(-150, -602), ButtonStyle.Grey, Icon.Lock);
        locked.Interactable = false;
        UiBuilder.IconButton(root, "Home", Icon.Home, 90, new Vector2(80, -602), ButtonStyle.Red);
        UiBuilder.IconButton(root, "Replay", Icon.Replay, 90, new Vector2(190, -602), ButtonStyle.Green);
        UiBuilder.IconButton(root, "Share", Icon.Share, 90, new Vector2(300, -602), ButtonStyle.Purple);
    }
}
