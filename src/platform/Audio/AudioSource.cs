namespace Swish.Platform.Audio;

using Swish.Platform.Core;

/// <summary>
/// A sound player on a scene object: a current clip that plays once or loops, and one-shots layered over it.
/// The source's volume and pitch apply to its clip and its one-shots alike, live, while they play: turning
/// the volume to 0 silences everything it plays without stopping any of it.
/// <para>
/// A source that is hidden (disabled, or its object inactive or destroyed) is silent: hiding stops its clip and
/// its one-shots, and plays asked of it while hidden are ignored. Shown again, it starts its clip afresh when
/// <see cref="PlayOnAwake"/> is set.
/// </para>
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private AudioMixer? _mixer;

    /// <summary>The voice of the current clip while it plays or is paused.</summary>
    internal AudioVoice? MainVoice { get; set; }

    /// <summary>One-shots of this source still sounding (or paused).</summary>
    internal int OneShotCount { get; set; }

    /// <summary>The current clip. Changing it stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopClip();
            _clip = value;
        }
    }

    /// <summary>Whether the current clip starts over when it ends; read live, so turning it off lets a loop finish.</summary>
    public bool Loop { get; set; }

    /// <summary>The mixer's volume group the source plays in (effects unless set); read live, like the volume.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>
    /// Where the source sits between the speakers: -1 left, 0 the middle, 1 right; read live, like the pitch,
    /// so a moving thing's sounds follow it.
    /// </summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Plays the clip as soon as the source is shown.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Loudness from 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The volume must be a number.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time. Greater than 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The pitch must be a finite number greater than 0.");
    }

    /// <summary>The current clip is playing: started, not paused, not yet at its end. One-shots do not count.</summary>
    public bool IsPlaying => MainVoice is { Active: true, Paused: false };

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>One-shots of this source that are still sounding.</summary>
    public int PlayingOneShots => OneShotCount;

    /// <summary>Seconds into the current clip; setting it seeks (0 when nothing plays).</summary>
    public float PlaybackTime
    {
        get => MainVoice is { Active: true, Clip: { } c } v ? (float)(v.Position / c.SampleRate) : 0f;
        set
        {
            if (MainVoice is { Active: true, Clip: { } c } v)
                v.Position = Math.Clamp(value, 0f, (float)c.Length) * (double)c.SampleRate;
        }
    }

    /// <summary>Starts the current clip from its beginning and resumes paused one-shots.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _clip is null) return;
        Mixer.ResumeVoices(this);
        IsPaused = false;
        Mixer.StartClip(this, _clip);
    }

    /// <summary>Stops the current clip and every one-shot; the clip stays set.</summary>
    public void Stop()
    {
        IsPaused = false;
        _mixer?.StopVoices(this);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_mixer is null || (MainVoice is null && OneShotCount == 0)) return;
        IsPaused = true;
        _mixer.PauseVoices(this);
    }

    /// <summary>Continues what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _mixer?.ResumeVoices(this);
    }

    /// <summary>
    /// Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> times the source's
    /// volume (scales above 1 play louder; the mixer's limiter catches the sum). Several can sound at once.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        Mixer.StartOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f);
    }

    private AudioMixer Mixer => _mixer ??= Engine.System<AudioMixer>();

    protected internal override void OnEnable()
    {
        _mixer ??= Engine.System<AudioMixer>();
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    private void StopClip()
    {
        if (MainVoice is { } voice) _mixer?.Release(voice);
    }
}
