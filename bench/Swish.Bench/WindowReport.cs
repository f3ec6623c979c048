/*
 * Measures real windows by launching the floor program and the game as child processes and reading
 * the summary lines they print. WindowFigures runs the rounds, takes medians over them and yields
 * table rows; Run puts those in the full table, while the public RunWindow prints them alone.
 * RunGame wraps a launch with a throwaway data folder, and the private RunWindow starts the
 * process and turns its output into a WindowRun. A run whose output has no summary adds nothing to
 * the lists. The two patterns at the end tie this code to the exact wording the programs print.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
namespace Swish.Bench;

/// <summary>
/// The window's figures: the floor program (a bare raylib scene of the same kind of content, bench/Swish.Floor),
/// the game's play screen and its menu, run in turn several times under the same load, with the game's frame
/// times given as ratios to the floor's; and, from a normal start, how long after process start the menu is
/// first drawn.
/// </summary>
public static partial class Report
{
    /// <summary>Only the window's rows (<c>dotnet run -c Release --project bench/Swish.Bench -- window</c>).</summary>
    public static int RunWindow(bool quick)
    {
        Console.WriteLine($"Swish window benchmarks, {DateTime.UtcNow:yyyy-MM-dd HH:mm}, load {Load()}");
        foreach (var (figure, value, target) in WindowFigures(quick)) Console.WriteLine($"| {figure} | {value} | {target} |");
        Console.WriteLine($"load after: {Load()}");
        return 0;
    }

    /// <summary>
    /// The first three fields of /proc/loadavg are the load averages over 1, 5 and 15 minutes; a
    /// system without that file shows a question mark.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    private static IEnumerable<(string, string, string)> WindowFigures(bool quick)
    {
        var game = FindProgram();
        var floor = FindBuild("Swish.Floor", "Swish.Floor.dll");
        // An unset and an empty DISPLAY both fail the length pattern. The skip is itself a row, so
        // the rest of the table still prints.
        if (game is null || floor is null || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            yield return ("window figures", "skipped: needs DISPLAY and Release builds of src/desktop and bench/Swish.Floor", "");
            yield break;
        }
        var rounds = quick ? 1 : 3;
        var seconds = quick ? "5" : "12";
        var floorRuns = new List<WindowRun>();
        var playRuns = new List<WindowRun>();
        var menuRuns = new List<WindowRun>();
        var startRuns = new List<WindowRun>();
        for (var i = 0; i < rounds; i++)
        {
            // Side by side: each round runs all four back to back, so they share the machine's load.
            floorRuns.AddRange(RunWindow(floor, ["--seconds", seconds]));
            playRuns.AddRange(RunGame(game, ["--scene", "GameScene", "--autoplay", "--skill", "1", "--seed", "3", "--seconds", seconds]));
            menuRuns.AddRange(RunGame(game, ["--scene", "StartScene", "--seed", "3", "--seconds", seconds]));
            // No scene is named here, so the game takes its normal start, which is what the
            // start-up times are about; two seconds are enough because frame times of these runs
            // are not used.
            startRuns.AddRange(RunGame(game, ["--seconds", "2"]));
        }
        if (floorRuns.Count == 0 || playRuns.Count == 0 || menuRuns.Count == 0)
        {
            yield return ("window figures", "a program printed no frame summary", "");
            yield break;
        }
        // Needs at least one value. Runs of 9, 7 and 8 ms sort to 7, 8, 9 and index 1 gives 8;
        // with an even count the upper of the two middle values is taken.
        double Median(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted[sorted.Length / 2];
        }
        var floorP50 = Median(floorRuns.Select(r => r.P50));
        var playP50 = Median(playRuns.Select(r => r.P50));
        var menuP50 = Median(menuRuns.Select(r => r.P50));
        string Runs(List<WindowRun> runs) => string.Join(" / ", runs.Select(r => r.P50.ToString("0.0", CultureInfo.InvariantCulture)));
        yield return ($"floor program frame p50 at 720 x 1280, software GL (ms; {rounds} runs)", $"{floorP50:0.0} ({Runs(floorRuns)})", "");
        yield return ("play screen frame p50 (ms)", $"{playP50:0.0} ({Runs(playRuns)})", "");
        // Below 1 means the game is faster than the floor: a play median of 8 ms against a floor
        // of 10 ms prints 0.80x.
        yield return ("  as a ratio to the floor's", $"{playP50 / floorP50:0.00}x", "≤ 1.0x");
        yield return ("play screen frame p99 (ms)", $"{Median(playRuns.Select(r => r.P99)):0.0}", "≤ 12");
        yield return ("menu frame p50 (ms)", $"{menuP50:0.0} ({Runs(menuRuns)})", "");
        yield return ("  as a ratio to the floor's", $"{menuP50 / floorP50:0.00}x", "≤ 0.8x");
        yield return ("menu frame p99 (ms)", $"{Median(menuRuns.Select(r => r.P99)):0.0}", "");
        // Runs that printed no menu time are left out, so they cannot pull the median down as
        // zeros.
        var menuTimes = startRuns.Where(r => r.MenuMs is not null).Select(r => r.MenuMs!.Value).ToArray();
        if (menuTimes.Length > 0)
            yield return ("process start to the first menu frame (ms)", $"{Median(menuTimes):0} ({string.Join(" / ", menuTimes.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))})", "≤ 800");
        // The player's build is compiled ahead of time: `dotnet publish src/desktop -c Release -r linux-x64` makes it.
        if (FindArtifact(Path.Combine("publish", "Swish.Desktop", "release_linux-x64", "Swish.dll")) is { } published)
        {
            // The published build gets its own runs, since its start-up time is compared with that
            // of the ordinary Release build above.
            var runs = new List<WindowRun>();
            for (var i = 0; i < rounds; i++) runs.AddRange(RunGame(published, ["--seconds", "2"]));
            var times = runs.Where(r => r.MenuMs is not null).Select(r => r.MenuMs!.Value).ToArray();
            if (times.Length > 0)
                yield return ("  the same, the published (ReadyToRun) build a player gets (ms)", $"{Median(times):0} ({string.Join(" / ", times.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))})", "≤ 800");
        }
        yield return ("process start to the first drawn frame (ms)", $"{Median(startRuns.Select(r => r.FirstMs)):0}", "");
        // Memory is the worst run's peak, not the median, so a single run over the target shows.
        yield return ("peak memory, play screen (MB)", $"{playRuns.Max(r => r.PeakMb):0}", "≤ 180");
    }

    /// <summary>
    /// The same climb to the solution folder as FindBuild, but for a path given relative to
    /// artifacts, because published output lies outside the bin tree.
    /// </summary>
    private static string? FindArtifact(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Swish.slnx"))) continue;
            var path = Path.Combine(dir.FullName, "artifacts", relative);
            return File.Exists(path) ? path : null;
        }
        return null;
    }

    /// <summary>
    /// One run's summary, with times in milliseconds. MenuMs is null when the output had no time
    /// for the menu scene, as with the floor program.
    /// </summary>
    private readonly record struct WindowRun(double P50, double P99, double FirstMs, double PeakMb, double? MenuMs);

    private static IEnumerable<WindowRun> RunGame(string program, string[] args)
    {
        // A new folder name for each launch keeps saved data from one run out of the next.
        var data = Path.Combine(Path.GetTempPath(), "swish-bench-window-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // RunWindow returns a finished array after the process has exited, so the folder is no
            // longer needed when the finally block deletes it. Were it an iterator, the folder
            // would be deleted before the program had even started.
            return RunWindow(program, ["--windowed", "--data-dir", data, .. args]);
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so that case is passed over too.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static IEnumerable<WindowRun> RunWindow(string program, string[] args)
    {
        // Arguments go in as a list, so paths with spaces need no quoting.
        var info = new ProcessStartInfo("dotnet", [program, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(info)!;
        // Standard error is drained while standard output is read. Reading one to its end first
        // could hang both processes, because a child blocks once the pipe nobody reads is full.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = errors.Result;
        var m = WindowLine().Match(output);
        // An empty result, not an exception, lets the caller's AddRange skip this run.
        if (!m.Success) return [];
        double Number(string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        var menu = MenuLine().Match(output);
        double? menuMs = menu.Success ? double.Parse(menu.Groups["ms"].Value, CultureInfo.InvariantCulture) : null;
        return [new WindowRun(Number("p50"), Number("p99"), Number("first"), Number("peak"), menuMs)];
    }

    /// <summary>
    /// Must stay in step with the line the floor program prints at exit; a changed word, unit or
    /// separator there makes the run count as having no summary.
    /// </summary>
    [GeneratedRegex(@"p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms; first frame (?<first>\d+) ms after start; peak memory (?<peak>\d+) MB")]
    private static partial Regex WindowLine();

    /// <summary>
    /// The lazy part cannot cross a line break, so the scene must be named on the same line:
    /// "scenes first drawn StartScene 612 ms" gives 612.
    /// </summary>
    [GeneratedRegex(@"scenes first drawn [^\n]*?StartScene (?<ms>\d+) ms")]
    private static partial Regex MenuLine();
}
