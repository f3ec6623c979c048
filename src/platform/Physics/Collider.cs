using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Swish.Platform.Physics;

using Swish.Platform.Core;

/// <summary>
/// A solid or trigger shape on a scene object. Every collider of one object forms one body: the
/// object's <see cref="Rigidbody"/> when it has one, otherwise a static body that follows the object's
/// transform when it is moved. Triggers are kept out of the solver: they are tested exactly after each
/// physics step against the colliders of rigid bodies.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;

    internal PhysicsWorld? World { get; set; }
    internal int Id { get; set; }

    /// <summary>Centre of the shape in the object's frame, metres.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    /// <summary>Turn of the shape in the object's frame (a capsule of the ring lies along its tangent).</summary>
    public Quaternion Rotation
    {
        get => _rotation;
        set { _rotation = Quaternion.Normalize(value); Rebuild(); }
    }

    /// <summary>A trigger reports overlaps and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            var world = World;
            world?.RemoveCollider(this);
            _isTrigger = value;
            world?.AddCollider(this);
        }
    }

    /// <summary>Coulomb friction of the surface; a contact takes the larger value of its two bodies.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0, value); World?.RefreshMaterial(this); }
    }

    /// <summary>Restitution, 0 (dead) to 1 (fully elastic); a contact takes the larger value of its two bodies.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0, 1); World?.RefreshMaterial(this); }
    }

    protected internal override void OnEnable() => Engine.System<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    private void Rebuild() => World?.RebuildCollider(this);

    /// <summary>The Jitter shape in the body's frame, sizes multiplied by the object's scale.</summary>
    internal RigidBodyShape CreateShape(Vector3 scale)
    {
        var shape = CreateLocalShape(scale);
        var offset = _center * scale;
        if (offset == Vector3.Zero && _rotation == Quaternion.Identity) return shape;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(_rotation));
    }

    private protected abstract RigidBodyShape CreateLocalShape(Vector3 scale);

    /// <summary>True when a sphere in world space overlaps this shape where it is now.</summary>
    internal abstract bool OverlapsSphere(Vector3 centre, float radius);

    /// <summary>A sphere around the whole shape in world space, for a quick rejection.</summary>
    internal abstract (Vector3 Centre, float Radius) WorldBounds();

    internal Vector3 WorldCenter => Transform.TransformPoint(_center);

    internal Quaternion WorldRotation => Transform.Rotation * _rotation;

    internal Vector3 WorldScale
    {
        get
        {
            var scale = Transform.LocalScale;
            for (var p = Transform.Parent; p is not null; p = p.Parent) scale *= p.LocalScale;
            return Vector3.Abs(scale);
        }
    }

    private protected static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
