/*
 * Tests the music player's choice of track and its start, pause, resume and stop, using the
 * labelled clips of GameAudioFixture. xUnit builds a new instance for each test, so the fixture,
 * its engine and the mixer history start afresh. The scene check is a static hook, which the
 * constructor points at a field of the instance and Dispose puts back. Tests drive the player,
 * tick the engine where time matters, then read the source and the list of started clips.
 */
using Swish.Audio;
namespace Swish.Tests.Audio;

public sealed class MusicPlayerTests : IDisposable
{
    private readonly GameAudioFixture f = new();
    private bool inGame;

    /// <summary>
    /// The lambda reads the field at the moment of the call, so a test can change scene halfway by
    /// setting inGame.
    /// </summary>
    public MusicPlayerTests() => BSKBmgController.IsGameSceneLive = () => inGame;

    public void Dispose()
    {
        // The hook is static and outlives the test; left in place, it would answer later tests
        // from this finished instance.
        BSKBmgController.IsGameSceneLive = BSKBmgController.NoGameScene;
        f.Dispose();
    }

    private BSKBmgController Music => f.Music;
    /// <summary>
    /// Built anew from the mixer history at each read, it lists a restart of the same clip as a
    /// second entry, which tells a restart from a track that ran on.
    /// </summary>
    private List<string> Starts => f.PlaysOn("Music").Select(p => p.Clip).ToList();

    [Fact]
    public void PlayOutGame_LeavesTheMenuTrackRunning_WhenTheMenuOpensAgain()
    {
        Music.PlayOutGame();
        f.Tick(60);
        // Sixty ticks of 1/60 s put the track about one second in. A restart would drop it to
        // zero, and the single tick that follows could not bring it past this mark.
        var into = Music.Source.PlaybackTime;

        Music.PlayOutGame();
        f.Tick();

        Assert.Equal(["menuTrack"], Starts);
        Assert.True(Music.Source.PlaybackTime > into);
        Assert.True(Music.Source.Loop);
    }

    [Fact]
    public void PlayTracks_SwitchFromTheStart_WhenEnteringAndLeavingTheGame()
    {
        Music.PlayOutGame();
        f.Tick(60);

        Music.PlayInGame();
        Assert.Same(f.GameTrack, Music.Source.Clip);
        // Read before any tick, so the position is exactly zero.
        Assert.Equal(0f, Music.Source.PlaybackTime);
        f.Tick(60);

        Music.PlayOutGame();
        Assert.Same(f.MenuTrack, Music.Source.Clip);
        Assert.Equal(0f, Music.Source.PlaybackTime);

        Assert.Equal(["menuTrack", "gameTrack", "menuTrack"], Starts);
        Assert.Equal(1, f.Mixer.ActiveVoices); // the old track stopped, not layered
    }

    [Theory]
    [InlineData(true, "gameTrack")]
    [InlineData(false, "menuTrack")]
    public void Resume_StartsTheSceneTrackFromItsBeginning_AfterAPause(bool gameScene, string expected)
    {
        Music.PlayOutGame();
        f.Tick(60);
        Music.Pause();
        Assert.False(Music.Source.IsPlaying);

        // The paused clip is the menu track, so the game case proves that Resume goes by the live
        // scene and not by the clip it paused.
        inGame = gameScene;
        Music.Resume();

        Assert.True(Music.Source.IsPlaying);
        Assert.Equal(expected, Music.Source.Clip!.Name);
        Assert.Equal(0f, Music.Source.PlaybackTime);
        Assert.Equal(["menuTrack", expected], Starts);
    }

    [Fact]
    public void Resume_DoesNothing_WhileATrackPlays()
    {
        Music.PlayOutGame();
        f.Tick(30);
        var into = Music.Source.PlaybackTime;
        // With the game scene live, a Resume that acted would switch tracks and be noticed.
        inGame = true;

        Music.Resume();
        f.Tick();

        Assert.Same(f.MenuTrack, Music.Source.Clip);
        Assert.True(Music.Source.PlaybackTime > into);
        Assert.Single(Starts);
    }

    [Fact]
    public void PausedTrack_StaysPaused_WhenNoSceneAsksForMusic()
    {
        Music.PlayInGame();
        Music.Pause();
        f.Tick(120);

        Assert.False(Music.Source.IsPlaying);
        Assert.Same(f.GameTrack, Music.Source.Clip); // the pause keeps the clip
        Assert.Single(Starts);
    }

    [Fact]
    public void Stop_StopsTheTrack_AndAPlayStartsItAgain()
    {
        Music.PlayOutGame();
        Music.Stop();
        Assert.False(Music.Source.IsPlaying);

        Music.PlayOutGame();
        Assert.True(Music.Source.IsPlaying);
        Assert.Equal(["menuTrack", "menuTrack"], Starts);
    }

    [Fact]
    public void MusicAndCues_KeepTheirOwnSources_SoSilencedCuesLeaveTheMusicAlone()
    {
        Music.PlayOutGame();
        f.SetEffects(false);
        f.Cues.playButton();

        Assert.Equal(0f, f.Cues.Source.Volume);
        Assert.Equal(1f, Music.Source.Volume);
        Assert.True(Music.Source.IsPlaying);
    }

    [Fact]
    public void LateTrack_StartsWhenItArrives_AndOnlyIfStillWanted()
    {
        // Slot 0 is the menu track and slot 1 the game track; null means not loaded yet.
        Music.bmgClips = [null, null];

        Music.PlayOutGame();
        f.Tick(10);
        Assert.False(Music.Source.IsPlaying);

        Music.TrackArrived(0, f.MenuTrack);
        f.Tick();
        Assert.Same(f.MenuTrack, Music.Source.Clip);
        Assert.True(Music.Source.IsPlaying);

        Music.PlayInGame(); // the game track is not there yet: the menu track stops, nothing plays
        Assert.False(Music.Source.IsPlaying);
        Music.Stop(); // the music is switched off before the track arrives
        // The clip is still stored in its slot, but Stop has withdrawn the request, so nothing
        // starts.
        Music.TrackArrived(1, f.GameTrack);
        f.Tick(5);

        Assert.False(Music.Source.IsPlaying);
        Assert.Equal([f.MenuTrack, f.GameTrack], Music.bmgClips);
        Assert.Equal(["menuTrack"], Starts);
    }
}
