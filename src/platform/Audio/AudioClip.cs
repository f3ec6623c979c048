namespace Swish.Platform.Audio;

/// <summary>
/// A sound in memory: mono or interleaved stereo PCM samples from -1 to 1 at a sample rate, held as 32-bit
/// floats or, for long sounds such as music, as 16-bit integers (half the memory; the mixer reads either).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A 16-bit sample's value as a float: full scale is 32768.</summary>
    public const float Pcm16Scale = 1f / 32768f;

    private readonly float[]? _samples;
    private readonly short[]? _pcm16;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
        : this(name, samples.Length, channels, sampleRate)
    {
        _samples = samples;
    }

    /// <summary>A clip of 16-bit samples (see <see cref="Pcm16Scale"/>).</summary>
    public AudioClip(string name, short[] pcm16, int channels = 1, int sampleRate = DefaultSampleRate)
        : this(name, pcm16.Length, channels, sampleRate)
    {
        _pcm16 = pcm16;
    }

    private AudioClip(string name, int length, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' must be mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (length % channels != 0) throw new ArgumentException($"Clip '{name}' has a partial stereo frame.", nameof(length));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = length / channels;
    }

    /// <summary>Rounds float samples to a 16-bit clip; samples past full scale are held at it.</summary>
    public static AudioClip ToPcm16(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)Math.Clamp(MathF.Round(s * 32768f), short.MinValue, short.MaxValue);
        }
        return new AudioClip(name, pcm, channels, sampleRate);
    }

    public string Name { get; }

    /// <summary>
    /// The samples as floats. A float clip gives its own array; a 16-bit clip gives a fresh copy on every call
    /// (for measuring it; the mixer reads the 16-bit samples themselves).
    /// </summary>
    public float[] Samples => _samples ?? Decode(_pcm16!);

    /// <summary>The 16-bit samples of a 16-bit clip; null for a float clip.</summary>
    public short[]? Pcm16 => _pcm16;

    internal float[]? FloatSamples => _samples;

    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames { get; }
    public double Length => Frames / (double)SampleRate;

    private static float[] Decode(short[] pcm)
    {
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) samples[i] = pcm[i] * Pcm16Scale;
        return samples;
    }

    public override string ToString() => Name;
}
