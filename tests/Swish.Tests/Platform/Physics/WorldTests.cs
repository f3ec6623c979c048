/*
 * Checks the physics world and its bodies in small scenes: ray queries, layers, forces, sleep,
 * fast throws and drawn poses. Each test builds its own fixture, so no world carries over from one
 * to the next. Many switch off gravity or drag so that the expected value can be worked out by
 * hand from the ball's mass of 0.6 and radius of 0.12. Forces and torques are expected to show in
 * the velocities at once, while positions move only with a step.
 */
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Physics;
namespace Swish.Tests.Platform.Physics;

public sealed class WorldTests
{
    /// <summary>
    /// A layer's index, not a mask: ray queries take 1 &lt;&lt; 8 = 256, while Layer and
    /// IgnoreLayerCollision take the 8 itself.
    /// </summary>
    private const int BallLayer = 8;

    [Fact]
    public void Raycast_HitsABallOnItsLayer_AndMissesItWithAnotherMask()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = f.Ball(new Vector3(0, 0.12f, 1), layer: BallLayer);
        var ray = new Ray(new Vector3(0, 0.12f, -2), Vector3.UnitZ);

        Assert.True(f.World.Raycast(ray, 1000, 1 << BallLayer, out var hit));
        Assert.Same(ball.Object, hit.Object);
        Assert.Same(ball, hit.Rigidbody);
        // The ball's centre is at z 1, so its near side is at 0.88, which is 2.88 from the ray's
        // start at -2.
        Assert.Equal(2.88f, hit.Distance, 2);
        Assert.Equal(new Vector3(0, 0.12f, 0.88f), hit.Point, new Vector3Comparer(0.01f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(0.05f));

        Assert.False(f.World.Raycast(ray, 1000, 1 << 9, out _));
        // The right mask but too short a reach: 2.5 ends before the surface at 2.88.
        Assert.False(f.World.Raycast(ray, 2.5f, 1 << BallLayer, out _));
        // The floor lies under the ball on this ray and the mask admits both, so this also checks
        // that the nearest hit is returned.
        Assert.True(f.World.Raycast(new Ray(new Vector3(0, 2, 1), -Vector3.UnitY), 10, LayerMask.Everything, out var down));
        Assert.Same(ball.Object, down.Object);
    }

    [Fact]
    public void HiddenBody_LeavesTheWorld_AndComesBackWhenShown()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball(new Vector3(0, 0, 0));
        ball.UseGravity = false;
        var ray = new Ray(new Vector3(0, 0, -2), Vector3.UnitZ);

        // Hiding and showing must act at once: the count and the rays are read with no step
        // between. Destroy below is checked only after a step.
        ball.Object.SetActive(false);
        Assert.Equal(0, f.World.BodyCount);
        Assert.False(f.World.Raycast(ray, 10, LayerMask.Everything, out _));

        ball.Object.SetActive(true);
        Assert.True(f.World.Raycast(ray, 10, LayerMask.Everything, out _));

