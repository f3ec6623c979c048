/*
 * Carries one scene object's pose into its Jitter body before a physics step and back out after
 * it. BeforeStep compares the transform with the synced pose, the last one both sides agreed on,
 * and treats any difference as a move made by code. AfterStep writes a dynamic body's result to
 * the transform and records the pose that TryGetRenderPose blends toward. Shapes and settings take
 * a separate path: RebuildShapes replaces the shapes, then ApplySettings derives motion type,
 * surface and mass from the colliders and the Rigidbody.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Swish.Platform.Physics;

using Swish.Platform.Core;

/// <summary>
/// One Jitter body for one scene object: its solid colliders as shapes, and its <see cref="Rigidbody"/>
/// when it has one. Keeps the object's transform and the body in step, and the two poses drawing
/// interpolates between.
/// </summary>
internal sealed class PhysicsBody
{
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation = Quaternion.Identity;
    /// <summary>
    /// End poses of the last two steps, the ones drawing blends between; a jump sets both to the
    /// same place.
    /// </summary>
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3 _currentPosition;
    private Quaternion _currentRotation = Quaternion.Identity;
    /// <summary>
    /// True after a step in which BeforeStep gave the body a velocity to reach its transform, so
    /// that the next step without a move knows to stop it.
    /// </summary>
    private bool _drivenLastStep;
    private bool _firstDynamicStep = true;

    /// <summary>
    /// The tag leads contact and ray code from a Jitter body back to this object. The body starts
    /// static and without shapes; Rigidbody and Colliders take effect once they are filled in and
    /// RebuildShapes or ApplySettings runs.
    /// </summary>
    public PhysicsBody(PhysicsWorld world, SceneObject obj, JitterBody jitter, int id)
    {
        World = world;
        Object = obj;
        Jitter = jitter;
        Id = id;
        jitter.Tag = this;
        jitter.MotionType = MotionType.Static;
        SnapToTransform();
    }

    public PhysicsWorld World { get; }
    public SceneObject Object { get; }
    public JitterBody Jitter { get; }
    public int Id { get; }
    public Rigidbody? Rigidbody { get; set; }
    public List<Collider> Colliders { get; } = [];
    public bool Removed { get; set; }

    /// <summary>Velocity before the last step, for the relative velocity of a new contact.</summary>
    public Vector3 VelocityBeforeStep { get; private set; }

    /// <summary>
    /// Reads the Rigidbody's flag, not Jitter's motion type, which follows only when ApplySettings
    /// runs.
    /// </summary>
    public bool IsDynamic => Rigidbody is { IsKinematic: false };
    public bool HasRigidbody => Rigidbody is not null;

    public Vector3 Position => Jitter.Position;
    public Vector3 Velocity => Jitter.MotionType == MotionType.Static ? Vector3.Zero : Jitter.Velocity;
    public Vector3 AngularVelocity => Jitter.MotionType == MotionType.Static ? Vector3.Zero : Jitter.AngularVelocity;
    public bool IsSleeping => Jitter.MotionType != MotionType.Static && !Jitter.IsActive;

    /// <summary>
    /// Ignored unless Jitter already holds the body as dynamic. A zero velocity is stored without
    /// waking a sleeping body.
    /// </summary>
    public void SetVelocity(Vector3 v)
    {
        if (Jitter.MotionType != MotionType.Dynamic) return;
        Jitter.Velocity = v;
        if (v != Vector3.Zero) Jitter.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Jitter.MotionType != MotionType.Dynamic) return;
        Jitter.AngularVelocity = w;
        if (w != Vector3.Zero) Jitter.SetActivationState(true);
    }

    public void WakeUp()
    {
        if (Jitter.MotionType != MotionType.Static) Jitter.SetActivationState(true);
    }

    public void Sleep()
    {
        if (Jitter.MotionType != MotionType.Static) Jitter.SetActivationState(false);
    }

    /// <summary>The inverse world inertia applied to an angular impulse; taken from the body-space tensor, which a body just made dynamic already has.</summary>
    public Vector3 InverseInertiaTimes(Vector3 angular)
    {
        // Turns the vector into the body's frame, applies the tensor there and turns the result
        // back. For a body turned 90° about Z with a diagonal tensor, a world X input becomes
        // local -Y, is scaled by M22 and returns along world X.
        var m = Jitter.InverseInertia;
        var rotation = (Quaternion)Jitter.Orientation;
        var local = Vector3.Transform(angular, Quaternion.Inverse(rotation));
        var scaled = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(scaled, rotation);
    }

    /// <summary>Rebuilds the shapes from the colliders, at the object's current scale.</summary>
    public void RebuildShapes()
    {
        World.ForgetShapes(this);
        // Preserve leaves mass alone while shapes come and go; ApplySettings sets it once at the
        // end, from the full set.
        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        var scale = ScaleOf(Object.Transform);
        foreach (var collider in Colliders)
        {
            var shape = collider.CreateShape(scale);
            Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            World.RememberShape(shape, collider);
        }
        ApplySettings();
    }

    /// <summary>Motion type, mass, gravity, drag, constraints, continuous collision and surface values.</summary>
    public void ApplySettings()
    {
        var rb = Rigidbody;
        // Without a Rigidbody, a body that BeforeStep made kinematic on its first move stays
        // kinematic; otherwise it is static.
        var wanted = rb is null ? (Jitter.MotionType == MotionType.Kinematic ? MotionType.Kinematic : MotionType.Static)
            : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != wanted)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            Jitter.MotionType = wanted;
            World.CountLibraryBytes(allocated);
        }

        // Jitter holds one surface per body, so the largest collider value counts for all of them:
        // frictions of 0.2 and 0.9 give 0.9.
        var friction = 0f;
        var bounce = 0f;
        foreach (var c in Colliders)
        {
            friction = MathF.Max(friction, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
        }
        Jitter.Friction = Colliders.Count == 0 ? 0.4f : friction;
        Jitter.Restitution = bounce;

        if (rb is null) return;
        var dt = World.StepSeconds;
        Jitter.AffectedByGravity = rb.UseGravity;
        // Drag becomes a loss per step, so these values fit only the step length read here.
        Jitter.Damping = (Rigidbody.StepLoss(rb.Drag, dt), Rigidbody.StepLoss(rb.AngularDrag, dt));
        Jitter.AllowedMotion = AxesOf(rb.Constraints);
        Jitter.EnableCcd = rb.ContinuousCollision && wanted == MotionType.Dynamic;
        if (wanted == MotionType.Dynamic)
        {
            // Inertia is worked out from the shapes. With none there is nothing to derive it from,
            // so an identity tensor goes in beside the mass.
            if (Jitter.Shapes.Count > 0) Jitter.SetMassInertia(rb.Mass);
            else Jitter.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, setAsInverse: false);
        }
    }

    public void OnKinematicChanged()
    {
        // Must come first: the velocity and activation changes below are meant for the new motion
        // type.
        ApplySettings();
        _firstDynamicStep = true;
        if (IsDynamic)
        {
            // A body let go by the code that was moving it starts from rest; its pushes come after.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            Jitter.SetActivationState(true);
        }
        else
        {
            // A kinematic body goes only where its transform is put.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        _drivenLastStep = false;
    }

    /// <summary>
    /// Makes the synced, previous and current poses equal, so the next step sees no move and
    /// drawing does not streak from the old place. Velocity is left as it is.
    /// </summary>
    public void SnapToTransform()
    {
        var t = Object.Transform;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        Jitter.Position = _syncedPosition;
        Jitter.Orientation = _syncedRotation;
        _previousPosition = _currentPosition = _syncedPosition;
        _previousRotation = _currentRotation = _syncedRotation;
    }

    /// <summary>The transform was put somewhere by code: the body goes there without sweeping.</summary>
    public void Teleport()
    {
        SnapToTransform();
        // A dynamic body keeps its velocity through the jump; a kinematic one would drift off its
        // transform with it.
        if (!IsDynamic && Jitter.MotionType != MotionType.Static)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        if (Jitter.MotionType != MotionType.Static) Jitter.SetActivationState(true);
    }

    public void BeforeStep(float dt)
    {
        var t = Object.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var moved = position != _syncedPosition || rotation != _syncedRotation;
        // Taken before the first-step gravity below is added, so PushAlong can subtract one step
        // of gravity on that step too.
        VelocityBeforeStep = Velocity;

        if (IsDynamic)
        {
            // Jitter leaves gravity out of a body's first step after it becomes dynamic; add that step's share here.
            if (_firstDynamicStep && Jitter.AffectedByGravity) Jitter.Velocity += World.Gravity * dt;
            _firstDynamicStep = false;
            if (moved)
            {
                _syncedPosition = position;
                _syncedRotation = rotation;
                Jitter.Position = position;
                Jitter.Orientation = rotation;
                // Set before the copy to the previous pose below, so both ends of the blend lie at
                // the new place.
                _currentPosition = position;
                _currentRotation = rotation;
                Jitter.SetActivationState(true);
            }
            _previousPosition = _currentPosition;
            _previousRotation = _currentRotation;
            return;
        }

        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        if (moved)
        {
            // A static body cannot carry the velocity set below.
            if (Jitter.MotionType == MotionType.Static) Jitter.MotionType = MotionType.Kinematic;
            var from = (Vector3)Jitter.Position;
            var fromRotation = (Quaternion)Jitter.Orientation;
            var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(fromRotation));
            // A quaternion and its negative are the same turn; a positive W picks the short way. W
            // = -0.9 would read as about 308°, its negative as about 52°.
            if (turn.W < 0) turn = -turn;
            var angle = 2 * SimMath.Acos(Math.Clamp(turn.W, -1, 1));
            // Too far for one step: the body jumps rather than sweeping through everything between
            // at great speed.
            if (Vector3.Distance(position, from) > World.TeleportDistance || angle > World.TeleportAngle)
            {
                Teleport();
                _drivenLastStep = false;
                return;
            }
            // Reaching the transform by velocity during the step lets the body push what is in its way.
            Jitter.Velocity = (position - from) / dt;
            // The length of the vector part, which divides out to leave the unit axis. A 10° turn
            // in 0.02 s gives 0.1745 / 0.02, about 8.7 rad/s. Near zero there is no usable axis,
            // so the spin is zero.
            var sin = MathF.Sqrt(MathF.Max(0, 1 - turn.W * turn.W));
            Jitter.AngularVelocity = sin > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) / sin * (angle / dt) : Vector3.Zero;
            _syncedPosition = position;
            _syncedRotation = rotation;
            _drivenLastStep = true;
        }
        else if (_drivenLastStep)
        {
            // The transform has stopped, so the body must too, or it would coast past it.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            _drivenLastStep = false;
        }
    }

    public void AfterStep()
    {
        if (IsDynamic)
        {
            var rb = Rigidbody!;
            var w = (Vector3)Jitter.AngularVelocity;
            var clamped = rb.ClampSpin(w);
            if (clamped != w) Jitter.AngularVelocity = clamped;
            if (Jitter.IsActive)
            {
                var t = Object.Transform;
                t.Position = Jitter.Position;
                t.Rotation = Jitter.Orientation;
                // Read back from the transform, not copied from the body: any rounding there would
                // otherwise look like a move by code in the exact comparison of the next
                // BeforeStep.
                _syncedPosition = t.Position;
                _syncedRotation = t.Rotation;
            }
        }
        _currentPosition = Jitter.Position;
        _currentRotation = Jitter.Orientation;
    }

    /// <summary>
    /// Fraction 0 gives the pose before the last step and 1 the pose after it: from X = 1 to X = 2,
    /// 0.25 draws at 1.25. On false the outputs are only placeholders.
    /// </summary>
    public bool TryGetRenderPose(float fraction, out Vector3 position, out Quaternion rotation)
    {
        var t = Object.Transform;
        // Moved by code since the step: draw where the code put it.
        if (t.Position != _syncedPosition || t.Rotation != _syncedRotation || Removed)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        position = SimMath.Lerp(_previousPosition, _currentPosition, fraction);
        rotation = SimMath.Slerp(_previousRotation, _currentRotation, fraction);
        return true;
    }

    // Bit tests rather than HasFlag: unoptimised and first-tier code boxes for HasFlag, and this runs on every pick and throw.
    private static MotionAxes AxesOf(RigidbodyConstraints c)
    {
        // Starts with all axes free and removes the frozen ones: FreezePositionY with
        // FreezeRotation leaves LinearX and LinearZ.
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>
    /// Multiplies scales axis by axis up the parents, ignoring their rotation, as
    /// Collider.WorldScale does; keep the two alike. A child of (1, -3, 1) under a parent of 2
    /// gives (2, 6, 2), since shape sizes must not be negative.
    /// </summary>
    private static Vector3 ScaleOf(Transform t)
    {
        var scale = t.LocalScale;
        for (var p = t.Parent; p is not null; p = p.Parent) scale *= p.LocalScale;
        return Vector3.Abs(scale);
    }
}
