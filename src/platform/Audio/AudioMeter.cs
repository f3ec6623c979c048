namespace Swish.Platform.Audio;

/// <summary>Loudness of a stretch of samples, for checking the game's sounds: peak and RMS, linear or in dBFS.</summary>
public static class AudioMeter
{
    /// <summary>The level in decibels relative to full scale; silence reads as negative infinity.</summary>
    public static double ToDbfs(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            if (Math.Abs(s) > peak) peak = Math.Abs(s);
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    public static double RmsDbfs(ReadOnlySpan<float> samples) => ToDbfs(Rms(samples));

    /// <summary>Stereo frames from the first to the last sample louder than <paramref name="threshold"/>; 0 when none is.</summary>
    public static int AudibleFrames(ReadOnlySpan<float> stereo, float threshold = 1e-4f)
    {
        int first = -1, last = -1;
        for (var i = 0; i < stereo.Length; i++)
        {
            if (Math.Abs(stereo[i]) <= threshold) continue;
            if (first < 0) first = i / 2;
            last = i / 2;
        }
        return first < 0 ? 0 : last - first + 1;
    }
}
