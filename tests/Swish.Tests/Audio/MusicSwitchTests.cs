using Swish.Audio;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Tests.Match;
using Swish.Ui;

namespace Swish.Tests.Audio;

/// <summary>
/// The music switch is the callers' to test: the menu asks for its track, and the game for its own, only
/// when the saved switch is on, so with music off in the settings neither scene starts any music.
/// </summary>
public sealed class MusicSwitchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMenu_StartsItsTrack_OnlyWithTheMusicOn(bool musicOn)
    {
        using var audio = new GameAudioFixture();
        audio.Config.SaveBMGPrefs(musicOn ? 1 : 0);
        audio.Engine.Spawn("Menu", new StartUIController());
        audio.Tick(3);

        Assert.Equal(musicOn ? ["menuTrack"] : [], audio.PlaysOn("Music").Select(p => p.Clip));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGame_StartsItsTrack_OnlyWithTheMusicOn(bool musicOn)
    {
        using var m = new MatchFixture();
        m.Config.SaveBMGPrefs(musicOn ? 1 : 0);
        var music = new SceneObject("Music");
        music.Add(new AudioSource());
        music.Add(new BSKBmgController { bmgClips = [Track("menuTrack"), Track("gameTrack")] });
        m.Engine.Spawn(music);
        m.Host.Frames(3);

        Assert.Equal(musicOn ? ["gameTrack"] : [], m.Played.Where(p => p.Source == "Music").Select(p => p.Clip));
    }

    private static AudioClip Track(string name) => new(name, new float[AudioClip.DefaultSampleRate * 5]);
}
