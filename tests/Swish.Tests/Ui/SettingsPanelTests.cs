using System.Numerics;
using Swish.Audio;
using Swish.Config;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Input;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
using Swish.Platform.Ui;
using Swish.Scenes;

namespace Swish.Tests.Ui;

/// <summary>
/// The settings panel as a player uses it with the mouse: the switches flip on a click anywhere on them, and
/// the volume sliders save their percentage and turn what the mixer renders down at once.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    private ScreensFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    private void OpenMenuSettings(Action<PreferenceStore>? saved = null, ISoundDevice? device = null)
    {
        _f = new ScreensFixture(saved);
        _f.App.SoundDevice = device;
        _f.Start(FirstScene.Name);
        Assert.True(_f.Host.RunUntil(() => _f.Scene == StartScene.Name, 1));
        _f.Host.Frame();
        _f.Click("Settings");
        _f.Host.Frame();
    }

    private Slider Widget(string name) => _f.Require(name, includeInactive: false).Get<Slider>()!;
    private int? Saved(string key) => _f.Store.HasKey(key) ? _f.Store.GetInt(key) : null;
    private AudioMixer Mixer => _f.Engine.System<AudioMixer>();

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>The point a click lands on: the knob where it is now, or a fraction of the switch's width.</summary>
    private Vector2 Spot(Slider slider, string where)
    {
        var r = slider.Object.Get<RectTransform>()!.ScreenRect;
        return where switch
        {
            "knob" => Centre(slider.HandleRect!.ScreenRect),
            "left half" => new Vector2(r.X + r.Width * 0.25f, r.Y + r.Height / 2),
            "right half" => new Vector2(r.X + r.Width * 0.75f, r.Y + r.Height / 2),
            _ => throw new ArgumentOutOfRangeException(nameof(where)),
        };
    }

    [Theory]
    [InlineData("MusicSwitch", "knob")]
    [InlineData("MusicSwitch", "left half")]
    [InlineData("MusicSwitch", "right half")]
    [InlineData("SoundSwitch", "knob")]
    [InlineData("SoundSwitch", "left half")]
    public void Switch_FlipsOnAClickAnywhereOnIt_AndSavesZeroOrOne(string name, string where)
    {
        OpenMenuSettings();
        var key = name == "MusicSwitch" ? BSKGameConfig.MusicKey : BSKGameConfig.AudioKey;
        var slider = Widget(name);
        Assert.Equal(1, slider.Value);

        _f.ClickPoint(Spot(slider, where));
        Assert.Equal(0, slider.Value);
        Assert.Equal(0, Saved(key));

        _f.ClickPoint(Spot(slider, where));   // the knob has moved to the other end: it is clicked where it is now
        Assert.Equal(1, slider.Value);
        Assert.Equal(1, Saved(key));
    }

    [Fact]
    public void HoldToShootSwitch_FlipsOnItsKnob_FromOff()
    {
        OpenMenuSettings();
        var slider = Widget("HoldModeSwitch");
        Assert.Equal(0, slider.Value);
        _f.ClickPoint(Spot(slider, "knob"));
        Assert.Equal(1, slider.Value);
        Assert.Equal(ShootModeSetting.Hold, Saved(ShootModeSetting.Key));
    }

    /// <summary>The RMS of the menu music over the same stretch of the track, as the mixer renders it now.</summary>
    private double MusicLevel()
    {
        var capture = new AudioCapture();
        Mixer.Sinks.Add(capture);
        BSKBmgController.s_Instance!.Source.PlaybackTime = 3;
        _f.Host.Frames(6);   // past the frame of latency, the limiter's look-ahead and any glide
        capture.Clear();
        _f.Host.Frames(30);
        Mixer.Sinks.Remove(capture);
        return AudioMeter.Rms(capture.Samples);
    }

    [Theory]
    [InlineData("MasterVolume", VolumeSetting.MasterKey, 0.25)]
    [InlineData("MusicVolume", VolumeSetting.MusicKey, 0.25)]
    [InlineData("EffectsVolume", VolumeSetting.EffectsKey, 1.0)]
    public void VolumeSlider_SavesItsPercentage_AndTheMixerRendersTheMusicAccordingly(string name, string key, double musicRatio)
    {
        OpenMenuSettings();
        _f.Host.Frames(30);   // the settings button's cue has finished
        var full = MusicLevel();
        Assert.True(full > 0.01, $"the menu music plays (RMS {full})");

        var slider = Widget(name);
        var cues = _f.Played("button_click");
        _f.ClickPoint(Centre(slider.HandleRect!.ParentRect!.ScreenRect));   // the middle of the knob's travel
        // Letting go sounds the button cue at the new level, but for the music, which is heard already.
        Assert.Equal(cues + (key == VolumeSetting.MusicKey ? 0 : 1), _f.Played("button_click"));

        Assert.Equal(50, slider.Value);
        Assert.Equal(50, Saved(key));
        Assert.Equal("50%", _f.Require(name + "Percent", includeInactive: false).Get<Text>()!.Value);
        Assert.Equal(musicRatio, MusicLevel() / full, 2);
        if (key == VolumeSetting.EffectsKey) Assert.Equal(0.25f, Mixer.GroupVolume(AudioGroup.Effects), 4);
    }

    [Fact]
    public void SavedVolumes_ReachTheMixerAtStart_AndTheSlidersShowThem()
    {
        OpenMenuSettings(store =>
        {
            store.SetInt(VolumeSetting.MasterKey, 80);
            store.SetInt(VolumeSetting.MusicKey, 30);
            store.SetInt(VolumeSetting.EffectsKey, 0);
        });

        Assert.Equal(0.64f, Mixer.MasterVolume, 4);
        Assert.Equal(0.09f, Mixer.GroupVolume(AudioGroup.Music), 4);
        Assert.Equal(0f, Mixer.GroupVolume(AudioGroup.Effects));
        Assert.Equal([80f, 30f, 0f], new[] { "MasterVolume", "MusicVolume", "EffectsVolume" }.Select(n => Widget(n).Value));
        Assert.Equal("30%", _f.Require("MusicVolumePercent", includeInactive: false).Get<Text>()!.Value);
        Assert.Equal(80, Saved(VolumeSetting.MasterKey));   // showing the saved volumes saves nothing over them
    }

    /// <summary>What a host says of the machine's sound device.</summary>
    private sealed class SoundDevice(bool ready) : ISoundDevice
    {
        public bool IsReady => ready;
    }

    private bool Shown(string name) => _f.Engine.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    [Theory]
    [InlineData(false)]   // the host tried the device and found none
    [InlineData(true)]    // the host plays on a device
    [InlineData(null)]    // the host plays to nobody and says nothing (headless)
    public void WithoutASoundDevice_TheSoundRowsAreGreyedWithANote_TheSavedSwitchesStay_AndTheKeysPassThem(bool? ready)
    {
        OpenMenuSettings(store =>
        {
            store.SetInt(BSKGameConfig.MusicKey, 0);
            store.SetInt(BSKGameConfig.AudioKey, 1);
        }, ready is { } r ? new SoundDevice(r) : null);
        var missing = ready == false;
        var music = Widget("MusicSwitch");
        var sound = Widget("SoundSwitch");

        Assert.Equal(missing, Shown("NoSoundDevice"));
        Assert.Equal(!missing, Shown("MasterVolume"));
        Assert.Equal(!missing, music.Interactable);
        // Greyed or not, the switches show the saved choice.
        Assert.Equal((0f, 1f), (music.Value, sound.Value));
        var label = _f.Require("MusicLabel", includeInactive: false).Get<Text>()!;
        Assert.Equal(missing, label.Color.A < 1);

        // The Tab key walks the panel's controls: past the greyed switches when there is no device.
        var events = _f.Engine.System<EventSystem>();
        var reached = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            Tap(InputKey.Tab);
            if (events.Focused is { } focused) reached.Add(focused.Object.Name);
        }
        Assert.Contains("HoldModeSwitch", reached);
        Assert.Contains("Close", reached);
        Assert.Equal(!missing, reached.Contains("MusicSwitch"));
        Assert.Equal(!missing, reached.Contains("SoundSwitch"));

        // A click on a greyed switch changes nothing; with a device it flips and saves as ever.
        _f.ClickPoint(Spot(music, "right half"));
        Assert.Equal(missing ? 0 : 1, music.Value);
        Assert.Equal(missing ? 0 : 1, Saved(BSKGameConfig.MusicKey));
        Assert.Equal(1, Saved(BSKGameConfig.AudioKey));

        Tap(InputKey.Escape);
        Assert.False(Shown(SettingsPanel.Name));
    }

    private void Tap(InputKey key)
    {
        _f.Engine.Keys.Press(key);
        _f.Host.Frame();
        _f.Engine.Keys.Release(key);
        _f.Host.Frame();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryRow_LiesInsideThePanel_AndTheCloseButtonOverlapsNothing(bool inPause)
    {
        if (inPause)
        {
            _f = new ScreensFixture();
            _f.Start(OverlayPreview.Prefix + OverlayPreview.Shot.Settings);
            Assert.True(_f.Host.RunUntil(() => _f.Engine.Objects.Any(o => o.Name == SettingsPanel.Name && o.ActiveInHierarchy), 6));
            _f.Host.Frame();
        }
        else OpenMenuSettings();

        var layer = _f.Require(SettingsPanel.Name, includeInactive: false);
        var panel = layer.FindChild("Panel")!.Get<RectTransform>()!.ScreenRect;
        var screen = _f.Engine.Screen;
        Assert.InRange(panel.Y, 0, screen.Height - panel.Height);
        var close = layer.FindChild("Panel/Close")!.Get<RectTransform>()!.ScreenRect;
        foreach (var row in layer.FindChild("Panel/Rows")!.Children)
        {
            var r = row.Get<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= panel.X && r.X + r.Width <= panel.X + panel.Width && r.Y >= panel.Y && r.Y + r.Height <= panel.Y + panel.Height,
                $"{row.Name} at {r} runs out of the panel {panel}");
            Assert.False(Overlap(close, r), $"the close button {close} covers {row.Name} at {r}");
        }
        // Nor the title's ribbon, nor any button on the screen behind (the menu's settings gear by the corner).
        var header = layer.FindChild("Panel/Header")!.Get<RectTransform>()!.ScreenRect;
        Assert.False(Overlap(close, header), $"the close button {close} covers the title {header}");
        foreach (var o in _f.Engine.Objects)
            if (o.ActiveInHierarchy && o.Get<Button>() is not null && !IsUnder(o, layer))
            {
                var r = o.Get<RectTransform>()!.ScreenRect;
                Assert.False(Overlap(close, r), $"the close button {close} covers {o.Name} at {r}");
            }
    }

    private static bool Overlap(RectF a, RectF b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }
}
