/*
 * Drops, pushes and carries balls in a small physics world and checks both where they end up and
 * which contact events are reported. A ContactLog on an object records them as text: enter, stay
 * and exit for triggers, hit and touch for solid colliders, each followed by the other object's
 * name. Tests place the objects, add the logs before time runs, advance the fixture by seconds or
 * single steps, then read logs and positions.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Physics;
namespace Swish.Tests.Platform.Physics;

public sealed class ContactTests
{
    /// <summary>A flat ring of capsules on one object, as the hoop's ring is built.</summary>
    private static SceneObject Ring(PhysicsFixture f, Vector3 centre, float radius = 0.25f, float tube = 0.02f, int segments = 12)
    {
        var ring = new SceneObject("ring");
        ring.Transform.LocalPosition = centre;
        // The length of one side of the polygon: with radius 0.25 and 12 segments, 0.5 * sin(15°)
        // is about 0.129.
        var chord = 2 * radius * MathF.Sin(MathF.PI / segments);
        for (var i = 0; i < segments; i++)
        {
            // The half step puts capsule centres at 15°, 45° and so on, which leaves the joints at
            // multiples of 30°. One joint is therefore at x = radius, z = 0, where the landing
            // test drops its ball.
            var angle = (i + 0.5f) * MathF.Tau / segments;
            // A tube radius is added at each end so that the round caps of neighbours meet at the
            // joint. The centre is at the middle of a side, nearer than the radius by cos(15°),
            // about 0.241, and the rotation turns the capsule's x axis along the rim.
            ring.Add(new CapsuleCollider
            {
                Radius = tube,
                Height = chord + 2 * tube,
                Direction = CapsuleDirection.X,
                Center = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius * MathF.Cos(MathF.PI / segments),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle + MathF.PI / 2),
            });
        }
        return f.Spawn(ring);
    }

    [Fact]
    public void Trigger_ReportsEnterOnceStayAndExitOnce_ToBothObjects_WhenABallFallsThrough()
    {
        using var f = new PhysicsFixture();
        var volume = f.Trigger("volume", new Vector3(0, 1, 0), new Vector3(0.5f, 0.2f, 0.5f));
        var volumeLog = volume.Add<ContactLog>();
        var ball = f.Ball(new Vector3(0, 1.6f, 0));
        var ballLog = ball.Object.Add<ContactLog>();

        f.Seconds(1f);

        Assert.Equal(1, ballLog.Count("enter volume"));
        Assert.Equal(1, ballLog.Count("exit volume"));
        Assert.True(ballLog.Count("stay volume") >= 2);
        Assert.Equal(["enter volume", "stay volume"], ballLog.Events.Take(2));
        Assert.Equal("exit volume", ballLog.Events.Last(e => e.EndsWith("volume")));
        Assert.Equal(1, volumeLog.Count("enter ball"));
        Assert.Equal(1, volumeLog.Count("exit ball"));
        // Contact with a trigger must not be reported as a solid collision as well.
        Assert.DoesNotContain(ballLog.Events, e => e.StartsWith("hit"));
    }

    [Fact]
    public void Trigger_StopsNothing_AndRaysPassThroughIt()
    {
        using var f = new PhysicsFixture();
        f.Trigger("volume", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1));
        var ball = f.Ball(new Vector3(0, 1.5f, 0));

        // The ball is half a metre above the ray, so the volume is the only thing the ray could
        // hit.
        Assert.False(f.World.Raycast(new Ray(new Vector3(0, 1, -3), Vector3.UnitZ), 10, LayerMask.Everything, out _));
        f.Seconds(0.6f);
        Assert.True(ball.Position.Y < 0.5f);
    }

    [Fact]
    public void Collision_IsCountedOncePerBody_WhenABallLandsOnSeveralCapsulesOfTheRing()
    {
        using var f = new PhysicsFixture();
        var ring = Ring(f, new Vector3(0, 2, 0));
        var ringLog = ring.Add<ContactLog>();
        // Straight above the joint of two capsules on the rim.
        var ball = f.Ball(new Vector3(0.25f, 2.6f, 0), name: "ball");
        var log = ball.Object.Add<ContactLog>();

        f.Seconds(0.5f);

        Assert.True(ball.Position.Y > 1.8f || ball.Position.X > 0.3f, $"the ball fell through the ring: {ball.Position}");
        Assert.Equal(1, log.Count("hit ring"));
        Assert.Equal(1, ringLog.Count("hit ball"));
        var hit = log.Collisions.Single();
        // The velocity must be the one from before the impact. The ball falls about 0.46 m to the
        // rim, which gives roughly 3 m/s under normal gravity; after the bounce it would be far
        // smaller or point upwards.
        Assert.True(hit.RelativeVelocity.Y < -2.5f, $"relative velocity {hit.RelativeVelocity}");
        Assert.True(hit.Normal.Y > 0.3f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// The wall's face is at z = -0.5, so the ball of radius 0.12 meets it after 0.18 m and has
    /// over a second left to rest there. Lasting contact must add touches and no second hit.
    /// </summary>
    [Fact]
    public void Collision_EnterThenStay_WhileABallRestsAgainstAWall()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        f.Box("wall", new Vector3(0, 0.25f, -0.6f), new Vector3(4, 0.5f, 0.2f));
        var ball = f.Ball(new Vector3(0, 0.12f, -0.2f));
        ball.Velocity = new Vector3(0, 0, -1f);
        var log = ball.Object.Add<ContactLog>();

        f.Seconds(1.5f);

        Assert.Equal(1, log.Count("hit wall"));
        Assert.Equal(1, log.Count("hit floor"));
        Assert.True(log.Count("touch floor") > 50);
        Assert.True(log.Count("touch wall") > 50);
    }

    [Fact]
    public void Collision_NotReported_WhenABallPassesJustBesideTheRing()
    {
        using var f = new PhysicsFixture();
        Ring(f, new Vector3(0, 2, 0));
        // Inner edge of the tube at 0.23; the ball's surface passes 5 mm inside it.
        var ball = f.Ball(new Vector3(0.105f, 2.6f, 0));
        var log = ball.Object.Add<ContactLog>();

        f.Seconds(0.6f);

        Assert.True(ball.Position.Y < 1.5f);
        Assert.DoesNotContain(log.Events, e => e.StartsWith("hit"));
    }

    [Fact]
    public void MovedStaticCollider_PushesARestingBall()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 4));
        var pusher = f.Box("pusher", new Vector3(-0.5f, 0.2f, 0), new Vector3(0.2f, 0.4f, 1));
        var ball = f.Ball(new Vector3(0, 0.12f, 0));
        f.Seconds(1.5f);
        // The ball must have settled first, so the push also has to work on a ball that may be
        // asleep.
        Assert.True(ball.IsSleeping || ball.Velocity.Length() < 0.01f);

        // The hoop is moved like this: a little along x every step.
        for (var i = 0; i < f.StepsIn(1.5f); i++)
        {
            pusher.Transform.LocalPosition += new Vector3(1f * f.Dt, 0, 0);
            f.Step();
        }

        Assert.True(ball.Position.X > 0.9f, $"ball at {ball.Position}");
        // The pusher ends near x = 1 with its face at 1.1, so a ball pushed ahead of it is at 1.22
        // or beyond. Being 0.2 ahead of the pusher's centre rules out one that was passed through.
        Assert.True(ball.Position.X > pusher.Transform.Position.X + 0.2f, "the pusher went through the ball");
    }

    [Fact]
    public void KinematicBody_CarriesABallRestingOnIt()
    {
        using var f = new PhysicsFixture();
        var plate = new SceneObject("plate");
        plate.Add(new BoxCollider { Size = new Vector3(2, 0.2f, 2), Friction = 1 });
        plate.Add(new Rigidbody { IsKinematic = true });
        f.Spawn(plate);
        var ball = f.Ball(new Vector3(0, 0.22f, 0));
        ball.AngularDrag = 5;
        f.Seconds(1f);

        for (var i = 0; i < f.StepsIn(1f); i++)
        {
            plate.Transform.LocalPosition += new Vector3(0.5f * f.Dt, 0, 0);
            f.Step();
        }

        // The plate travels 0.5 m, and friction should take the ball roughly along. Its height
        // stays near 0.22, the plate's top at 0.1 plus the ball's radius.
        Assert.InRange(ball.Position.X, 0.2f, 0.8f);
        Assert.InRange(ball.Position.Y, 0.2f, 0.25f);
    }

    [Fact]
    public void TeleportedStaticCollider_JumpsWithoutFlingingTheBall()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 4));
        var block = f.Box("block", new Vector3(-2, 0.2f, 0), new Vector3(0.2f, 0.4f, 1));
        var ball = f.Ball(new Vector3(0, 0.12f, 0));
        f.Seconds(0.5f);

        // The jump of 4 m leads straight across the ball at x = 0. Treated as motion, it would
        // strike the ball at great speed.
        block.Transform.LocalPosition = new Vector3(2, 0.2f, 0);
        f.Seconds(0.5f);

        Assert.True(MathF.Abs(ball.Position.X) < 0.01f);
        Assert.Equal(2, block.Transform.Position.X, 3);
        // The ray checks that the collision shape has moved too, and not just the transform.
        Assert.True(f.World.Raycast(new Ray(new Vector3(2, 0.2f, -3), Vector3.UnitZ), 10, LayerMask.Everything, out var hit));
        Assert.Equal("block", hit.Object.Name);
    }
}
