using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Swish.Platform.Physics;

using Swish.Platform.Core;

// Ray casts against the solid colliders (trigger volumes are not hit).
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body } && (_rayMask & (1 << body.Object.Layer)) != 0;

    /// <summary>The first solid collider on a layer of <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var lengthSquared = ray.Direction.LengthSquared();
        if (lengthSquared < 1e-12f || !(maxDistance > 0)) return false;
        var direction = ray.Direction / MathF.Sqrt(lengthSquared);
        _rayMask = layerMask;
        if (!_world.DynamicTree.RayCast(ray.Origin, direction, maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape shape || !_colliderOfShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(ray.Origin + direction * lambda, Vector3.Normalize((Vector3)normal), lambda, collider);
        return true;
    }
}
