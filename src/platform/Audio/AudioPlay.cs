namespace Swish.Platform.Audio;

/// <summary>
/// One sound a source started, as the mixer heard it: which clip, on which object, at what volume scale
/// (1 for a source's own clip), with the source's volume and pitch at that moment, and when.
/// </summary>
/// <param name="Time">Game seconds of the engine when the sound started.</param>
/// <param name="Frame">The engine frame it started in.</param>
public readonly record struct AudioPlay(
    string Clip,
    string Source,
    float VolumeScale,
    float Volume,
    float Pitch,
    bool OneShot,
    bool Loop,
    double Time,
    long Frame)
{
    /// <summary>The loudness the sound plays at: the source's volume times the volume scale.</summary>
    public float EffectiveVolume => Volume * VolumeScale;
}