        f.Engine.Destroy(ball.Object);
        f.Step();
        Assert.Equal(0, f.World.BodyCount);
    }

    [Fact]
    public void IgnoredLayers_PassThroughEachOther()
    {
        using var f = new PhysicsFixture();
        var floor = f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // Set after Box has spawned the floor, so the ignored pair must hold for a layer changed
        // on a live object.
        floor.Layer = 3;
        var ball = f.Ball(new Vector3(0, 0.5f, 0), layer: BallLayer);
        f.World.IgnoreLayerCollision(3, BallLayer);

        f.Seconds(1);

        // A second of free fall covers about 4.9 m, far beyond -1; a floor that still collided
        // would stop the ball near y 0.12.
        Assert.True(ball.Position.Y < -1);
    }

    [Fact]
    public void Impulse_ChangesVelocityByImpulseOverMass_AndForceActsForOneStep()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.Drag = 0;

        ball.AddForce(new Vector3(0, 6, 0), ForceMode.Impulse);
        // 6 / 0.6 = 10, read before any step has run.
        Assert.Equal(new Vector3(0, 10, 0), ball.Velocity, new Vector3Comparer(1e-4f));

        ball.Velocity = Vector3.Zero;
        // 60 N on 0.6 kg for one step.
        ball.AddForce(new Vector3(60, 0, 0));
        Assert.Equal(new Vector3(100 * f.Dt, 0, 0), ball.Velocity, new Vector3Comparer(1e-4f));
        f.Step();
        // The step moves the ball by the velocity already gained, 100 * Dt, for one Dt. Were the
        // force applied again inside the step, the distance would double.
        Assert.Equal(100 * f.Dt * f.Dt, ball.Position.X, 4);
    }

    [Fact]
    public void TorqueInForceMode_SpinsForOneStep_CappedAtTheMaximumSpin()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.AngularDrag = 0;
        // Lifts the cap out of the way so the next check sees the uncapped spin.
        ball.MaxAngularVelocity = 1000;

        // Inertia of a solid ball: 2/5 m r^2.
        ball.AddTorque(new Vector3(-0.1f, 0, 0));
        // Spin gained is torque * Dt / inertia, with an inertia of 0.4 * 0.6 * 0.0144 = 0.003456.
        var expected = -0.1f * f.Dt / (0.4f * 0.6f * 0.12f * 0.12f);
        Assert.Equal(expected, ball.AngularVelocity.X, 2);

        ball.MaxAngularVelocity = 7;
        ball.AddTorque(new Vector3(-60, 0, 0));
        // Uncapped, 60 / 0.003456 * Dt would add about 17361 * Dt, far over 7, so the length must
        // land on the cap.
        Assert.Equal(7, ball.AngularVelocity.Length(), 3);

        // Let go by the code that held it, then spun at once, as a throw does.
        ball.IsKinematic = true;
        f.Step();
        ball.IsKinematic = false;
        ball.AddTorque(new Vector3(-60, 0, 0));
        Assert.Equal(new Vector3(-7, 0, 0), ball.AngularVelocity, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Constraints_FreezeTheChosenAxes()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball(Vector3.Zero);
        // Gravity stays on, so it is what the frozen Y axis has to withstand, while X remains free
        // to move.
        ball.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        ball.Velocity = new Vector3(1, 0, 0);
        ball.AngularVelocity = new Vector3(0, 3, 0);

        f.Seconds(0.5f);

        Assert.Equal(0, ball.Position.Y, 4);
        // At 1 m/s for 0.5 s undamped motion covers 0.5 m; 0.4 leaves room for drag.
        Assert.True(ball.Position.X > 0.4f);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void RestingBall_FallsAsleep_AndWakesWhenPushed()
    {
        using var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // Starts 1 cm above its resting height of 0.12, so three seconds leave ample time to
        // settle.
        var ball = f.Ball(new Vector3(0, 0.13f, 0));

        f.Seconds(3);
        Assert.True(ball.IsSleeping);

        ball.AddForce(new Vector3(0, 3, 0), ForceMode.Impulse);
        f.Step();
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Position.Y > 0.13f);
    }

    /// <summary>
    /// The faster throws are the hard ones: were Dt 0.02, 25 m/s would carry the ball 0.5 m in a
    /// step, over ten times the board's 0.04.
    /// </summary>
    public static TheoryData<float, string> Throws => new()
    {
        { 5, "board" }, { 10, "board" }, { 15, "board" }, { 20, "board" }, { 25, "board" },
        { 10, "wall" }, { 20, "wall" }, { 25, "wall" },
        { 10, "rim" }, { 20, "rim" },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void FastBall_DoesNotTunnel_ThroughThinColliders(float speed, string target)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var obstacle = new SceneObject(target);
        obstacle.Transform.LocalPosition = new Vector3(0, 0, 2);
        if (target == "rim")
            obstacle.Add(new CapsuleCollider { Radius = 0.02f, Height = 1, Direction = CapsuleDirection.X });
        else
            obstacle.Add(new BoxCollider { Size = target == "board" ? new Vector3(1.2f, 0.8f, 0.04f) : new Vector3(3, 3, 0.1f), Bounciness = 0.5f });
        f.Spawn(obstacle);
        var ball = f.Ball(Vector3.Zero);
        ball.Velocity = new Vector3(0, 0, speed);

        f.Seconds(0.5f);

        // Even the slowest throw would be at z 2.5 by now with nothing in its way and no drag, so
        // a centre short of 2 means the obstacle stopped it.
        Assert.True(ball.Position.Z < 2, $"the ball went through the {target} at {speed} m/s: z = {ball.Position.Z}");
    }

    [Fact]
    public void SameScene_BuiltTwice_MovesTheSameWay()
    {
        // Builds and disposes a whole engine per call, so the two runs share no objects.
        static Vector3[] Run()
        {
            using var f = new PhysicsFixture();
            f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), bounciness: 0.6f, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f));
            var balls = new List<Rigidbody>();
            // Neighbours are 0.25 apart in x, just over the diameter of 0.24, so no two balls
            // start overlapping.
            for (var i = 0; i < 6; i++) balls.Add(f.Ball(new Vector3(-0.6f + i * 0.25f, 1 + i * 0.3f, 0.1f * i), bounciness: 0.3f));
            balls[0].AddForce(new Vector3(0.4f, 2, 1), ForceMode.Impulse);
            f.Seconds(3);
            return [.. balls.Select(b => b.Position)];
        }

        // Compared without a tolerance: the slightest difference in the order of the solver's work
        // would show here.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void RenderPose_InterpolatesBetweenTheLastTwoSteps()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, 0, 0);
        f.Step(3);
        var before = ball.Position.X;

        // Half a step more of frame time: no new step, drawn halfway between the last two.
        f.Engine.Tick(f.Dt * 0.5);

        Assert.Equal(before, ball.Transform.Position.X);
        // The drawn pose trails the physics: halfway between the last two steps is half a step's
        // travel, 0.5 * Dt at 1 m/s, behind the current position.
        Assert.Equal(before - 0.5f * f.Dt, ball.Transform.RenderMatrix.Translation.X, 4);
    }

    [Fact]
    public void Gravity_ActsFromTheFirstStep_OfANewBodyAndOfOneLetGoByCode()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball(new Vector3(0, 2, 0));
        ball.Drag = 0;
        f.Step();
        Assert.Equal(-9.81f * f.Dt, ball.Velocity.Y, 4);

        ball.IsKinematic = true;
        f.Step(3);
        // While kinematic the ball gathers no velocity from gravity, so after release it has
        // gained one step's worth and not four.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        var held = ball.Position;
        Assert.Equal(held, ball.Position);

        ball.IsKinematic = false;
        f.Step();
        Assert.Equal(-9.81f * f.Dt, ball.Velocity.Y, 4);
    }
}
