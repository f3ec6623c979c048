using Swish.Platform.Audio;
using Swish.Platform.Core;
namespace Swish.Audio;

/// <summary>
/// The music player: loops the menu track (entry 0 of <see cref="bmgClips"/>) outside the game scene and the
/// game track (entry 1) inside it, and never restarts a track that is already playing. It does not read the
/// music switch; its callers do before they ask for music.
/// </summary>
public sealed class BSKBmgController : Behaviour
{
    /// <summary>The music player that was created last.</summary>
    [ThreadStatic] public static BSKBmgController? s_Instance;

    /// <summary>The answer before any game is set up: no scene counts as a game scene.</summary>
    public static readonly Func<bool> NoGameScene = static () => false;

    /// <summary>
    /// Whether a game scene is loaded now: true while <c>BSKGameController.data</c> refers to a live game
    /// controller. The match side sets this at start-up; until it does, no scene counts as a game scene.
    /// </summary>
    public static Func<bool> IsGameSceneLive
    {
        get => s_isGameSceneLive ?? NoGameScene;
        set => s_isGameSceneLive = value;
    }

    [ThreadStatic] private static Func<bool>? s_isGameSceneLive;

    /// <summary>Entry 0: the menu track; entry 1: the game track. An entry is null until its track has arrived (<see cref="TrackArrived"/>).</summary>
    public AudioClip?[] bmgClips = [];

    private int _waitingFor = -1;

    private AudioSource audioSource = null!;

    /// <summary>The source the music plays on (the one on this player's object).</summary>
    public AudioSource Source => audioSource;

    protected override void Awake()
    {
        s_Instance = this;
        audioSource = Object.Get<AudioSource>()
            ?? throw new InvalidOperationException($"The music player on '{Object.Name}' needs an AudioSource on its object.");
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    /// <summary>The menu track: left running when it already plays, else started from its beginning.</summary>
    public void PlayOutGame() => PlayTrack(0);

    /// <summary>The game track: left running when it already plays, else started from its beginning.</summary>
    public void PlayInGame() => PlayTrack(1);

    public void Stop()
    {
        _waitingFor = -1;
        audioSource.Stop();
    }

    public void Pause()
    {
        _waitingFor = -1;
        audioSource.Pause();
    }

    /// <summary>
    /// A track that was still being made when the player was set up has arrived (on the main thread). A track
    /// asked for before it arrived starts now; one no longer wanted is only kept.
    /// </summary>
    public void TrackArrived(int index, AudioClip clip)
    {
        bmgClips[index] = clip;
        if (_waitingFor == index) PlayTrack(index);
    }

    /// <summary>
    /// Music switched back on: when nothing plays, the track that suits the scene starts from its beginning
    /// (a paused track is not continued where it stopped).
    /// </summary>
    public void Resume()
    {
        if (audioSource.IsPlaying) return;
        if (IsGameSceneLive()) PlayInGame();
        else PlayOutGame();
    }

    private void PlayTrack(int index)
    {
        var track = bmgClips[index];
        if (track is not null && audioSource.IsPlaying && ReferenceEquals(audioSource.Clip, track)) return;
        Stop();
        if (track is null)
        {
            _waitingFor = index; // started when the track arrives
            return;
        }
        audioSource.Clip = track;
        audioSource.Loop = true;
        audioSource.Play();
    }
}
