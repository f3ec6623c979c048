namespace Swish.Platform.Audio;

/// <summary>
/// Which of the mixer's two volume groups a source plays in: the music, or everything else (cues, impacts,
/// throws). Each group has a volume of its own under the master volume (<see cref="AudioMixer.SetGroupVolume"/>).
/// </summary>
public enum AudioGroup
{
    Effects,
    Music,
}
