namespace Swish.Platform.Audio;

using Swish.Platform.Core;

/// <summary>
/// Mixes every playing sound of an engine into 44.1 kHz interleaved stereo for the host to play.
/// <para>
/// One clock: sound runs on the engine's real (unscaled) frame time, so music and cues go on while the game's
/// time scale is 0. Each frame, before the updates, the mixer renders the frame's worth of samples into a small
/// ring buffer; the host's <see cref="Read"/> drains it, and when the device wants more than is buffered the
/// rest is rendered on the spot (and the following frames render that much less). Every rendered block goes,
/// once and in order, to the <see cref="Sinks"/> (the WAV writer, a test's capture).
/// </para>
/// <para>
/// Sound nobody hears is not made: until a host says it listens (<see cref="Listen"/>, or a first
/// <see cref="Read"/>) and while there is no sink, the mixer only moves its voices on, frame for frame as if
/// it had rendered them, so a clip's source stops playing once its length has passed in engine frames and
/// <see cref="AudioSource.IsPlaying"/> answers exactly as it would with a sound card.
/// </para>
/// <para>
/// Sounds started in a frame's updates are first heard in the next frame's render (one frame of latency).
/// All on the main thread.
/// </para>
/// </summary>
public sealed partial class AudioMixer : IEngineSystem<AudioMixer>, IAudioSampleSource
{
    public const int OutputRate = AudioClip.DefaultSampleRate;

    /// <summary>Voices the mixer keeps by default: plenty for a rack of bouncing balls, cues and music.</summary>
    public const int DefaultMaxVoices = 32;

    /// <summary>Most plays kept in <see cref="History"/>; the oldest half goes when it fills.</summary>
    public const int HistoryCapacity = 1024;

    // About 370 ms: several frames and a device buffer of slack.
    private const int RingFrames = 16384;

    private readonly Engine? _engine;
    private readonly AudioVoice[] _voices;
    private readonly float[] _ring = new float[RingFrames * 2];
    private readonly List<AudioPlay> _history = new(HistoryCapacity); // made full size once: recording never allocates
    private int _ringStart;   // first unread frame
    private int _ringCount;   // frames buffered
    private double _clock;    // frames the engine's real time asks for since the mixer began
    private long _rendered;   // frames mixed (or, unheard, passed over) since the mixer began
    private bool _listened;   // a host reads the mix
    private long _serial;
    private float _masterVolume = 1f;
    private readonly float[] _groupVolume = [1f, 1f];   // by AudioGroup

    public AudioMixer(Engine? engine = null, int maxVoices = DefaultMaxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        _engine = engine;
        _voices = new AudioVoice[maxVoices];
        for (var i = 0; i < maxVoices; i++) _voices[i] = new AudioVoice();
        _limiterRelease = (float)Math.Exp(-1.0 / (LimiterReleaseSeconds * OutputRate));
        Array.Fill(_box, 1f);
    }

    /// <summary>The engine's mixer, made and added the first time it is asked for.</summary>
    static AudioMixer IEngineSystem<AudioMixer>.Create(Engine engine) => new AudioMixer(engine);

    public int SampleRate => OutputRate;

    /// <summary>The loudness of the whole mix, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The loudness of one group of sources (<see cref="AudioSource.Group"/>), 0 to 1, under the master volume.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolume[GroupIndex(group)];

