/*
 * Picks one benchmark from the command-line words and returns its exit code, falling back to the
 * full report when no word matches.
 */
using BenchmarkDotNet.Running;

namespace Swish.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Swish.Bench</c> prints the README's table (add <c>--short</c>
/// for the quick version CI can run); <c>-- --bdn</c> runs the BenchmarkDotNet micro-benchmarks instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Words match whole arguments, case included, so "screen-flicks" does not also trigger
        // "flicks". The tests run top to bottom and the first hit returns: "net pictures" runs
        // only the net bench.
        if (args.Contains("court-physics")) return CourtPhysicsBench.Run();
        if (args.Contains("curve")) return CurveTable.Run(args);
        if (args.Contains("flicks")) return FlickTable.Run(args);
        if (args.Contains("screen-flicks")) return ScreenFlicks.Run(args);
        if (args.Contains("key-flicks")) return ScreenFlicks.RunKeys();
        if (args.Contains("headless")) return HeadlessBench.Run(args);
        if (args.Contains("net")) return NetBench.Run();
        if (args.Contains("pictures")) return PictureBench.Run();
        if (args.Contains("record-replays")) return ReplayRecorder.Run(args);
        if (args.Contains("replay")) return ReplayBench.Run(args);
        if (args.Contains("window")) return Report.RunWindow(quick: args.Contains("--short"));
        if (args.Contains("timeline")) return Timeline.Run();
        if (args.Contains("outcomes") || args.Contains("throws")) return RateBench.Run(args);
        if (args.Contains("--bdn"))
        {
            // The switcher parses the remaining arguments as its own options, so the flag that
            // only this method understands is removed first.
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run([.. args.Where(a => a != "--bdn")]);
            return 0;
        }
        // Reached with no mode word, so "--short" alone lands here.
        Report.Run(quick: args.Contains("--short"));
        return 0;
    }
}
