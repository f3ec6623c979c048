/*
 * Pins down how the cue player answers the effects switch and how its wind loop shares one audio
 * source with the one-shot cues. Tests call the cues through a GameAudioFixture, advance time with
 * Tick, and read back either the source's present state or the fixture's record of plays. The
 * switch is read when a cue is played: off sets the source's volume to 0 while the play still goes
 * ahead. Pause and Resume touch only the volume, whereas Stop ends a running loop and clears its
 * clip.
 */
using Swish.Audio;

namespace Swish.Tests.Audio;

public sealed class CuePlayerTests
{
    public static TheoryData<string, string> Cues => new()
    {
        { nameof(BSKSoundController.playGoal), "goal" },
        { nameof(BSKSoundController.playClearGoal), "goalClear" },
        { nameof(BSKSoundController.playClearSpecialGoal), "goalClearSpecial" },
        { nameof(BSKSoundController.playNewRecord), "newRecord" },
        { nameof(BSKSoundController.playGameOver), "gameOver" },
        { nameof(BSKSoundController.playButton), "button" },
        { nameof(BSKSoundController.playCountDown), "countDown" },
        { nameof(BSKSoundController.playReadyGo), "readyGo" },
        { nameof(BSKSoundController.playGetCoins), "getCoins" },
    };

    /// <summary>
    /// Turns the method name in the theory data into a call. The keys must cover those in Cues: a
    /// cue listed there but absent here fails with KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<BSKSoundController>> CueCalls = new()
    {
        [nameof(BSKSoundController.playGoal)] = c => c.playGoal(),
        [nameof(BSKSoundController.playClearGoal)] = c => c.playClearGoal(),
        [nameof(BSKSoundController.playClearSpecialGoal)] = c => c.playClearSpecialGoal(),
        [nameof(BSKSoundController.playNewRecord)] = c => c.playNewRecord(),
        [nameof(BSKSoundController.playGameOver)] = c => c.playGameOver(),
        [nameof(BSKSoundController.playButton)] = c => c.playButton(),
        [nameof(BSKSoundController.playCountDown)] = c => c.playCountDown(),
        [nameof(BSKSoundController.playReadyGo)] = c => c.playReadyGo(),
        [nameof(BSKSoundController.playGetCoins)] = c => c.playGetCoins(),
    };

    private static void Play(BSKSoundController cues, string cue) => CueCalls[cue](cues);

    [Theory]
    [MemberData(nameof(Cues))]
    public void Cue_PlaysItsClipOnceAtFullScale_WithEffectsOnAndOff(string cue, string clip)
    {
        using var f = new GameAudioFixture();

        Play(f.Cues, cue);
        f.SetEffects(false);
        Play(f.Cues, cue);

        var plays = f.PlaysOn("Cues");
        Assert.Equal(2, plays.Count);
        // The volume scale stays 1 in both plays, so the switch mutes through the source's volume
        // and not through the scale.
        Assert.All(plays, p => Assert.Equal((clip, true, 1f), (p.Clip, p.OneShot, p.VolumeScale)));
        Assert.Equal(1f, plays[0].Volume);
        Assert.Equal(0f, plays[1].Volume); // off still plays, silently
    }

    [Fact]
    public void Cue_ReadsTheEffectsSwitchAgain_EachTimeWithoutPauseOrResume()
    {
        using var f = new GameAudioFixture();

        f.SetEffects(false);
        f.Cues.playButton();
        f.Tick(3);
        Assert.Equal(0f, f.Cues.Source.Volume); // stays silent between cues

        f.SetEffects(true);
        Assert.Equal(0f, f.Cues.Source.Volume); // the switch alone changes nothing until the next cue
        f.Cues.playCountDown();
        Assert.Equal(1f, f.Cues.Source.Volume);

        f.SetEffects(false);
        f.Cues.playGoal();
        // The record keeps the volume at the time of the play, so later switches don't rewrite
        // earlier entries.
        Assert.Equal([0f, 1f, 0f], f.PlaysOn("Cues").Select(p => p.Volume));
    }

    [Fact]
    public void PauseAndResume_SetTheVolumeOnly_AndLeaveCuesPlaying()
    {
        using var f = new GameAudioFixture();
        f.Cues.playBallInWind();
        f.Cues.playGameOver();

        f.Cues.Pause();
        f.Tick();
        Assert.Equal(0f, f.Cues.Source.Volume);
        Assert.True(f.Cues.Source.IsPlaying);
        // The game-over cue is the only one-shot here; the wind runs as the source's looping clip
        // and isn't counted.
        Assert.Equal(1, f.Cues.Source.PlayingOneShots);

        f.Cues.Resume();
        Assert.Equal(1f, f.Cues.Source.Volume);
    }

    [Fact]
    public void PlayBallInWind_DoesNotRestartOrDoubleTheLoop_WhenCalledAgain()
    {
        using var f = new GameAudioFixture();

        f.Cues.playBallInWind();
        f.Tick(30);
        // After 30 ticks the loop is well past its start, so a restart would show: one tick later
        // the time would be less than this.
        var into = f.Cues.Source.PlaybackTime;
        f.Cues.playBallInWind();
        f.Tick();

        var plays = f.PlaysOn("Cues");
        Assert.Single(plays);
        Assert.Equal(("ballInWind", false, true), (plays[0].Clip, plays[0].OneShot, plays[0].Loop));
        Assert.True(f.Cues.Source.PlaybackTime > into, "the loop went on from where it was");
        // A second loop laid over the first would make two voices.
        Assert.Equal(1, f.Mixer.ActiveVoices);
    }

    [Fact]
    public void PlayBallInWind_StillReadsTheSwitch_WhenTheLoopAlreadyPlays()
    {
        using var f = new GameAudioFixture();
        f.Cues.playBallInWind();

        f.SetEffects(false);
        // This call starts no new play, yet it must still bring the volume down to 0.
        f.Cues.playBallInWind();

        Assert.Equal(0f, f.Cues.Source.Volume);
        Assert.True(f.Cues.Source.IsPlaying);
    }

    [Fact]
    public void Stop_EndsTheWindLoop_AndClearsClipAndLooping()
    {
        using var f = new GameAudioFixture();
        f.Cues.playBallInWind();

        f.Cues.Stop();

        Assert.False(f.Cues.Source.IsPlaying);
        Assert.Null(f.Cues.Source.Clip);
        Assert.False(f.Cues.Source.Loop);

        f.Cues.playBallInWind(); // the wind can start again after a stop
        Assert.True(f.Cues.Source.IsPlaying);
    }

    [Fact]
    public void Stop_LeavesAnIdleSourceAsItWas()
    {
        using var f = new GameAudioFixture();
        var clip = f.Cues.ballInWind;
        f.Cues.Source.Clip = clip;
        // The source is set up but never played, so Stop must leave both values alone, unlike the
        // stop of a running loop.
        f.Cues.Source.Loop = true;

        f.Cues.Stop();

        Assert.Same(clip, f.Cues.Source.Clip);
        Assert.True(f.Cues.Source.Loop);
    }

    [Fact]
    public void Data_RefersToTheCuePlayerCreatedLast()
    {
        using var f = new GameAudioFixture();
        // Both controllers are reached through static references, so building the fixture must
        // point them at its own instances.
        Assert.Same(f.Cues, BSKSoundController.data);
        Assert.Same(f.Music, BSKBmgController.s_Instance);
    }
}
