using Swish.Platform.Audio;
namespace Swish.Art;

/// <summary>Level measurements of a clip, for the generator's report and the tests.</summary>
public static class AudioLevels
{
    /// <summary>RMS of the loudest 100 ms of the clip (all channels together), linear.</summary>
    public static float ShortTermRms(AudioClip clip) => Synth.ShortTermRms(clip.Samples, clip.Channels);

    public static float Peak(AudioClip clip) => Synth.Peak(clip.Samples);

    public static float Db(float linear) => Synth.Db(linear);

    /// <summary>
    /// How a looped clip joins its end to its start: the largest step across the seam over the RMS of all the
    /// sample steps inside the clip, the worst channel. Near 1 is seamless; a click stands far above.
    /// </summary>
    public static double SeamJump(AudioClip clip)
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
}
