using Swish.Audio;
using Swish.Config;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Tests.Config;

namespace Swish.Tests.Audio;

/// <summary>
/// The game-wide audio as the game sets it up: the configuration service and the two players, each on its
/// own object with its own source, dressed with short labelled clips so a play names its clip.
/// </summary>
internal sealed class GameAudioFixture : IDisposable
{
    private readonly ConfigFixture _config = new();

    public GameAudioFixture()
    {
        Config = _config.Create();
        Mixer = Engine.System<AudioMixer>();

        var cues = new SceneObject("Cues");
        cues.Add(new AudioSource());
        Cues = cues.Add(new BSKSoundController
        {
            ballWoofs = [Clip("woof0"), Clip("woof1")],
            ballInWind = Clip("ballInWind", seconds: 2),
            goal = Clip("goal"),
            goalClear = Clip("goalClear"),
            goalClearSpecial = Clip("goalClearSpecial"),
            newRecord = Clip("newRecord"),
            gameOver = Clip("gameOver"),
            button = Clip("button"),
            countDown = Clip("countDown"),
            readyGo = Clip("readyGo"),
            getCoins = Clip("getCoins"),
        });
        Engine.Spawn(cues);

        var music = new SceneObject("Music");
        music.Add(new AudioSource());
        Music = music.Add(new BSKBmgController { bmgClips = [MenuTrack, GameTrack] });
        Engine.Spawn(music);
    }

    public Engine Engine => _config.Engine;
    public BSKGameConfig Config { get; }
    public AudioMixer Mixer { get; }
    public BSKSoundController Cues { get; }
    public BSKBmgController Music { get; }
    public AudioClip MenuTrack { get; } = Clip("menuTrack", seconds: 30);
    public AudioClip GameTrack { get; } = Clip("gameTrack", seconds: 30);

    public void SetEffects(bool on) => Config.SaveAudioPrefs(on ? 1 : 0);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(1 / 60.0);
    }

    /// <summary>The plays heard on a source, in order.</summary>
    public List<AudioPlay> PlaysOn(string source) => Mixer.History.Where(p => p.Source == source).ToList();

    private static AudioClip Clip(string name, double seconds = 0.2) =>
        new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    public void Dispose()
    {
        Engine.Shutdown();
        _config.Dispose();
    }
}
