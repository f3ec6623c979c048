namespace Swish.Platform.Animation;

/// <summary>A moment of a clip that calls one of the character's operations by name, with an optional argument.</summary>
/// <param name="Time">Seconds into the clip.</param>
public readonly record struct AnimationEvent(float Time, string Name, string? Arg = null);
