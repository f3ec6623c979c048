/*
 * Checks how a rack replaces its balls and hands out its net slots. The rebuild test keeps a
 * second random generator in step with the engine's, so each ball's rotation can be predicted from
 * the seed. The net test looks at the slots alone, passing no net, and reads them back after
 * hiding or destroying the balls that held them.
 */
using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
namespace Swish.Tests.Match;

public class BallRackTests
{
    private static readonly Template Plain = new("rack ball", () => new SceneObject("rack ball"));

    private static readonly Template WithSphere = new("rack ball", () =>
    {
        var ball = new SceneObject("rack ball");
        ball.Add(new SphereCollider { Radius = 0.12f });
        return ball;
    });

    public static TheoryData<string> Racks => ["swipe", "hold"];

    private static IReadOnlyList<Vector3> PositionsOf(string rack) => rack == "swipe" ? BallRack.SwipePositions : BallRack.HoldPositions;

    [Theory]
    [MemberData(nameof(Racks))]
    public void Rebuild_PutsOneBallOnEachPlace_TurnedByThreeSeededDrawsEach_AndReplacesTheOldSet(string which)
    {
        var engine = TestKit.NewEngine(seed: 7);
        // Same seed as the engine, so the two streams agree only while the rack's draws are the
        // only ones taken; one extra draw would shift every later rotation.
        var expected = new Random(7);
        var rack = new BallRack(PositionsOf(which), netSlots: 3);

        rack.Rebuild(engine, Plain);
        var first = rack.Balls.ToList();
        AssertRack(rack, expected);

        // A second rebuild goes on with the same stream, and the first set is gone at the end of the frame.
        rack.Rebuild(engine, Plain);
        AssertRack(rack, expected);
        engine.Tick(0.02);
        Assert.All(first, b => Assert.False(Engine.IsAlive(b)));
        Assert.All(rack.Balls, b => Assert.True(Engine.IsAlive(b)));
    }

    /// <summary>
    /// Advances the expected stream by three draws per ball, so it must run exactly once after each
    /// rebuild.
    /// </summary>
    private static void AssertRack(BallRack rack, Random expected)
    {
        Assert.Equal(rack.Positions.Count, rack.Balls.Count);
        for (var k = 0; k < rack.Balls.Count; k++)
        {
            var ball = rack.Balls[k];
            Assert.Null(ball.Parent);
            Assert.Equal(CourtNames.BallLayer, ball.Layer);
            Assert.Equal(rack.Positions[k], ball.Transform.Position);
            // Whole degrees about x, then y, then z, drawn in that order.
            var turn = Rotation3.Euler(expected.Next(0, 360), expected.Next(0, 360), expected.Next(0, 360));
            // A quaternion and its negative are the same rotation, hence the absolute value; a
            // result near 1 means equal turns.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, ball.Transform.Rotation)) > 0.99999f, $"ball {k} is not turned by its own three draws");
        }
    }

    [Fact]
    public void AddToNet_TakesFreeSlotsInOrder_SkipsWhenFull_AndReusesTheSlotOfAHiddenOrDestroyedBall()
    {
        var engine = TestKit.NewEngine();
        var rack = new BallRack(BallRack.SwipePositions, netSlots: 2);
        rack.Rebuild(engine, WithSphere);
        SphereCollider Sphere(int k) => rack.Balls[k].Get<SphereCollider>()!;
        SphereCollider?[] Slots() => [.. rack.Slots.Select(s => s.First)];

        rack.AddToNet(Sphere(0), net: null);
        rack.AddToNet(Sphere(1), net: null);
        rack.AddToNet(Sphere(2), net: null);
        Assert.Equal([Sphere(0), Sphere(1)], Slots());

        // Hiding ball 0 frees slot 0 without a tick, and ball 2, turned away while both slots were
        // taken, now gets it.
        rack.Balls[0].SetActive(false);
        rack.AddToNet(Sphere(2), net: null);
        Assert.Equal([Sphere(2), Sphere(1)], Slots());

        engine.Destroy(rack.Balls[1]);
        // The tick carries out the destruction, so that slot 1 holds a dead ball's collider when
        // ball 3 is offered.
        engine.Tick(0.02);
        rack.AddToNet(Sphere(3), net: null);
        Assert.Equal([Sphere(2), Sphere(3)], Slots());
    }
}
