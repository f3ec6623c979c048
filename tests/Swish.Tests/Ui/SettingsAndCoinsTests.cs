/*
 * Drives the menu's settings and coin counter through a ScreensFixture, partly by clicking widgets
 * and partly by calling the UI manager directly. Each test starts from the menu, reached through
 * the first scene, then checks the stored value beside its effect on the audio sources, the
 * switches or the label. Direct calls are checked mostly without running a frame in between, so
 * the change has to happen inside the call.
 */
using Swish.Ads;
using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Platform.Audio;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>The menu's settings panel (music and sound switches, saved and applied at once) and the coin counter.</summary>
public sealed class SettingsAndCoinsTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public SettingsAndCoinsTests()
    {
        _f.Start(FirstScene.Name);
        Assert.True(_f.Host.RunUntil(() => _f.Scene == StartScene.Name, 1));
        _f.Host.Frame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use, so it is whichever manager the engine finds at that moment.
    /// </summary>
    private BSKUIManager Ui => _f.Engine.FindBehaviour<BSKUIManager>()!;
    private Slider Switch(string name) => _f.Require(name, includeInactive: true).Get<Slider>()!;
    private AudioSource Music => BSKBmgController.s_Instance!.Source;
    /// <summary>
    /// Null means the key was never saved, which a plain read with a default of 0 could not tell
    /// from a saved 0.
    /// </summary>
    private int? Saved(string key) => _f.Store.HasKey(key) ? _f.Store.GetInt(key) : null;

    [Fact]
    public void SettingsButton_OpensThePanel_WithTheSwitchesAsSaved_AndCloseHidesIt()
    {
        // Set after the menu is up but before the panel opens, so the sound switch shows 0 only if
        // the panel reads the store on opening.
        _f.Store.SetInt(BSKGameConfig.AudioKey, 0);
        var cues = _f.Played("button_click");

        _f.Click("Settings");
        _f.Host.Frame();
        // Held as an object because a lookup of shown objects would throw once the panel is
        // hidden.
        var panel = _f.Require(SettingsPanel.Name, includeInactive: false);
        Assert.Equal(1, Switch("MusicSwitch").Value);
        Assert.Equal(0, Switch("SoundSwitch").Value);
        Assert.Equal(1, Saved(BSKGameConfig.MusicKey));
        Assert.Equal(cues + 1, _f.Played("button_click"));   // the settings button's cue, none from setting the switches up

        _f.Click("Close");
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void MusicSwitch_SavesAndAppliesAtOnce_AndOnAgainRestartsTheMenuTrack()
    {
        Assert.True(Music.IsPlaying);
        Assert.Same(MusicBank.Menu, Music.Clip);
        // Moves the track off its start, so that the 0 checked at the end shows a restart and not
        // a resume.
        Music.PlaybackTime = 7;

        Ui.MusicSetting(0.5f);   // the fraction drops: off
        Assert.Equal(0, Saved(BSKGameConfig.MusicKey));
        Assert.False(Music.IsPlaying);

        var cues = _f.Played("button_click");
        Ui.MusicSetting(0.4f);   // still off: nothing saved, nothing changed, but the cue sounds
        _f.Host.Frame();
        Assert.Equal(0, Saved(BSKGameConfig.MusicKey));
        Assert.False(Music.IsPlaying);
        Assert.Equal(cues + 1, _f.Played("button_click"));

        Ui.MusicSetting(1);
        Assert.Equal(1, Saved(BSKGameConfig.MusicKey));
        Assert.True(Music.IsPlaying);
        Assert.Same(MusicBank.Menu, Music.Clip);
        Assert.Equal(0, Music.PlaybackTime);
    }

    [Fact]
    public void SoundSwitch_SavesAndSilencesTheCues_AtOnce()
    {
        var cues = BSKSoundController.data!.Source;
        Ui.EffectSetting(0.5f);
        Assert.Equal(0, Saved(BSKGameConfig.AudioKey));
        Assert.Equal(0, cues.Volume);
        Ui.EffectSetting(0.4f);
        Assert.Equal(0, Saved(BSKGameConfig.AudioKey));
        Assert.Equal(0, cues.Volume);
        Ui.EffectSetting(1);
        Assert.Equal(1, Saved(BSKGameConfig.AudioKey));
        Assert.Equal(1, cues.Volume);
    }

    [Fact]
    public void MusicSwitchOn_InTheGame_StartsTheGameTrack()
    {
        _f.Click("Play");
        Assert.True(_f.Host.RunUntil(() => _f.Scene == GameScene.Name, 3));
        _f.Host.Frame();
        Assert.Same(MusicBank.Game, Music.Clip);
        var ui = _f.Engine.FindBehaviour<BSKUIManager>()!;
        // Switched off first, so the track heard afterwards was started by the second call.
        ui.MusicSetting(0);
        ui.MusicSetting(1);
        Assert.Same(MusicBank.Game, Music.Clip);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void CoinCounter_ShowsTwentyNewCoins_WithinHalfASecond()
    {
        var label = _f.Require("Coins", includeInactive: false).FindChild("Value")!.Get<Text>()!;
        Assert.Equal("0", label.Value);

        _f.Click("MoreCoins");
        var video = _f.Ads.Videos.Single(v => v.Calls.Contains("show"));
        video.RaiseReward();
        // The reward is saved before another frame runs, while the label may take up to half a
        // second to reach 20.
        Assert.Equal(20, _f.SavedCoins);
        Assert.True(_f.Host.RunUntil(() => label.Value == "20", 0.5));
    }
}
