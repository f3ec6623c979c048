using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Swish.Platform.Physics;

/// <summary>A capsule: a segment swept by a sphere. <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = Math.Max(1e-4f, value); World?.RebuildCollider(this); }
    }

    public float Height
    {
        get => _height;
        set { _height = Math.Max(0, value); World?.RebuildCollider(this); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; World?.RebuildCollider(this); }
    }

    private Vector3 Axis => _direction switch
    {
        CapsuleDirection.X => Vector3.UnitX,
        CapsuleDirection.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    private (float Radius, float HalfLength) Scaled(Vector3 scale)
    {
        var along = Vector3.Dot(scale, Axis);
        // A capsule must stay round, so uneven scales across the axis give the larger one.
        var across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
            CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var radius = _radius * across;
        // Height counts both caps, so the half segment is half the height less one radius: 2 / 2 -
        // 0.5 = 0.5 with the defaults at scale 1. A height of 0.8 would give -0.1; it becomes 0,
        // which leaves a sphere.
        return (radius, MathF.Max(0, _height * along / 2 - radius));
    }

    private protected override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        var (radius, halfLength) = Scaled(scale);
        var capsule = new CapsuleShape(radius, halfLength * 2);
        // Jitter's capsule runs along its local y; turn it onto the chosen axis.
        return _direction switch
        {
            CapsuleDirection.X => new TransformedShape(capsule, JVector.Zero, QuarterTurn(JMatrix.CreateRotationZ(MathF.PI / 2))),
            CapsuleDirection.Z => new TransformedShape(capsule, JVector.Zero, QuarterTurn(JMatrix.CreateRotationX(MathF.PI / 2))),
            _ => capsule,
        };
    }

    // A quarter turn is all zeros and ones; the sine and cosine of π/2 come from the system's library, whose last
    // bits differ between systems, so the entries are rounded to the exact ones.
    private static JMatrix QuarterTurn(JMatrix m) => new(
        MathF.Round(m.M11), MathF.Round(m.M12), MathF.Round(m.M13),
        MathF.Round(m.M21), MathF.Round(m.M22), MathF.Round(m.M23),
        MathF.Round(m.M31), MathF.Round(m.M32), MathF.Round(m.M33));

    internal override bool OverlapsSphere(Vector3 centre, float radius)
    {
        var (r, halfLength) = Scaled(WorldScale);
        var axis = Vector3.Transform(Axis, WorldRotation);
        var c = WorldCenter;
        // Clamping the projection gives the segment's nearest point to the centre; a sphere that
        // only touches does not count.
        var t = Math.Clamp(Vector3.Dot(centre - c, axis), -halfLength, halfLength);
        var reach = r + radius;
        return Vector3.DistanceSquared(c + axis * t, centre) < reach * reach;
    }

    internal override (Vector3 Centre, float Radius) WorldBounds()
    {
        var (r, halfLength) = Scaled(WorldScale);
        return (WorldCenter, r + halfLength);
    }
}
