using System.Numerics;

namespace Swish.Platform.Core;

/// <summary>A half line from <see cref="Origin"/> along <see cref="Direction"/>: a camera's pick ray, a physics query.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 At(float distance) => Origin + Direction * distance;
}
