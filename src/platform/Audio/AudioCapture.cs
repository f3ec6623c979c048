namespace Swish.Platform.Audio;

/// <summary>Keeps everything the mixer rendered in memory, for tests and measurements.</summary>
public sealed class AudioCapture : IAudioSink
{
    private float[] _samples = new float[AudioClip.DefaultSampleRate * 2];
    private int _count;

    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    /// <summary>Stereo frames captured so far.</summary>
    public int Frames => _count / 2;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (_count + stereo.Length > _samples.Length)
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + stereo.Length));
        stereo.CopyTo(_samples.AsSpan(_count));
        _count += stereo.Length;
    }

    public void Clear() => _count = 0;
}
