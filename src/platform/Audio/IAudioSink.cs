namespace Swish.Platform.Audio;

/// <summary>
/// Hears every block the mixer renders, in order, exactly once: interleaved stereo at the mixer's rate.
/// The WAV writer behind <c>--audio-out</c> and the tests' capture are sinks. Called on the main thread.
/// </summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> stereo);
}
