namespace Swish.Platform.Audio;

/// <summary>
/// One sound that the mixer is playing: a source's current clip or one of its one-shots. The mixer owns a
/// fixed set of these and reuses them, so starting a sound allocates nothing.
/// </summary>
internal sealed class AudioVoice
{
    public bool Active;
    public bool Paused;
    public bool OneShot;
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>Read position in clip frames; fractional because pitch and sample-rate differences resample.</summary>
    public double Position;

    /// <summary>
    /// Where <see cref="Position"/> is counted from: at mixer frame n the voice stands at
    /// <c>Anchor + (n − AnchorFrame) × AnchorStep</c>. Counting from a fixed point instead of adding a step per
    /// frame makes the position the same whether the mixer renders the frames or only passes over them.
    /// </summary>
    public double Anchor;

    public long AnchorFrame;

    /// <summary>The step the anchor counts with; NaN until the voice is first mixed.</summary>
    public double AnchorStep = double.NaN;

    /// <summary>The one-shot's volume scale; 1 for a source's own clip.</summary>
    public float Scale;

    /// <summary>When it started, in mixer start order, for stealing the oldest of equally quiet voices.</summary>
    public long Serial;

    /// <summary>Loops follow the source's flag as it changes; one-shots never loop.</summary>
    public bool Loops => !OneShot && Source is { Loop: true };

    /// <summary>What the voice adds to the mix before the master volume.</summary>
    public float Gain => (Source?.Volume ?? 1f) * Scale;

    public void Reset()
    {
        Active = false;
        Paused = false;
        OneShot = false;
        Source = null;
        Clip = null;
        Position = 0;
        Anchor = 0;
        AnchorFrame = 0;
        AnchorStep = double.NaN;
        Scale = 0;
    }
}
