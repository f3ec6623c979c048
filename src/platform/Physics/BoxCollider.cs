using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swish.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the collider's axes, metres.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Max(value, new Vector3(1e-4f)); World?.RebuildCollider(this); }
    }

    private protected override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        var s = _size * scale;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool OverlapsSphere(Vector3 centre, float radius)
    {
        // The closest point of the box to the sphere's centre, found in the box's own frame.
        var half = _size * WorldScale / 2;
        var local = Vector3.Transform(centre - WorldCenter, Quaternion.Inverse(WorldRotation));
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) < radius * radius;
    }

    internal override (Vector3 Centre, float Radius) WorldBounds() => (WorldCenter, (_size * WorldScale).Length() / 2);
}
