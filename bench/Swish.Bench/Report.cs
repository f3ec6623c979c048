/*
 * Collects benchmark figures as rows of name, measured value and target, then prints them as one
 * Markdown table followed by the curve table. FrameCost and Allocations are iterators, so their
 * work happens while Run adds their rows, each on its own game rig that is disposed once its rows
 * are read. The build lookup at the end gives the window measurements the programs they launch.
 */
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

        rows.AddRange(HeadlessBench.Figures(quick));
        rows.AddRange(FrameCost(quick));
        rows.AddRange(Allocations());
        rows.AddRange(WindowFigures(quick));

        // Column widths come from the longest cell, so nothing of the table can be printed until
        // every measurement is done.
        var w = rows.Max(r => r.Figure.Length);
        var v = rows.Max(r => r.Value.Length);
        Console.WriteLine();
        Console.WriteLine($"| {"figure".PadRight(w)} | {"measured".PadRight(v)} | target |");
        Console.WriteLine($"|{new string('-', w + 2)}|{new string('-', v + 2)}|--------|");
        foreach (var (figure, value, target) in rows) Console.WriteLine($"| {figure.PadRight(w)} | {value.PadRight(v)} | {target} |");

        Console.WriteLine();
        // The curve runs on a third of the cores and at least one thread: 8 cores give 2, 2 cores
        // give 1.
        foreach (var line in CurveTable.Table(CurveTable.Measure(maxMinutes: 30, threads: Math.Max(1, Environment.ProcessorCount / 3)))) Console.WriteLine(line);
    }

    private static string RuntimeName() => System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription;

    private static IEnumerable<(string, string, string)> FrameCost(bool quick)
    {
        using var rig = new GameRig();
        rig.WarmUp();
        var (total, behaviours, systems) = HeadlessBench.Profiled(rig, quick ? 600 : 3000);
        yield return ("frame of the game scene, all of it (ms)", $"{total:0.000}", "");
        yield return ("  behaviours, routines, tweens (ms)", $"{behaviours:0.000}", "");
        foreach (var (name, ms) in systems)
            yield return ($"  {name} (ms)", $"{ms:0.000}", "");
    }

    private static IEnumerable<(string, string, string)> Allocations()
    {
        using var rig = new GameRig();
        rig.WarmUp();
        // These frames run before either counter is read, so what they allocate stays out of the
        // figure.
        rig.Host.Frames(300);
        var physics = rig.Engine.System<PhysicsWorld>();
        var library = physics.LibraryAllocatedBytes;
        // This counter covers the calling thread alone, so allocations on other threads are not in
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Frames(600);
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        var jitter = physics.LibraryAllocatedBytes - library;
        // Jitter2 grows its contact pools to the most the world has held at once, inside its own step; the
        // game's own code is everything else.
        yield return ("managed bytes per frame, steady play, the game's code", $"{(total - jitter) / 600.0:0.0}", "0");
        yield return ("  Jitter2 growing its contact pools, counted apart (bytes per frame)", $"{jitter / 600.0:0.0}", "");
    }

    internal static string? FindProgram() => FindBuild("Swish.Desktop", "Swish.dll");

    private static string? FindBuild(string project, string dll)
    {
        // Climbs from the running program's folder to the nearest one holding Swish.slnx and looks
        // only there; a missing build gives null, not a search further up.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Swish.slnx"))) continue;
            var path = Path.Combine(dir.FullName, "artifacts", "bin", project, "release", dll);
            return File.Exists(path) ? path : null;
        }
        return null;
    }
}
