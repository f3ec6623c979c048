using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Swish.Platform.Physics;

using Swish.Platform.Core;

/// <summary>
/// The rigid-body world of one engine, on Jitter2. Stepped once per engine physics step on the main
/// thread in Jitter's deterministic mode, so the same scene built the same way moves the same way.
/// After each step it writes dynamic bodies back to their transforms, then delivers collision and
/// trigger contacts to the behaviours of both objects.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem<PhysicsWorld>
{
    private readonly Engine _engine;
    private readonly World _world;
    private readonly Dictionary<SceneObject, PhysicsBody> _bodyOf = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<ulong, Collider> _colliderOfShape = [];
    private readonly uint[] _layerCollides = new uint[32];
    private int _nextId = 1;

    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = engine.Options.Substeps,
            Gravity = engine.Options.Gravity,
            // Sweeping slower pairs too makes resting balls stick instead of bounce; throws are well above this.
            CcdVelocityThreshold = 8f,
        };
        _world.BroadPhaseFilter = new LayerFilter(this);
        BroadPhasePairs.StartSmall(_world.DynamicTree);
        // No triangle meshes here, so the default filter of their edge contacts only costs a call a pair; and a
        // tree of a few dozen boxes gains nothing from being rebalanced every step.
        _world.NarrowPhaseFilter = null;
        _world.DynamicTree.EnableAutomaticOptimization = false;
        Array.Fill(_layerCollides, uint.MaxValue);
        _rayPre = RayPre;
    }

    static PhysicsWorld IEngineSystem<PhysicsWorld>.Create(Engine engine) => new PhysicsWorld(engine);

    /// <summary>The broad phase's table of candidate pairs: its slots and the pairs in it.</summary>
    internal (int Slots, int Pairs) BroadPhaseTable => _world.DynamicTree.HashSetInfo;

    /// <summary>Physics runs before the cloth and anything else of the step, so they see where the bodies went.</summary>
    public int Order => -100;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver substeps per physics step.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Relative speed (m/s) above which fast bodies are swept between steps.</summary>
    public float CcdVelocityThreshold
    {
        get => _world.CcdVelocityThreshold;
        set => _world.CcdVelocityThreshold = value;
    }

    /// <summary>A transform-driven body that jumps further than this in one step is moved there, not swept (metres).</summary>
    public float TeleportDistance { get; set; } = 0.3f;

    /// <summary>The same for turns, radians.</summary>
    public float TeleportAngle { get; set; } = 0.6f;

    /// <summary>The engine's physics step, seconds; fixed for the engine's life, so per-step values set from it stay right.</summary>
    internal float StepSeconds => _engine.Time.FixedDelta;

    /// <summary>
    /// Managed bytes Jitter2 allocated inside the world's steps and body motion changes. It pools contacts and
    /// islands and gives every body a contact set, and these grow to the most the world has had at once and are
    /// then reused: the figure rises in small steps early in play and ever more rarely later. Allocation checks
    /// count it apart from the game's own allocations.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    internal void CountLibraryBytes(long allocatedBefore) => LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

    /// <summary>Number of bodies in the world (statics included).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// The simulated state of body <paramref name="index"/> (0 to <see cref="BodyCount"/>, in the order the bodies
    /// were made), exactly as the physics holds it: for hashing the whole world after a step.
    /// </summary>
    public void BodyState(int index, out Vector3 position, out Quaternion rotation, out Vector3 velocity, out Vector3 angularVelocity, out bool active)
    {
        var body = _bodies[index];
        var jitter = body.Jitter;
        position = jitter.Position;
        rotation = jitter.Orientation;
        velocity = jitter.Velocity;
        angularVelocity = jitter.AngularVelocity;
        active = jitter.IsActive;
    }

    /// <summary>The name of the object body <paramref name="index"/> belongs to, for diagnostics.</summary>
    public string BodyName(int index) => _bodies[index].Object.Name;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers run from 0 to 31.");
    }

    // ---- the step ----

    public void FixedStep(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, false);
        CountLibraryBytes(allocated);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        FindContacts();
        FindTriggerOverlaps();
        DeliverContacts();
        DeliverTriggers();
    }

    public void Dispose() => _world.Dispose();

    // ---- membership ----

    internal void AddCollider(Collider collider)
    {
        if (collider.World is not null) return;
        collider.World = this;
        if (collider.Id == 0) collider.Id = _nextId++;
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
            ReserveTriggerPairs();
            return;
        }
        var body = BodyFor(collider.Object);
        body.Colliders.Add(collider);
        body.RebuildShapes();
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.World != this) return;
        collider.World = null;
        if (collider.IsTrigger)
        {
            _triggers.Remove(collider);
            ForgetTrigger(collider);
            return;
        }
        if (!_bodyOf.TryGetValue(collider.Object, out var body)) return;
        body.Colliders.Remove(collider);
        if (body.Colliders.Count == 0 && body.Rigidbody is null) RemoveBody(body);
        else body.RebuildShapes();
    }

    internal void RebuildCollider(Collider collider)
    {
        if (collider.World != this || collider.IsTrigger) return;
        if (_bodyOf.TryGetValue(collider.Object, out var body)) body.RebuildShapes();
    }

    internal void RefreshMaterial(Collider collider)
    {
        if (collider.World == this && !collider.IsTrigger && _bodyOf.TryGetValue(collider.Object, out var body)) body.ApplySettings();
    }

    internal void AttachRigidbody(Rigidbody rb)
    {
        var body = BodyFor(rb.Object);
        body.Rigidbody = rb;
        rb.Body = body;
        body.SnapToTransform();
        body.ApplySettings();
        if (body.IsDynamic)
        {
            body.Jitter.Velocity = rb.PendingVelocity;
            body.Jitter.AngularVelocity = rb.PendingAngularVelocity;
            body.Jitter.SetActivationState(true);
        }
    }

    internal void DetachRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        rb.Body = null;
        body.Rigidbody = null;
        if (body.Colliders.Count == 0) RemoveBody(body);
        else
        {
            body.Jitter.MotionType = MotionType.Static;
            body.ApplySettings();
        }
    }

    private PhysicsBody BodyFor(SceneObject obj)
    {
        if (_bodyOf.TryGetValue(obj, out var body)) return body;
        body = new PhysicsBody(this, obj, _world.CreateRigidBody(), _nextId++);
        _bodyOf.Add(obj, body);
        _bodies.Add(body);
        ReserveTriggerPairs();
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        body.Removed = true;
        ForgetShapes(body);
        _bodyOf.Remove(body.Object);
        _bodies.Remove(body);
        ForgetContactsOf(body);
        _world.Remove(body.Jitter);
    }

    internal void RememberShape(RigidBodyShape shape, Collider collider) => _colliderOfShape[shape.ShapeId] = collider;

    internal void ForgetShapes(PhysicsBody body)
    {
        foreach (var shape in body.Jitter.Shapes) _colliderOfShape.Remove(shape.ShapeId);
    }

    /// <summary>Skips pairs that cannot push each other (no dynamic body) and pairs of layers told to ignore each other.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
            if (bodyA.Tag is not PhysicsBody pa || bodyB.Tag is not PhysicsBody pb) return true;
            return owner.LayersCollide(pa.Object.Layer, pb.Object.Layer);
        }
    }
}
