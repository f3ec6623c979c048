using System.Numerics;
using Swish.Art.Ui;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The settings panel, shared by the menu and the game's pause overlay: a dimmed backdrop, a panel with the
/// music and sound switches, the master, music and effects volumes under them (each saved and applied the
/// moment it changes), the shooting-mode switch and a close control; on the menu also the control that quits
/// the game; under them the full-screen switch and the frame rate. Rows are laid out from the panel's top edge down and the panel is as tall as its rows, so a row
/// added below the others makes room for itself. It starts hidden and has no animation: it shows and hides at once.
/// On a machine where the host found no sound device the music and sound rows are greyed and the volumes give
/// way to a note that says so (see <see cref="SoundDeviceNote"/>).
/// </summary>
public static class SettingsPanel
{
    // Reference pixels of the 720 x 1280 canvas, measured down from the panel's top edge.
    private const float PanelWidth = 600;
    private const float FirstRow = 125;          // the first row's centre: its icon tile starts 20 px under the header ribbon
    private const float RowGap = 106;            // between two switch rows' centres
    private const float LabelSize = 44;
    private const float BottomMargin = 100;      // from the last row's centre to the panel's bottom edge
    private const float QuitGap = 140;           // from the last row's centre to the quit button's centre
    private const float QuitBottom = 95;         // from the quit button's centre to the panel's bottom edge
    private const float Raised = 40;             // the panel sits this far above the canvas's centre...
    // ...unless that puts its top closer than this to the canvas's top: the close button rises 38 px above the
    // panel's top edge and must stay clear of the menu's top bar (coins and the settings gear, 133 px deep) and
    // so of the ad banner above it.
    private const float TopClear = 185;
    private const float CloseSize = 88;
    private static readonly Vector2 CloseInset = new(-6, -6);   // the close button's centre from the panel's top-right corner
    private static readonly Vector2 ChoiceSize = new(170, 66);   // a choice row's button, where a switch row has its switch
    private const float ChoiceTextSize = 31;

    // The volume box: an inset under the two audio switches with one slider row per volume.
    private const float VolumeWidth = 520;
    private const float VolumeTopGap = 58;       // from the sound row's centre to the box's top edge
    private const float VolumeFirst = 48;        // from the box's top edge to its first row's centre
    private const float VolumeGap = 76;
    private const float VolumeBottom = 46;       // from the last slider's centre to the box's bottom edge
    private const float AfterVolume = 66;        // from the box's bottom edge to the next row's centre
    private static readonly Vector2 VolumeSliderSize = new(250, 40);

    // Without a sound device: how far the greyed rows fade, and the note that takes the volumes' place.
    private const float GreyedAlpha = 0.5f;
    private const float NoteIconSize = 72;
    private const float NoteIconY = 66;          // the note's parts, from the volume box's centre
    private const float NoteTitleY = 2;
    private const float NoteBodyY = -66;
    private const string NoDeviceTitle = "No sound device found";
    private const string NoDeviceBody = "The game plays silent. Connect speakers or headphones, then start Swish again.";

    public const string Name = "SettingLayer";

