/*
 * Runs a hanging net in a physics fixture and checks how it meets balls, when it rests and wakes,
 * and how it follows its hoop. Net builds the object and Ball drops or places a sphere, but the
 * net reacts only to spheres listed in its SphereColliders. Tests that look for a ball's effect
 * first let the net settle where its own motion would blur the result, copy its particles, then
 * step the world and measure the largest move.
 */
namespace Swish.Tests.Platform.Cloth;

// Inside the namespace, so that the engine's Cloth type wins over this folder's namespace of the same name.
using System.Numerics;
using Swish.Platform.Cloth;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Tests.Platform.Physics;

public sealed class ClothTests
{
    /// <summary>
    /// Spawns a net whose renderer draws the cloth's own mesh. With watched false nothing asks for
    /// frames to be drawn, and the net then stays still.
    /// </summary>
    private static Cloth Net(PhysicsFixture f, Vector3 at, bool watched = true)
    {
        if (watched) f.Engine.System<RenderRegistry>().Watch();
        var o = new SceneObject("net");
        o.Transform.LocalPosition = at;
        var renderer = o.Add(new MeshRenderer());
        var cloth = o.Add(new Cloth());
        renderer.Mesh = cloth.Mesh;
        f.Spawn(o);
        return cloth;
    }

    /// <summary>
    /// Returns the farthest any one particle has moved. The first argument has to be a copy taken
    /// earlier with ToArray, as Particles itself is only a span.
    /// </summary>
    private static float MaxMove(Vector3[] before, ReadOnlySpan<Vector3> after)
    {
        var most = 0f;
        for (var i = 0; i < before.Length; i++) most = MathF.Max(most, Vector3.Distance(before[i], after[i]));
        return most;
    }

    [Fact]
    public void Net_SwingsWhenABallDropsThrough_AndDoesNotSlowTheBall()
    {
        using var f = new PhysicsFixture();
        var net = Net(f, new Vector3(0, 2, 0));
        // Two seconds of settling, so that the swing measured later comes from the ball and not
        // from the net finding its shape.
        f.Seconds(2);
        var atRest = net.Particles.ToArray();
        var ball = f.Ball(new Vector3(0.05f, 2.4f, 0));
        // The same fall far from the net, for comparison.
        var control = f.Ball(new Vector3(3.05f, 2.4f, 0));
        net.SphereColliders = [new ClothSphereColliderPair(ball.Object.Get<SphereCollider>())];

        var swing = 0f;
        for (var i = 0; i < f.StepsIn(0.4f); i++)
        {
            f.Step();
            swing = MathF.Max(swing, MaxMove(atRest, net.Particles));
        }

        Assert.True(swing > 0.03f, $"the net moved only {swing} m");
        Assert.True(ball.Position.Y < 1.7f);
        // Exact equality is meant: the ball pushes the net, but the net gives nothing back, so
        // both balls fall alike to the last bit.
        Assert.Equal(control.Velocity, ball.Velocity);
        Assert.Equal(control.Position.Y, ball.Position.Y);
        var radius = 0.12f;
        foreach (var p in net.Particles) Assert.True(Vector3.Distance(p, ball.Position) >= radius, "a cord is inside the ball");
    }

    [Fact]
    public void Net_HangsUnmovedWhileNothingDrawsTheFrames_AndSwingsOnceWatched()
    {
        using var f = new PhysicsFixture();
        var net = Net(f, new Vector3(0, 2, 0), watched: false);
        var atStart = net.Particles.ToArray();
        var ball = f.Ball(new Vector3(0.05f, 2.4f, 0));
        net.SphereColliders = [new ClothSphereColliderPair(ball.Object.Get<SphereCollider>())];
        f.Seconds(0.4f);
        // Exactly zero, since an unwatched net is not stepped at all, while the ball falls on as
        // usual.
        Assert.Equal(0f, MaxMove(atStart, net.Particles));
        Assert.True(ball.Position.Y < 1.7f, "the ball fell as it does past a watched net");

        f.Engine.System<RenderRegistry>().Watch();
        // The first ball is already below the net, so a new one is dropped and takes over the
        // collider slot.
        var second = f.Ball(new Vector3(0.05f, 2.4f, 0));
        net.SphereColliders = [new ClothSphereColliderPair(second.Object.Get<SphereCollider>())];
        f.Seconds(0.4f);
        Assert.True(MaxMove(atStart, net.Particles) > 0.03f, "the watched net did not move");
    }

