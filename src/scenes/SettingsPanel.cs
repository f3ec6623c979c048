using System.Numerics;
using Swish.Art.Ui;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The settings panel, shared by the menu and the game's pause overlay: a dimmed backdrop, a panel with the
/// music and sound switches (each saved and applied the moment it flips) and a close control; on the menu
/// also the control that quits the game. It starts hidden and has no animation: it shows and hides at once.
/// </summary>
public static class SettingsPanel
{
    // Reference pixels of the 720 x 1280 canvas.
    private static readonly Vector2 PanelSize = new(600, 680);
    private const float RowGap = 120;
    private const float LabelSize = 44;

    public const string Name = "SettingLayer";

    /// <summary>
    /// Builds the hidden panel under <paramref name="parent"/>; its switches and close control go to <paramref name="ui"/>.
    /// The quit control asks through <paramref name="askQuit"/> when given, or quits at once.
    /// </summary>
    public static SceneObject Build(SceneObject parent, BSKUIManager ui, bool withQuit, Action? askQuit = null)
    {
        var layer = UiBuilder.Rect(parent, Name, 720, 1280);
        UiBuilder.Backdrop(layer.Object);
        var height = withQuit ? PanelSize.Y : PanelSize.Y - 180;
        var panel = UiBuilder.Panel(layer.Object, "Panel", PanelSize.X, height, new Vector2(0, 40));
        UiBuilder.Header(panel, "SETTINGS", ButtonStyle.Purple);

        var top = height / 2 - 150;
        var music = Row(panel.Object, "Music", "Music", Icon.Music, top);
        var sound = Row(panel.Object, "Sound", "Sound", Icon.Speaker, top - RowGap);
        music.OnValueChanged += ui.MusicSetting;
        sound.OnValueChanged += ui.EffectSetting;
        layer.Object.Add(new BSKSettingController { musicBar = music, audioBar = sound });

        // Our own switch beside the two audio ones: throw with a swipe (off) or hold the shoot button (on).
        // A change applies from the next game.
        var hold = Row(panel.Object, "HoldMode", "Hold to shoot", Icon.Play, top - 2 * RowGap, labelSize: 34);
        hold.OnValueChanged += v =>
        {
            ui.ButtonClick();
            ShootModeSetting.SetShootMode(v >= 0.5f ? ShootModeSetting.Hold : ShootModeSetting.Swipe);
        };
        layer.Object.Add(new ShootModeSwitch { bar = hold });

        var close = UiBuilder.IconButton(panel.Object, "Close", Icon.Close, 92, style: ButtonStyle.Red);
        close.Object.Get<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-8, 8), pivot: new Vector2(0.5f, 0.5f));
        close.OnClick += () => ui.closeDialog(layer.Object);
        layer.Object.Add(new BackAction(() => ui.closeDialog(layer.Object)));

        if (withQuit)
        {
            var quit = UiBuilder.Button(panel.Object, "Quit", "QUIT GAME", 360, 100, new Vector2(0, -height / 2 + 95), ButtonStyle.Red, Icon.Back);
            quit.OnClick += ui.ButtonClick;
            quit.OnClick += askQuit ?? ui.CloseGame;
        }

        layer.Object.SetActive(false);
        return layer.Object;
    }

    private static Slider Row(SceneObject panel, string name, string text, Icon icon, float y, float labelSize = LabelSize)
    {
        var tile = UiBuilder.Rect(panel, name + "Icon", 84, 84, new Vector2(-210, y));
        tile.Object.Add(new Image { Color = new Color(1, 1, 1, 0.12f), CornerRadius = 24, RaycastTarget = false });
        UiBuilder.Picture(tile.Object, "Glyph", icon, 60);
        // The label runs from just right of its icon tile to just left of the switch.
        UiBuilder.Label(panel, name + "Label", text, labelSize, new Vector2(-30, y), width: 260, align: TextAlign.MiddleLeft);
        return UiBuilder.Switch(panel, name + "Switch", 150, 66, new Vector2(185, y));
    }

    /// <summary>Shows the saved shooting mode each time the panel opens, without saving or sounding anything.</summary>
    private sealed class ShootModeSwitch : Behaviour
    {
        public Slider? bar;

        protected override void OnEnable()
        {
            if (bar is not null && BSKGameConfig.s_Instance is { } config && Engine.IsAlive(config))
                bar.SetValueWithoutNotify(ShootModeSetting.GetShootMode(config));
        }
    }
}
