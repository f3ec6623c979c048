namespace Swish.Platform.Animation;

/// <summary>Which local value of a part a track moves.</summary>
public enum AnimatedProperty { LocalPosition, LocalRotation, LocalScale }