    /// <summary>
    /// Sets a group's loudness, 0 to 1. Like the master volume it applies from the next rendered block, glided
    /// across that block so a slider dragged while sound plays does not crackle.
    /// </summary>
    public void SetGroupVolume(AudioGroup group, float volume) =>
        _groupVolume[GroupIndex(group)] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private static int GroupIndex(AudioGroup group) =>
        group is AudioGroup.Effects or AudioGroup.Music ? (int)group : throw new ArgumentOutOfRangeException(nameof(group), group, "Not a volume group.");

    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _voices)
                if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Voices taken from a playing sound to make room for a new one, since the mixer began.</summary>
    public int StolenVoices { get; private set; }

    /// <summary>Every sound started, oldest first (the last <see cref="HistoryCapacity"/> or so).</summary>
    public IReadOnlyList<AudioPlay> History => _history;

    /// <summary>Raised as each sound starts, after it is added to <see cref="History"/>.</summary>
    public event Action<AudioPlay>? Played;

    /// <summary>Hear every rendered block: the WAV writer of <c>--audio-out</c>, a test's capture.</summary>
    public List<IAudioSink> Sinks { get; } = [];

    /// <summary>Stereo frames rendered and waiting for the host's next <see cref="Read"/>.</summary>
    public int BufferedFrames => _ringCount;

    /// <summary>Stereo frames the mixer has gone through so far: rendered, or passed over while nobody listened.</summary>
    public long RenderedFrames => _rendered;

    /// <summary>Whether anything hears the mix: a host that listens, or a sink. Unheard, nothing is rendered.</summary>
    public bool Heard => _listened || Sinks.Count > 0;

    /// <summary>A host will read the mix from its next frame on: from then the mixer renders what it advances.</summary>
    public void Listen() => _listened = true;

    void IEngineSystem.Frame(float dt) => Advance(_engine?.Time.UnscaledDelta ?? dt);

    /// <summary>Renders <paramref name="realSeconds"/> of sound into the buffer the host reads from.</summary>
    public void Advance(double realSeconds)
    {
        if (!(realSeconds > 0)) return;
        _clock += realSeconds * OutputRate;
        var due = (long)Math.Floor(_clock) - _rendered;
        if (due > 0 && !Heard)
        {
            Pass(due);
            return;
        }
        while (due > 0)
        {
            // The write position and how much fits before the ring wraps.
            var end = (_ringStart + _ringCount) % RingFrames;
            var chunk = (int)Math.Min(due, RingFrames - end);
            Render(_ring.AsSpan(end * 2, chunk * 2));
            _ringCount += chunk;
            if (_ringCount > RingFrames)
            {
                // Nobody is reading (headless) or the device fell far behind: forget the oldest sound.
                var drop = _ringCount - RingFrames;
                _ringStart = (_ringStart + drop) % RingFrames;
                _ringCount = RingFrames;
            }
            due -= chunk;
        }
    }

    /// <summary>Fills interleaved stereo: what this frame buffered first, then freshly rendered sound.</summary>
    public void Read(Span<float> stereo)
    {
        _listened = true;
        var frames = stereo.Length / 2;
        var written = 0;
        while (written < frames && _ringCount > 0)
        {
            var chunk = Math.Min(Math.Min(frames - written, _ringCount), RingFrames - _ringStart);
            _ring.AsSpan(_ringStart * 2, chunk * 2).CopyTo(stereo[(written * 2)..]);
            _ringStart = (_ringStart + chunk) % RingFrames;
            _ringCount -= chunk;
            written += chunk;
        }
        if (written < frames) Render(stereo[(written * 2)..(frames * 2)]);
        if ((stereo.Length & 1) != 0) stereo[^1] = 0;
    }

    // ---- voices, driven by the sources ----

    // A voice set to play clip from its start for source.
    private AudioVoice Begin(AudioVoice voice, AudioSource source, AudioClip clip, bool oneShot, float scale)
    {
        voice.Active = true;
        voice.Paused = false;
        voice.OneShot = oneShot;
        voice.Source = source;
        voice.Clip = clip;
        voice.Position = 0;
        voice.AnchorStep = double.NaN;
        voice.Scale = scale;
        voice.Serial = ++_serial;
        return voice;
    }

    internal void StartClip(AudioSource source, AudioClip clip)
    {
        var voice = Begin(source.MainVoice ?? Take(source), source, clip, oneShot: false, 1f);
        source.MainVoice = voice;
        Record(source, clip, 1f, oneShot: false);
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        Begin(Take(source), source, clip, oneShot: true, volumeScale);
        source.OneShotCount++;
        Record(source, clip, volumeScale, oneShot: true);
    }

    internal void StopVoices(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Active && v.Source == source) Release(v);
    }

    internal void PauseVoices(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Active && v.Source == source) v.Paused = true;
    }

    internal void ResumeVoices(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Active && v.Source == source) v.Paused = false;
    }

    internal void Release(AudioVoice voice)
    {
        if (!voice.Active) return;
        if (voice.Source is { } source)
        {
            if (voice.OneShot) source.OneShotCount--;
            else if (source.MainVoice == voice) source.MainVoice = null;
        }
        voice.Reset();
    }

    /// <summary>
    /// A free voice, or the one that is missed least: looping sounds (music, a wind loop) are kept while any
    /// other can go; among the rest the quietest goes, and of equally quiet ones the one nearest its end,
    /// then the oldest.
    /// </summary>
    private AudioVoice Take(AudioSource forSource)
    {
        foreach (var v in _voices)
            if (!v.Active) return v;

        AudioVoice? victim = null;
        var victimLoops = true;
        var victimScore = float.MaxValue;
        foreach (var v in _voices)
        {
            if (v == forSource.MainVoice) continue;
            var loops = v.Loops;
            var score = v.Paused ? 0f : v.Gain * RemainingFraction(v);
            var better = victim is null
                || (victimLoops && !loops)
                || (victimLoops == loops && (score < victimScore || (score == victimScore && v.Serial < victim.Serial)));
            if (!better) continue;
            victim = v;
            victimLoops = loops;
            victimScore = score;
        }
        victim ??= _voices[0];
        Release(victim);
        StolenVoices++;
        return victim;
    }

    private static float RemainingFraction(AudioVoice v) =>
        v.Loops || v.Clip is not { Frames: > 0 } clip ? 1f : (float)Math.Clamp(1 - v.Position / clip.Frames, 0, 1);

    private void Record(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (_history.Count >= HistoryCapacity) _history.RemoveRange(0, HistoryCapacity / 2);
        var play = new AudioPlay(
            clip.Name, source.Object.Name, volumeScale, source.Volume, source.Pitch, oneShot, !oneShot && source.Loop,
            _engine?.Time.Now ?? 0, _engine?.Time.FrameCount ?? 0);
        _history.Add(play);
        Played?.Invoke(play);
    }

    void IDisposable.Dispose()
    {
        foreach (var v in _voices) Release(v);
        _ringCount = 0;
    }
}
