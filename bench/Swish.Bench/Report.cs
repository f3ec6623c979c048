using System.Diagnostics;
using System.Globalization;
using Swish.Platform.Core;
using Swish.Platform.Physics;
namespace Swish.Bench;

/// <summary>The figures of the README's benchmark table, measured directly (whole runs, not micro-benchmarks).</summary>
public static partial class Report
{
    public static void Run(bool quick)
    {
        var rows = new List<(string Figure, string Value, string Target)>();
        Console.WriteLine($"Swish benchmarks, {DateTime.UtcNow:yyyy-MM-dd}, {Environment.ProcessorCount} cores, {RuntimeName()}");

        rows.Add(SimulationSpeed(quick));
        rows.AddRange(FrameCost(quick));
        rows.AddRange(Allocations());
        rows.AddRange(WindowFigures(quick));
        rows.AddRange(Difficulty(quick));

        var w = rows.Max(r => r.Figure.Length);
        var v = rows.Max(r => r.Value.Length);
        Console.WriteLine();
        Console.WriteLine($"| {"figure".PadRight(w)} | {"measured".PadRight(v)} | target |");
        Console.WriteLine($"|{new string('-', w + 2)}|{new string('-', v + 2)}|--------|");
        foreach (var (figure, value, target) in rows) Console.WriteLine($"| {figure.PadRight(w)} | {value.PadRight(v)} | {target} |");
    }

    private static string RuntimeName() => System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription;

    private static (string, string, string) SimulationSpeed(bool quick)
    {
        using var rig = new GameRig();
        rig.WarmUp();
        var seconds = quick ? 120 : 600;
        var gameStart = rig.Engine.Time.Now;
        var clock = Stopwatch.StartNew();
        rig.Host.RunFor(seconds);
        // Game seconds: the game runs at its time scale (1.4), so they pass faster than the frames' real seconds.
        var ratio = (rig.Engine.Time.Now - gameStart) / clock.Elapsed.TotalSeconds;
        return ("simulated game seconds per wall second (headless, six balls)", $"{ratio:0}", "≥ 300");
    }

    private static IEnumerable<(string, string, string)> FrameCost(bool quick)
    {
        using var rig = new GameRig();
        rig.WarmUp();
        var frames = quick ? 600 : 3000;
        var profile = rig.Engine.Profile;
        profile.Reset();
        profile.Enabled = true;
        var clock = Stopwatch.StartNew();
        rig.Host.Frames(frames);
        var total = clock.Elapsed.TotalMilliseconds / frames;
        profile.Enabled = false;
        yield return ("frame of the game scene, all of it (ms)", $"{total:0.000}", "");
        yield return ("  behaviours, routines, tweens (ms)", $"{FrameProfile.Milliseconds(profile.BehaviourTicks) / frames:0.000}", "");
        foreach (var (type, ticks) in profile.SystemTicks.OrderByDescending(p => p.Value))
            yield return ($"  {type.Name} (ms)", $"{FrameProfile.Milliseconds(ticks) / frames:0.000}", "");
    }

    private static IEnumerable<(string, string, string)> Allocations()
    {
        using var rig = new GameRig();
        rig.WarmUp();
        rig.Host.Frames(300);
        var physics = rig.Engine.System<PhysicsWorld>();
        var library = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Frames(600);
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        var jitter = physics.LibraryAllocatedBytes - library;
        // Jitter2 grows its contact pools to the most the world has held at once, inside its own step; the
        // game's own code is everything else.
        yield return ("managed bytes per frame, steady play, the game's code", $"{(total - jitter) / 600.0:0.0}", "0");
        yield return ("  Jitter2 growing its contact pools, counted apart (bytes per frame)", $"{jitter / 600.0:0.0}", "");
    }

    private static string? FindProgram() => FindBuild("Swish.Desktop", "Swish.dll");

    private static string? FindBuild(string project, string dll)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Swish.slnx"))) continue;
            var path = Path.Combine(dir.FullName, "artifacts", "bin", project, "release", dll);
            return File.Exists(path) ? path : null;
        }
        return null;
    }

    /// <summary>How the computer player fares at four skills over several seeds: baskets per throw and the stage reached.</summary>
    private static IEnumerable<(string, string, string)> Difficulty(bool quick)
    {
        var seeds = quick ? new[] { 1, 2 } : [1, 2, 3, 4, 5];
        foreach (var skill in new[] { 0.25, 0.5, 0.75, 1.0 })
        {
            long throws = 0, goals = 0;
            var stages = new List<int>();
            foreach (var seed in seeds)
            {
                using var rig = new GameRig(seed, skill);
                var game = PlayOneGame(rig, maxSeconds: quick ? 400 : 1200);
                throws += game.Throws;
                goals += game.Goals;
                stages.Add(game.Stage);
            }
            var rate = throws == 0 ? 0 : goals / (double)throws;
            yield return ($"skill {skill.ToString(CultureInfo.InvariantCulture)}: baskets per throw, stage reached", $"{rate:0.00}, stage {string.Join("/", stages)}", "");
        }
    }

    private static (int Throws, int Goals, int Stage) PlayOneGame(GameRig rig, double maxSeconds)
    {
        var (throws, goals, stage) = (0, 0, 1);
        var frames = (int)(maxSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Frame();
            if (rig.Game is not { } g) continue;
            throws = Math.Max(throws, g.GetShootTotal());
            goals = Math.Max(goals, g.GetFieldGoalCount());
            stage = Math.Max(stage, g.GetStage());
            if (g.gameStatus == Swish.Match.GameStatus.Status_Over) break;
        }
        return (throws, goals, stage);
    }
}
