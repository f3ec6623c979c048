/*
 * Gives a collider a ball shape, deriving the physics shape, overlap test and bounds from one
 * radius scaled by MaxOf.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swish.Platform.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        // Zero or negative input becomes 0.0001, so the sphere keeps some size.
        set { _radius = Math.Max(1e-4f, value); World?.RebuildCollider(this); }
    }

    /// <summary>Radius in world space.</summary>
    public float WorldRadius => _radius * MaxOf(WorldScale);

    private protected override RigidBodyShape CreateLocalShape(Vector3 scale) => new SphereShape(_radius * MaxOf(scale));

    internal override bool OverlapsSphere(Vector3 centre, float radius)
    {
        var reach = WorldRadius + radius;
        // Strict, so spheres that just touch don't overlap: radii 0.5 and 0.5, centres 1 apart,
        // give 1 < 1.
        return Vector3.DistanceSquared(WorldCenter, centre) < reach * reach;
    }

    internal override (Vector3 Centre, float Radius) WorldBounds() => (WorldCenter, WorldRadius);
}
