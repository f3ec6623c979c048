/*
 * Builds an engine with its physics world for the tests and advances it by whole fixed steps, so
 * results depend on step counts and not on a clock. The helpers give an object its pose, collider
 * and body first and spawn it last, then hand back the part a test steers. A test spawns its
 * objects, may add a ContactLog to one of them, calls Step or Seconds, and then reads positions or
 * the log. Dispose shuts the engine down.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Scenes;

namespace Swish.Tests.Platform.Physics;

/// <summary>A small world to step by hand: one engine, one physics step per tick.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Engine = new Engine(SwishGame.EngineOptions(1) with { RethrowErrors = true });
        World = Engine.System<PhysicsWorld>();
    }

    public Engine Engine { get; }
    public PhysicsWorld World { get; }

    public float Dt => Engine.Time.FixedDelta;

    /// <summary>Ticks frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Engine.Tick(Engine.Time.FixedDelta);
    }

    /// <summary>Physics steps in this much game time.</summary>
    public int StepsIn(float seconds) => (int)MathF.Round(seconds / Dt);

    /// <summary>
    /// Goes to the nearest whole step: were Dt 0.02, 0.5 s would be 25 steps, and anything under
    /// half a step would advance nothing.
    /// </summary>
    public void Seconds(float seconds) => Step(StepsIn(seconds));

    public SceneObject Spawn(SceneObject obj)
    {
        Engine.Spawn(obj);
        return obj;
    }

    /// <summary>
    /// A collider with no Rigidbody. Size is the full edge length, so a box 1 high centred at y
    /// -0.5 has its top at y 0.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, float bounciness = 0, Quaternion? rotation = null, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Add(new BoxCollider { Size = size, Bounciness = bounciness });
        return Spawn(o);
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Add(new BoxCollider { Size = size, IsTrigger = true });
        return Spawn(o);
    }

    /// <summary>
    /// The mass of 0.6 is fixed because tests work out velocities and inertia from it; changing it
    /// breaks their expected numbers.
    /// </summary>
    public Rigidbody Ball(Vector3 position, float radius = 0.12f, int layer = 0, string name = "ball", float bounciness = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.LocalPosition = position;
        o.Add(new SphereCollider { Radius = radius, Bounciness = bounciness });
        var rb = o.Add(new Rigidbody { Mass = 0.6f, AngularDrag = 0.5f });
        Spawn(o);
        return rb;
    }

    public void Dispose() => Engine.Shutdown();
}

/// <summary>Writes down every contact its object is told of, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Events { get; } = [];
    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// Matches the whole entry, so "hit floor" does not count "touch floor".
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);

    protected internal override void OnTriggerEnter(SceneObject other) => Events.Add($"enter {other.Name}");
    protected internal override void OnTriggerStay(SceneObject other) => Events.Add($"stay {other.Name}");
    protected internal override void OnTriggerExit(SceneObject other) => Events.Add($"exit {other.Name}");

    /// <summary>
    /// Collisions grows only here, so its entries line up one to one with the "hit" entries.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"hit {collision.Other.Name}");
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add($"touch {collision.Other.Name}");
}