    [Fact]
    public void Net_IgnoresEmptySlots_AndUsesOnlyTheFirstSphereOfAPairWithoutSecond()
    {
        using var f = new PhysicsFixture();
        var net = Net(f, new Vector3(0, 2, 0));
        var ball = f.Ball(new Vector3(3, 2, 0));
        // Without gravity the ball stays where Teleport puts it.
        ball.UseGravity = false;
        // The first slot is a default pair with no spheres, the second has only its second sphere;
        // neither may push the net or make it fail.
        net.SphereColliders = [default, new ClothSphereColliderPair(null, ball.Object.Get<SphereCollider>())];
        f.Seconds(1);
        var atRest = net.Particles.ToArray();

        // Only a second sphere in the slot: it pushes nothing even when it sits in the net.
        ball.Teleport(new Vector3(0.12f, 1.8f, 0));
        f.Seconds(0.3f);
        Assert.True(MaxMove(atRest, net.Particles) < 0.01f);

        // Same ball, same place, now as the first sphere of its pair. Only the slot has changed,
        // so the move that follows is down to that.
        net.SphereColliders = [new ClothSphereColliderPair(ball.Object.Get<SphereCollider>())];
        f.Seconds(0.3f);
        Assert.True(MaxMove(atRest, net.Particles) > 0.03f);
    }

    [Fact]
    public void Net_RestsWhenStill_AndWakesForABallThatComesNear_OrAMovedHoop()
    {
        using var f = new PhysicsFixture();
        var net = Net(f, new Vector3(0, 2, 0));
        var ball = f.Ball(new Vector3(3, 2, 0));
        ball.UseGravity = false;
        net.SphereColliders = [new ClothSphereColliderPair(ball.Object.Get<SphereCollider>())];
        f.Seconds(2);
        Assert.True(net.IsResting, "a net with nothing near it stops stepping");
        var atRest = net.Particles.ToArray();

        // The ball is put into the resting net: it wakes and gives way in the same step.
        ball.Teleport(new Vector3(0.1f, 1.8f, 0));
        f.Step();
        Assert.False(net.IsResting);
        Assert.True(MaxMove(atRest, net.Particles) > 0.01f);
        foreach (var p in net.Particles) Assert.True(Vector3.Distance(p, ball.Position) >= 0.12f - 1e-3f, "a cord is inside the ball");

        ball.Teleport(new Vector3(3, 2, 0));
        f.Seconds(3);
        Assert.True(net.IsResting);
        // The ball is far away again, so the moved transform is the only thing that can wake the
        // net.
        net.Transform.LocalPosition += new Vector3(0.05f, 0, 0);
        f.Step();
        Assert.False(net.IsResting, "a moved hoop wakes its net");
        // Particle 0 belongs to the top ring, which is fixed to the hoop and so makes the whole
        // 0.05 m within one step.
        Assert.Equal(0.05f, net.Particles[0].X - atRest[0].X, 3);
    }

    [Fact]
    public void Net_HangsBelowItsTopRing_AndFollowsItWhenTheHoopMoves()
    {
        using var f = new PhysicsFixture();
        var net = Net(f, new Vector3(0, 2, 0));
        f.Seconds(2);
        var lowest = net.Particles.ToArray().Min(p => p.Y);
        Assert.InRange(lowest, 2 - net.Length - 0.02f, 2 - net.Length + 0.02f);

        // One second at 0.8 m/s.
        var steps = (int)MathF.Round(1 / f.Dt);
        // Moves the hoop in equal small parts, 0.8 / steps each, so it ends 0.8 m along whatever
        // the step length is.
        for (var i = 0; i < steps; i++)
        {
            net.Transform.LocalPosition += new Vector3(0.8f / steps, 0, 0);
            f.Step();
        }
        f.Seconds(2);

        var particles = net.Particles.ToArray();
        // The mean is compared to one decimal only, as the hanging part may still sway a little;
        // the first Columns particles are the top ring and must keep the hoop's height.
        Assert.Equal(0.8f, particles.Average(p => p.X), 1);
        for (var c = 0; c < net.Columns; c++) Assert.Equal(2, particles[c].Y, 4);
        Assert.True(net.Mesh.Version > 0);
        Assert.Equal(MeshTopology.Lines, net.Mesh.Topology);
    }
}
