namespace Swish.Platform.Audio;

/// <summary>
/// The machine's sound device as the host found it. A host that plays the mix on a device puts itself in
/// <see cref="Hosting.Application.SoundDevice"/> once it has tried to open one, so the game can tell a player
/// with no speakers why nothing is heard; hosts that play to no one (headless, tests) leave it unset.
/// </summary>
public interface ISoundDevice
{
    /// <summary>True when the device opened and plays the mix; false when there is none and the game is silent.</summary>
    bool IsReady { get; }
}