    /// <summary>
    /// Builds the hidden panel under <paramref name="parent"/>; its switches and close control go to <paramref name="ui"/>.
    /// The quit control asks through <paramref name="askQuit"/> when given, or quits at once.
    /// </summary>
    public static SceneObject Build(SceneObject parent, BSKUIManager ui, bool withQuit, Action? askQuit = null)
    {
        var layer = UiBuilder.Rect(parent, Name, 720, 1280);
        UiBuilder.Backdrop(layer.Object);
        var panel = UiBuilder.Panel(layer.Object, "Panel", PanelWidth, 600);
        UiBuilder.Header(panel, "SETTINGS", ButtonStyle.Purple);
        // The panel's lit top band would be an empty strip between the title and the first row.
        panel.Object.FindChild("Sheen")?.SetActive(false);
        // Rows hang from the panel's top edge: a point at y is this far down from it.
        var rows = UiBuilder.Rect(panel.Object, "Rows", PanelWidth, 0);
        rows.Place(new Vector2(0.5f, 1), Vector2.Zero, pivot: new Vector2(0.5f, 1));

        var y = FirstRow;
        var music = Row(rows.Object, "Music", "Music", Icon.Music, y);
        y += RowGap;
        var sound = Row(rows.Object, "Sound", "Sound", Icon.Speaker, y);
        music.OnValueChanged += ui.MusicSetting;
        sound.OnValueChanged += ui.EffectSetting;
        layer.Object.Add(new BSKSettingController { musicBar = music, audioBar = sound });

        var (volumeBottom, sliders, note) = Volumes(rows.Object, layer.Object, y + VolumeTopGap);
        layer.Object.Add(new SoundDeviceNote
        {
            switches = [music, sound],
            greyed = [.. RowParts(rows.Object, "Music"), .. RowParts(rows.Object, "Sound")],
            sliders = sliders,
            note = note,
        });
        y = volumeBottom + AfterVolume;

        // Our own switch beside the two audio ones: throw with a swipe (off) or hold the shoot button (on).
        // A change applies from the next game.
        var hold = Row(rows.Object, "HoldMode", "Hold to shoot", Icon.HoldToShoot, y, labelSize: 34);
        hold.OnValueChanged += v =>
        {
            ui.ButtonClick();
            ShootModeSetting.SetShootMode(v >= 0.5f ? ShootModeSetting.Hold : ShootModeSetting.Swipe);
        };
        layer.Object.Add(new ShootModeSwitch { bar = hold });

        // ---- Full screen: the window mode, kept by the window itself (the host saves it), not a game setting ----
        y += RowGap;
        var fullscreen = Row(rows.Object, "Fullscreen", "Full screen", Icon.FullScreen, y, labelSize: 38);
        var fullscreenSwitch = layer.Object.Add(new FullscreenSwitch { bar = fullscreen });
        fullscreen.OnValueChanged += v =>
        {
            ui.ButtonClick();
            fullscreenSwitch.Engine.System<Application>().RequestFullscreen(v >= 0.5f);
        };
        // ---- end of full screen ----

        // The frame rate: a button that steps through the choices, applied by the window from its next frame.
        y += RowGap;
        var rate = ChoiceRow(rows.Object, "FrameRate", "Frame rate", Icon.Clock, y);
        var rateChoice = layer.Object.Add(new FrameRateChoice { button = rate });
        rate.OnClick += () =>
        {
            ui.ButtonClick();
            rateChoice.Step();
        };

        // On the panel's top-right corner, as on the game's other panels, beside the title's ribbon.
        var close = UiBuilder.IconButton(panel.Object, "Close", Icon.Close, CloseSize, style: ButtonStyle.Red);
        close.Object.Get<RectTransform>()!.Place(new Vector2(1, 1), CloseInset, pivot: new Vector2(0.5f, 0.5f));
        close.OnClick += () => ui.closeDialog(layer.Object);
        layer.Object.Add(new BackAction(() => ui.closeDialog(layer.Object)));

        var height = y + BottomMargin;
        if (withQuit)
        {
            height = y + QuitGap + QuitBottom;
            var quit = UiBuilder.Button(panel.Object, "Quit", "QUIT GAME", 360, 100, default, ButtonStyle.Red, Icon.Back);
            quit.Object.Get<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, QuitBottom), pivot: new Vector2(0.5f, 0.5f));
            quit.OnClick += ui.ButtonClick;
            quit.OnClick += askQuit ?? ui.CloseGame;
        }
        panel.SizeDelta = new Vector2(PanelWidth, height);
        panel.AnchoredPosition = new Vector2(0, MathF.Min(Raised, 1280 / 2f - TopClear - height / 2));

        layer.Object.SetActive(false);
        return layer.Object;
    }

    /// <summary>
    /// The volume box with its top edge at <paramref name="top"/>: its bottom edge, the sliders' part of it and
    /// the hidden note that takes their place when there is no sound device.
    /// </summary>
    private static (float Bottom, SceneObject Sliders, SceneObject Note) Volumes(SceneObject rows, SceneObject layer, float top)
    {
        var count = VolumeSetting.Sliders.Length;
        var height = VolumeFirst + (count - 1) * VolumeGap + VolumeBottom;
        var box = UiBuilder.Rect(rows, "Volumes", VolumeWidth, height, new Vector2(0, -top - height / 2));
        box.Object.Add(new Image { Color = new Color(0, 0, 0, 0.16f), CornerRadius = 28, OutlineWidth = 2, OutlineColor = new Color(1, 1, 1, 0.07f), RaycastTarget = false });
        var sliders = UiBuilder.Rect(box.Object, "Sliders", 0, 0);
        sliders.Stretch();

        var volumes = new VolumeSliders.Row[count];
        for (var i = 0; i < count; i++)
        {
            var (key, label) = VolumeSetting.Sliders[i];
            var at = height / 2 - VolumeFirst - i * VolumeGap;   // from the box's centre
            UiBuilder.Label(sliders.Object, label + "VolumeLabel", label, 32, new Vector2(-VolumeWidth / 2 + 24 + 70, at), width: 140, align: TextAlign.MiddleLeft);
            var slider = UiBuilder.Slider(sliders.Object, label + "Volume", VolumeSliderSize.X, VolumeSliderSize.Y, new Vector2(40, at), ButtonStyle.Green, 0, 100, wholeNumbers: true);
            var percent = UiBuilder.Label(sliders.Object, label + "VolumePercent", "100%", 28, new Vector2(VolumeWidth / 2 - 20 - 42, at), width: 84,
                color: UiPalette.TextMuted, align: TextAlign.MiddleRight);
            volumes[i] = new VolumeSliders.Row(key, slider, percent);
        }
        layer.Add(new VolumeSliders { rows = volumes });

        var note = UiBuilder.Rect(box.Object, "NoSoundDevice", 0, 0);
        note.Stretch();
        UiBuilder.Picture(note.Object, "Icon", Icon.NoSound, NoteIconSize, new Vector2(0, NoteIconY), tint: UiPalette.TextMuted);
        UiBuilder.Label(note.Object, "Title", NoDeviceTitle, 34, new Vector2(0, NoteTitleY), width: VolumeWidth - 40);
        var body = UiBuilder.Label(note.Object, "Body", NoDeviceBody, 25, new Vector2(0, NoteBodyY), width: VolumeWidth - 60, height: 70,
            color: UiPalette.TextMuted, bold: false);
        body.Wrap = true;
        note.Object.SetActive(false);
        return (top + height, sliders.Object, note.Object);
    }

    /// <summary>The icon tile, label and switch of the row <paramref name="name"/>.</summary>
    private static SceneObject[] RowParts(SceneObject rows, string name) =>
        [rows.FindChild(name + "Icon")!, rows.FindChild(name + "Label")!, rows.FindChild(name + "Switch")!];

    private static Slider Row(SceneObject rows, string name, string text, Icon icon, float y, float labelSize = LabelSize)
    {
        var tile = UiBuilder.Rect(rows, name + "Icon", 84, 84, new Vector2(-210, -y));
        tile.Object.Add(new Image { Color = new Color(1, 1, 1, 0.12f), CornerRadius = 24, RaycastTarget = false });
        UiBuilder.Picture(tile.Object, "Glyph", icon, 60);
        // The label runs from just right of its icon tile to just left of the switch.
        UiBuilder.Label(rows, name + "Label", text, labelSize, new Vector2(-30, -y), width: 260, align: TextAlign.MiddleLeft);
        return UiBuilder.Switch(rows, name + "Switch", 150, 66, new Vector2(185, -y));
    }

    /// <summary>A row like <see cref="Row"/> whose control is a button naming the current choice.</summary>
    private static Button ChoiceRow(SceneObject rows, string name, string text, Icon icon, float y)
    {
        var tile = UiBuilder.Rect(rows, name + "Icon", 84, 84, new Vector2(-210, -y));
        tile.Object.Add(new Image { Color = new Color(1, 1, 1, 0.12f), CornerRadius = 24, RaycastTarget = false });
        UiBuilder.Picture(tile.Object, "Glyph", icon, 60);
        UiBuilder.Label(rows, name + "Label", text, 38, new Vector2(-30, -y), width: 260, align: TextAlign.MiddleLeft);
        var button = UiBuilder.Button(rows, name + "Choice", FrameRateSetting.Label(FrameRateSetting.Display), ChoiceSize.X, ChoiceSize.Y, new Vector2(175, -y), ButtonStyle.Blue);
        // A word on a button this low reads better a size up from the buttons' own proportion.
        if (button.Object.FindChild("Label")?.Get<Text>() is { } label) label.FontSize = ChoiceTextSize;
        return button;
    }

    /// <summary>
    /// Tells the player when the host found no sound device, each time the panel opens: the music and sound rows
    /// greyed and out of reach of the pointer and the keys, and a note in place of the volume sliders. The switches
    /// go on showing the saved choice, and nothing is saved over it: it applies on a machine whose sound plays.
    /// </summary>
    private sealed class SoundDeviceNote : Behaviour
    {
        public Slider[] switches = [];
        public SceneObject[] greyed = [];
        public SceneObject? sliders;
        public SceneObject? note;

        private readonly List<Graphic> _graphics = [];
        private Color[] _colors = [];
        private Color?[] _bottoms = [];
        private bool _greyed;

        protected override void Awake()
        {
            foreach (var part in greyed) part.GetAllInChildren(_graphics);
            // The greying below is the switches' whole disabled look: the widget's own dimmer tint on top of it
            // would all but hide the knob, which still shows the saved choice.
            foreach (var s in switches) s.Colors = s.Colors with { Disabled = s.Colors.Normal };
            _colors = [.. _graphics.Select(g => g.Color)];
            _bottoms = [.. _graphics.Select(g => (g as Image)?.GradientBottom)];
        }

        protected override void OnEnable()
        {
            var missing = Engine.System<Application>().NoSoundDevice;
            foreach (var s in switches) s.Interactable = !missing;
            sliders?.SetActive(!missing);
            note?.SetActive(missing);
            if (missing == _greyed) return;
            _greyed = missing;
            for (var i = 0; i < _graphics.Count; i++)
            {
                _graphics[i].Color = missing ? Grey(_colors[i]) : _colors[i];
                if (_graphics[i] is Image image && _bottoms[i] is { } bottom) image.GradientBottom = missing ? Grey(bottom) : bottom;
            }
        }

        /// <summary>A colour without its hue, faded: what a control that cannot be used looks like.</summary>
        private static Color Grey(Color c)
        {
            var l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            return new Color(l, l, l, c.A * GreyedAlpha);
        }
    }

    /// <summary>Shows whether the game is full screen while the panel is open, also when F11 changes it.</summary>
    private sealed class FullscreenSwitch : Behaviour
    {
        public Slider? bar;

        protected override void OnEnable() => Show();

        protected override void Update() => Show();

        private void Show()
        {
            var on = Engine.System<Application>().IsFullscreen ? 1f : 0f;
            if (bar is not null && bar.Value != on) bar.SetValueWithoutNotify(on);
        }
    }

    /// <summary>Names the saved frame rate on its button each time the panel opens; a click saves the next choice.</summary>
    private sealed class FrameRateChoice : Behaviour
    {
        public Button? button;

        protected override void OnEnable() => Show();

        public void Step()
        {
            if (Config is not { } config) return;
            config.SetFrameRate(FrameRateSetting.Next(config.GetFrameRate()));
            Show();
        }

        private BSKGameConfig? Config => BSKGameConfig.s_Instance is { } config && Engine.IsAlive(config) ? config : null;

        private void Show()
        {
            if (button?.Object.FindChild("Label")?.Get<Text>() is { } label)
                label.Value = FrameRateSetting.Label(Config?.GetFrameRate() ?? FrameRateSetting.Display);
        }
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
