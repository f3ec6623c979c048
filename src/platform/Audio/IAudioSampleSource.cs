namespace Swish.Platform.Audio;

/// <summary>
/// Where a host's sound output pulls the game's mixed sound from. Hosts call <see cref="Read"/> on the
/// main thread, once or more per frame, for as many frames as their device buffer wants.
/// </summary>
public interface IAudioSampleSource
{
    int SampleRate { get; }

    /// <summary>Fills interleaved stereo samples (-1 to 1); silence when nothing plays.</summary>
    void Read(Span<float> stereo);

    /// <summary>
    /// Said once by a host that will read (a sound device, a WAV file), before the first frame it reads in.
    /// Until something listens, a source may leave its sound unmade and only keep its time.
    /// </summary>
    void Listen() { }
}
