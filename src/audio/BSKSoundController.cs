using Swish.Config;
using Swish.Platform.Audio;
using Swish.Platform.Core;
namespace Swish.Audio;

/// <summary>
/// The cue player: every sound-effect clip of the game, the interface and game-flow cues played on the
/// source of its own object, and the impact and throw clip arrays that the ball and the shooter play on
/// theirs. Each cue reads the effects switch afresh, so a change of the switch holds from the next cue on.
/// The clips come with the scene; the player only borrows them.
/// </summary>
public sealed class BSKSoundController : Behaviour
{
    /// <summary>The cue player that was created last.</summary>
    [ThreadStatic] public static BSKSoundController? data;

    /// <summary>The ball hits a collider tagged "floor".</summary>
    public AudioClip[] ballImpactFloor = [];

    /// <summary>The ball hits a collider tagged "net", or drops from "trigger1" into "trigger2".</summary>
    public AudioClip[] ballImpactNet = [];

    /// <summary>The ball hits a collider tagged "ring".</summary>
    public AudioClip[] ballImpactRing = [];

    /// <summary>The ball hits a collider tagged "board".</summary>
    public AudioClip[] ballImpactSheet = [];

    /// <summary>The ball hits a collider tagged "pole".</summary>
    public AudioClip[] ballImpactPole = [];

    /// <summary>Throw whooshes: entry 1 for a swipe throw, a random one for the shooter's release; at least two.</summary>
    public AudioClip[] ballWoofs = [];

    public AudioClip? ballInWind;
    public AudioClip? goal;
    public AudioClip? goalClear;
    public AudioClip? goalClearSpecial;

    /// <summary>Kept with the set; no cue plays it.</summary>
    public AudioClip? bonusOpen;

    public AudioClip? newRecord;
    public AudioClip? gameOver;
    public AudioClip? button;
    public AudioClip? countDown;
    public AudioClip? readyGo;
    public AudioClip? getCoins;

    private AudioSource thisAudio = null!;
    // Kept for the game's design: nothing uses it yet.
#pragma warning disable CS0414
    private bool playedNR;
#pragma warning restore CS0414

    /// <summary>The source the cues play on (the one on this player's object).</summary>
    public AudioSource Source => thisAudio;

    protected override void Awake()
    {
        data = this;
        thisAudio = Object.Get<AudioSource>()
            ?? throw new InvalidOperationException($"The cue player on '{Object.Name}' needs an AudioSource on its object.");
        playedNR = false;
    }

    protected override void OnDestroy()
    {
        if (data == this) data = null;
    }

    /// <summary>Sets the source's volume from the saved effects switch: full when on, silent when off.</summary>
    public void CheckAudioStatus()
    {
        var config = BSKGameConfig.s_Instance
            ?? throw new InvalidOperationException("The cue player reads the effects switch from BSKGameConfig, and there is none.");
        if (config.IsAudioOn()) Resume();
        else Pause();
    }

    /// <summary>Silences the source; whatever it plays goes on, unheard.</summary>
    public void Pause() => thisAudio.Volume = 0f;

    public void Resume() => thisAudio.Volume = 1f;

    /// <summary>Ends the wind loop (or any clip of the source): stops it, clears the clip, turns looping off. An idle source is left as it is.</summary>
    public void Stop()
    {
        if (!thisAudio.IsPlaying) return;
        thisAudio.Stop();
        thisAudio.Clip = null;
        thisAudio.Loop = false;
    }

    public void playGoal() => PlayCue(goal);
    public void playClearGoal() => PlayCue(goalClear);
    public void playClearSpecialGoal() => PlayCue(goalClearSpecial);
    public void playNewRecord() => PlayCue(newRecord);
    public void playGameOver() => PlayCue(gameOver);
    public void playButton() => PlayCue(button);
    public void playCountDown() => PlayCue(countDown);
    public void playReadyGo() => PlayCue(readyGo);
    public void playGetCoins() => PlayCue(getCoins);

    /// <summary>Starts the looping wind, unless the source already plays a clip: a second call never restarts or doubles it.</summary>
    public void playBallInWind()
    {
        CheckAudioStatus();
        if (thisAudio.IsPlaying) return;
        thisAudio.Clip = ballInWind;
        thisAudio.Loop = true;
        thisAudio.Play();
    }

    /// <summary>The music's level under a cue (about -8 dB), and the shortest cue it ducks under: a click or a tick passes over it.</summary>
    public const float CueDuck = 0.4f, CueDuckMinSeconds = 0.25f;

    // Layered over whatever the source plays, with the music ducked under it while it sounds. A cue whose
    // clip the scene left unset plays nothing.
    private void PlayCue(AudioClip? clip)
    {
        CheckAudioStatus();
        if (clip is null) return;
        thisAudio.PlayOneShot(clip, 1f);
        if (thisAudio.Volume > 0 && clip.Length >= CueDuckMinSeconds)
            Engine.System<AudioMixer>().Duck(AudioGroup.Music, CueDuck, clip.Length);
    }
}
