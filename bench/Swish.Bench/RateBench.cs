using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Scenes;

namespace Swish.Bench;

/// <summary>
/// The figures the physics rate is chosen on. <c>outcomes</c>: a straight swipe throw at the centred hoop for
/// every release height from the held ball to a unit above it, and where it goes (short, clean, ring, board,
/// "+in" when it drops in after the contact), at the court's and the game's forward speed. <c>throws</c>: the
/// computer player's baskets per throw at skills 0.5 and 1 over seeds 1 to 5, 600 seconds of play each,
/// counted over every game of the run.
/// </summary>
public static class RateBench
{
    public static int Run(string[] args)
    {
        var probe = new Engine(SwishGame.EngineOptions(1));
        Console.WriteLine($"step {probe.Time.FixedDelta * 1000:0.###} ms ({1 / probe.Time.FixedDelta:0.#} Hz), {probe.System<PhysicsWorld>().Substeps} substeps");
        probe.Shutdown();
        if (args.Contains("outcomes")) Outcomes();
        if (args.Contains("throws")) Throws(args.Contains("--short") ? 120 : 600);
        return 0;
    }

    private static void Outcomes()
    {
        Console.WriteLine("release above | game speed " + GameScene.SwipeSpeedZ.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i <= 20; i++)
        {
            var release = i / 20f;
            Console.WriteLine($"{release,5:0.00} | {Thrown(release, GameScene.SwipeSpeedZ)}");
        }
    }

    // Thrown with the game's flick values, as the flick table throws.
    private static string Thrown(float releaseAbove, float speedZ) =>
        FlickTable.Outcome(releaseAbove, GameScene.SwipePowerBase, GameScene.SwipePowerRange, speedZ);

    private static void Throws(double seconds)
    {
        Console.WriteLine($"skill | seed | throws | baskets ({seconds:0} s of play each)");
        foreach (var skill in new[] { 0.5, 1.0 })
        {
            long allThrows = 0, allGoals = 0;
            for (var seed = 1; seed <= 5; seed++)
            {
                var clock = Stopwatch.StartNew();
                using var rig = new GameRig(seed, skill, scene: "FirstScene");
                var (throws, goals) = Play(rig, seconds);
                allThrows += throws;
                allGoals += goals;
                Console.WriteLine($"{skill,5} | {seed,4} | {throws,6} | {goals,7}   ({clock.Elapsed.TotalSeconds:0.0} s)");
            }
            Console.WriteLine($"skill {skill}: {allGoals} baskets / {allThrows} throws = {allGoals / (double)Math.Max(1, allThrows):0.000}");
        }
    }

    /// <summary>Throws and baskets over every game the run plays; a new game starts its counts from zero.</summary>
    private static (long Throws, long Goals) Play(GameRig rig, double seconds)
    {
        long throws = 0, goals = 0;
        object? game = null;
        int gameThrows = 0, gameGoals = 0;
        var frames = (long)Math.Ceiling(seconds / rig.Host.FrameSeconds - 1e-9);
        for (long i = 0; i < frames; i++)
        {
            rig.Host.Frame();
            if (rig.Game is not { } g) continue;
            if (!ReferenceEquals(g, game))
            {
                throws += gameThrows;
                goals += gameGoals;
                (game, gameThrows, gameGoals) = (g, 0, 0);
            }
            gameThrows = Math.Max(gameThrows, g.GetShootTotal());
            gameGoals = Math.Max(gameGoals, g.GetFieldGoalCount());
        }
        return (throws + gameThrows, goals + gameGoals);
    }
}
