using Swish.Platform.Audio;
namespace Swish.Tests.Art;

/// <summary>Measures the levels either side of a looped clip's seam.</summary>
internal static class LoopSeam
{
    /// <summary>Level of the last and first <paramref name="seconds"/> in dB: a fade or gap at the seam shows as a difference.</summary>
    public static (double End, double Start) EdgeLevels(AudioClip clip, double seconds = 0.1)
    {
        var n = (int)(seconds * clip.SampleRate) * clip.Channels;
        static double Db(IEnumerable<float> xs) => 10 * Math.Log10(xs.Average(x => (double)x * x) + 1e-12);
        return (Db(clip.Samples[^n..]), Db(clip.Samples[..n]));
    }
}
