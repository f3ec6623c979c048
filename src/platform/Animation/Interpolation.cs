namespace Swish.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>At an even pace from key to key (rotations turn at an even rate).</summary>
    Linear,

    /// <summary>Easing out of each key and into the next (smoothstep): the part comes to rest at every key.</summary>
    Smooth,
}
