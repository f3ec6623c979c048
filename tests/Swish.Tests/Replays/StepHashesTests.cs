using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Replays;

namespace Swish.Tests.Replays;

/// <summary>
/// The step hashes (<c>--step-hashes</c>) are how a divergence between two machines is found: the same game gives
/// the same lines, one for every physics step, and the smallest change to the state shows in the part it is in.
/// </summary>
public sealed class StepHashesTests
{
    private static Replay Golden(string name) => Replay.Read(Path.Combine(AppContext.BaseDirectory, "Replays", "Golden", name));

    [Fact]
    public void SameReplay_PlayedTwice_WritesTheSameLine_ForEveryPhysicsStep()
    {
        using var folder = new TempFolder();
        var replay = Golden("hold.replay");
        var steps = new long[2];
        for (var run = 0; run < 2; run++)
        {
            using var session = ReplaySession.Open(replay);
            var hashes = StepHashes.WriteTo(session.Engine, folder.File($"run{run}.txt"), bodies: run == 1);
            var before = session.Engine.Time.FixedStepCount;
            Assert.Null(session.PlayToEnd());
            steps[run] = session.Engine.Time.FixedStepCount - before;
            hashes.Flush();
        }
        var first = File.ReadAllLines(folder.File("run0.txt"));
        var second = File.ReadAllLines(folder.File("run1.txt")).Where(l => !l.StartsWith(' ')).ToArray();
        Assert.Equal(StepHashes.Header, first[0]);
        Assert.Equal(steps[0] + 1, first.Length);
        Assert.Equal(first, second);
        // With the bodies, each step's line is followed by one line per body, naming it.
        Assert.Contains(File.ReadLines(folder.File("run1.txt")), l => l.StartsWith("  ", StringComparison.Ordinal) && l.Contains(" Basketball p ", StringComparison.Ordinal));
    }

    [Fact]
    public void OneUlpOfOneBallsSpeed_ChangesTheBodiesHash_AndNothingElse()
    {
        using var session = ReplaySession.Open(Golden("swipe.replay"));
        for (var i = 0; i < 600; i++) session.Engine.Tick(0);
        var ball = BSKGameController.data!.Balls.First(b => b.Get<Rigidbody>() is { IsKinematic: false, IsSleeping: false });
        var before = SimulationState.Of(session.Engine);
        var body = ball.Get<Rigidbody>()!;
        var v = body.Velocity;
        body.Velocity = v with { X = MathF.BitIncrement(v.X) };
        var after = SimulationState.Of(session.Engine);
        Assert.NotEqual(before.Bodies, after.Bodies);
        Assert.Equal((before.Clock, before.Game, before.Draws), (after.Clock, after.Game, after.Draws));
        Assert.NotEqual(before.All, after.All);
    }
}
