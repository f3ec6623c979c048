using Swish.Platform;

namespace Swish.Art;

/// <summary>Level measurements of a clip, for the generator's report and the tests.</summary>
public static class AudioLevels
{
    /// <summary>RMS of the loudest 100 ms of the clip (all channels together), linear.</summary>
    public static float ShortTermRms(AudioClip clip) => Synth.ShortTermRms(clip.Samples, clip.Channels);

    public static float Peak(AudioClip clip) => Synth.Peak(clip.Samples);

    public static float Db(float linear) => Synth.Db(linear);
}
