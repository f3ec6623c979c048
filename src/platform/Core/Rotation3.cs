using System.Numerics;

namespace Swish.Platform.Core;

/// <summary>Rotation helpers in the game's convention: Euler angles in degrees, applied z, then x, then y.</summary>
public static class Rotation3
{
    public const float Deg2Rad = MathF.PI / 180f;

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z) =>
        // Hamilton products apply right to left: z first, then x, then y.
        SimMath.AxisAngle(Vector3.UnitY, y * Deg2Rad)
        * SimMath.AxisAngle(Vector3.UnitX, x * Deg2Rad)
        * SimMath.AxisAngle(Vector3.UnitZ, z * Deg2Rad);

    /// <summary>A rotation whose forward (+z) looks along <paramref name="forward"/> with +y kept as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
