using System.Numerics;

namespace Swish.Platform.Physics;

using Swish.Platform.Core;

/// <summary>
/// Puts its object under physics: a dynamic body moved by gravity, contacts and forces, or a kinematic
/// one that follows its transform (moved with a velocity, so that it pushes and carries what it meets).
/// The body is made when the behaviour is shown and leaves the world when it is hidden or destroyed.
/// Values set before then are kept and applied when the body is made.
/// </summary>
public sealed class Rigidbody : Behaviour, IRenderPoseSource
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number."); Body?.ApplySettings(); }
    }

    /// <summary>A kinematic body is not moved by physics; it follows its transform and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.OnKinematicChanged();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Body?.ApplySettings(); }
    }

    /// <summary>Linear drag per second: velocity decays as e^(−drag × t), whatever the physics rate (see <see cref="StepLoss"/>).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0, value); Body?.ApplySettings(); }
    }

    /// <summary>Angular drag per second, decaying the spin as <see cref="Drag"/> does the velocity; spheres have no rolling resistance, so this is what lets a ball settle.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0, value); Body?.ApplySettings(); }
    }

    /// <summary>Spin is capped at this many radians per second after every step and every push.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Body?.ApplySettings(); }
    }

    /// <summary>Sweeps the body between steps when it moves fast, so it cannot pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => field;
        set { field = value; Body?.ApplySettings(); }
    } = true;

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _velocity;
        set
        {
            _velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's pose in the world after the last physics step.</summary>
    public Vector3 Position => Body?.Position ?? Transform.Position;

    /// <summary>A body at rest long enough is put to sleep and skipped until something wakes it.</summary>
    public bool IsSleeping => Body?.IsSleeping ?? false;

    public void WakeUp() => Body?.WakeUp();

    public void Sleep() => Body?.Sleep();

    /// <summary>
    /// Pushes the body. Impulse and velocity change act at once; force and acceleration act as if
    /// applied over one physics step, which here means their share of velocity is added now and the
    /// coming step carries it.
    /// </summary>
    public void AddForce(Vector3 amount, ForceMode mode = ForceMode.Force)
    {
        var dv = mode switch
        {
            ForceMode.Impulse => amount / _mass,
            ForceMode.VelocityChange => amount,
            ForceMode.Acceleration => amount * FixedDelta,
            _ => amount / _mass * FixedDelta,
        };
        Velocity += dv;
    }

    /// <summary>Turns the body, with the same modes as <see cref="AddForce"/>; the world inertia of its shapes decides the spin.</summary>
    public void AddTorque(Vector3 amount, ForceMode mode = ForceMode.Force)
    {
        var angular = mode switch
        {
            ForceMode.Impulse => amount,
            ForceMode.VelocityChange => amount,
            ForceMode.Acceleration => amount * FixedDelta,
            _ => amount * FixedDelta,
        };
        var dw = mode is ForceMode.VelocityChange or ForceMode.Acceleration ? angular : Body?.InverseInertiaTimes(angular) ?? angular / _mass;
        AngularVelocity = ClampSpin(AngularVelocity + dw);
    }

    /// <summary>Moves the body to a point now, without sweeping it there (no push on what lies between).</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        Body?.Teleport();
    }

    internal Vector3 ClampSpin(Vector3 w)
    {
        var max = MaxAngularVelocity;
        var lengthSquared = w.LengthSquared();
        return lengthSquared > max * max ? w * (max / MathF.Sqrt(lengthSquared)) : w;
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    /// <summary>
    /// The share of velocity a drag per second takes in one step of <paramref name="step"/> seconds, so that
    /// the loss over a second is the same at every physics rate.
    /// </summary>
    public static float StepLoss(float dragPerSecond, float step) => Math.Clamp(1 - SimMath.Exp(-dragPerSecond * step), 0, 1);

    // Pushes before the body is in a scene are taken as over the step of the engine this thread last ran.
    private float FixedDelta => (Object.Engine ?? Engine.Current ?? throw new InvalidOperationException($"A force on '{Object.Name}' needs an engine for the length of its step.")).Time.FixedDelta;

    protected internal override void OnEnable()
    {
        Engine.System<PhysicsWorld>().AttachRigidbody(this);
        Transform.RenderPoseSource = this;
    }

    protected internal override void OnDisable()
    {
        if (Transform.RenderPoseSource == this) Transform.RenderPoseSource = null;
        Body?.World.DetachRigidbody(this);
    }

    bool IRenderPoseSource.TryGetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        if (Body is { } body && Object.Engine is { } engine) return body.TryGetRenderPose(engine.Time.StepFraction, out position, out rotation);
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }
}
