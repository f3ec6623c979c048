/*
 * Checks that starting a Jitter2 world with a small broad-phase pair table changes its memory use
 * and not its physics. Heap fills a world with balls; one test steps two equal heaps side by side,
 * one on the small table, and compares them, and the other looks at the game's own world and at a
 * table already in use. StartSmall has to come before the bodies are added and stepped.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swish.Platform.Physics;
namespace Swish.Tests.Platform.Physics;

public sealed class BroadPhasePairsTests
{
    // A heap of balls dropped into a box: enough pairs (well over the small table's 128) that the table must grow.
    private static List<RigidBody> Heap(World world, int balls)
    {
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(3, 0.2f, 3));
        floor.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        for (var i = 0; i < balls; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(0.12f));
            // Balls fill layers of 6 x 6, using integer division: ball 143 is in column 5, row 5,
            // layer 3, at about (0.5, 0.9, 0.5). The 0.2 spacing is less than the 0.24 diameter,
            // so neighbours overlap from the start and make pairs.
            ball.Position = new JVector((i % 6) * 0.2f - 0.5f, 0.3f + i / 36 * 0.2f, (i / 6 % 6) * 0.2f - 0.5f);
            bodies.Add(ball);
        }
        return bodies;
    }

    [Fact]
    public void SmallTable_FindsTheSamePairs_SoEveryStepComesOutTheSame_AndGrowsWhenItMust()
    {
        using var usual = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 4 };
        using var small = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 4 };
        Assert.True(BroadPhasePairs.StartSmall(small.DynamicTree), "this Jitter2 no longer keeps its pairs where the game expects");
        Assert.Equal(BroadPhasePairs.StartSlots, small.DynamicTree.HashSetInfo.TotalSize);

        var a = Heap(usual, 144);
        var b = Heap(small, 144);
        for (var step = 0; step < 240; step++)
        {
            usual.Step(1 / 60f, false);
            small.Step(1 / 60f, false);
        }

        Assert.True(small.DynamicTree.HashSetInfo.TotalSize > BroadPhasePairs.StartSlots, "the heap's pairs did not make the table grow");
        for (var i = 0; i < a.Count; i++)
        {
            // Exact equality is fair only because both worlds use the deterministic solver, the
            // same substeps and the same order of creation.
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].Velocity, b[i].Velocity);
        }
    }

    [Fact]
    public void GameWorld_StartsWithTheSmallTable_AndATableInUseIsLeftAlone()
    {
        using var f = new PhysicsFixture();
        f.Ball(new System.Numerics.Vector3(0, 1, 0));
        f.Box("floor", new System.Numerics.Vector3(0, -0.5f, 0), new System.Numerics.Vector3(4, 1, 4));
        f.Seconds(1);
        Assert.Equal(BroadPhasePairs.StartSlots, f.World.BroadPhaseTable.Slots);
        Assert.True(f.World.BroadPhaseTable.Pairs > 0);

        using var world = new World();
        Heap(world, 4);
        world.Step(1 / 60f, false);
        // This world has been stepped with its usual table, so StartSmall must return false and
        // leave the larger size in place.
        Assert.False(BroadPhasePairs.StartSmall(world.DynamicTree));
        Assert.True(world.DynamicTree.HashSetInfo.TotalSize > BroadPhasePairs.StartSlots);
    }
}
