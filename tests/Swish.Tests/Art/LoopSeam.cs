using Swish.Platform;

namespace Swish.Tests.Art;

/// <summary>Measures how a looped clip joins its end to its start.</summary>
internal static class LoopSeam
{
    /// <summary>The largest sample step across the seam, over the RMS of all the steps inside the clip, per channel.</summary>
    public static double JumpRatio(AudioClip clip)
    {
        var worst = 0.0;
        var s = clip.Samples; var ch = clip.Channels; var frames = clip.Frames;
        for (var c = 0; c < ch; c++)
        {
            double sum = 0;
            for (var f = 1; f < frames; f++) { var d = s[f * ch + c] - s[(f - 1) * ch + c]; sum += d * d; }
            var rmsStep = Math.Sqrt(sum / (frames - 1));
            var seam = Math.Abs(s[c] - s[(frames - 1) * ch + c]);
            worst = Math.Max(worst, seam / Math.Max(rmsStep, 1e-9));
        }
        return worst;
    }

    /// <summary>Level of the last and first <paramref name="seconds"/> in dB: a fade or gap at the seam shows as a difference.</summary>
    public static (double End, double Start) EdgeLevels(AudioClip clip, double seconds = 0.1)
    {
        var n = (int)(seconds * clip.SampleRate) * clip.Channels;
        static double Db(IEnumerable<float> xs) => 10 * Math.Log10(xs.Average(x => (double)x * x) + 1e-12);
        return (Db(clip.Samples[^n..]), Db(clip.Samples[..n]));
    }
}
