using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
namespace Swish.Bench;

/// <summary>
/// The window's figures: the game's play screen and its menu, each beside the floor program (bench/Swish.Floor)
/// drawing the same draw list through plain raylib calls, run in turn several times under the same load, with the
/// game's frame times given as ratios to the floor's; and, from a normal start, how long after process start the
/// menu is first drawn. The draw lists come first, from a run of each screen with the renderer counting what it
/// draws (<c>SWISH_DRAW_COUNTS</c>), and are printed beside what the floor drew.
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
        if (game is null || floor is null || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            yield return ("window figures", "skipped: needs DISPLAY and Release builds of src/desktop and bench/Swish.Floor", "");
            yield break;
        }
        var rounds = quick ? 1 : 3;
        var seconds = quick ? "5" : "12";
        // What a steady frame draws: counted over the frames after the first 300 (the countdown and the first throws).
        string[] play = ["--scene", "GameScene", "--autoplay", "--skill", "1", "--seed", "3"];
        string[] menu = ["--scene", "StartScene", "--seed", "3"];
        var playList = RunGame(game, [.. play, "--seconds", "12"], counted: true).FirstOrDefault().DrawList;
        var menuList = RunGame(game, [.. menu, "--seconds", "12"], counted: true).FirstOrDefault().DrawList;
        if (playList is null || menuList is null)
        {
            yield return ("window figures", "the game printed no draw list", "");
            yield break;
        }
        var floorRuns = new List<WindowRun>();
        var menuFloorRuns = new List<WindowRun>();
        var playRuns = new List<WindowRun>();
        var menuRuns = new List<WindowRun>();
        var startRuns = new List<WindowRun>();
        for (var i = 0; i < rounds; i++)
        {
            // Side by side: each round runs all four back to back, so they share the machine's load.
            floorRuns.AddRange(RunWindow(floor, ["--seconds", seconds, "--draw-list", playList]));
            playRuns.AddRange(RunGame(game, [.. play, "--seconds", seconds]));
            menuFloorRuns.AddRange(RunWindow(floor, ["--seconds", seconds, "--draw-list", menuList]));
            menuRuns.AddRange(RunGame(game, [.. menu, "--seconds", seconds]));
            startRuns.AddRange(RunGame(game, ["--seconds", "2"]));
        }
        if (floorRuns.Count == 0 || playRuns.Count == 0 || menuRuns.Count == 0 || menuFloorRuns.Count == 0)
        {
            yield return ("window figures", "a program printed no frame summary", "");
            yield break;
        }
        double Median(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted[sorted.Length / 2];
        }
        foreach (var line in DrawListTable(playList, floorRuns[0].DrawList, menuList, menuFloorRuns[0].DrawList)) Console.WriteLine(line);
        var floorP50 = Median(floorRuns.Select(r => r.P50));
        var floorP99 = Median(floorRuns.Select(r => r.P99));
        var menuFloorP50 = Median(menuFloorRuns.Select(r => r.P50));
        var playP50 = Median(playRuns.Select(r => r.P50));
        var playP99 = Median(playRuns.Select(r => r.P99));
        var menuP50 = Median(menuRuns.Select(r => r.P50));
        string Runs(List<WindowRun> runs) => string.Join(" / ", runs.Select(r => r.P50.ToString("0.0", CultureInfo.InvariantCulture)));
        yield return ($"floor drawing the play frame's list, p50 at 720 x 1280, software GL (ms; {rounds} runs)", $"{floorP50:0.0} ({Runs(floorRuns)})", "");
        yield return ("  its p99 (ms)", $"{floorP99:0.0}", "");
        yield return ("play screen frame p50 (ms)", $"{playP50:0.0} ({Runs(playRuns)})", "");
        yield return ("  as a ratio to the floor's", $"{playP50 / floorP50:0.00}x", "≤ 1.0x");
        yield return ("play screen frame p99 (ms)", $"{playP99:0.0}", "");
        yield return ("  as a ratio to the floor's p99", $"{playP99 / floorP99:0.00}x", "≤ 1.1x");
        yield return ("floor drawing the menu's list, p50 (ms)", $"{menuFloorP50:0.0} ({Runs(menuFloorRuns)})", "");
        yield return ("menu frame p50 (ms)", $"{menuP50:0.0} ({Runs(menuRuns)})", "");
        yield return ("  as a ratio to the floor's", $"{menuP50 / menuFloorP50:0.00}x", "≤ 0.8x");
        yield return ("menu frame p99 (ms)", $"{Median(menuRuns.Select(r => r.P99)):0.0}", "");
        var menuTimes = startRuns.Where(r => r.MenuMs is not null).Select(r => r.MenuMs!.Value).ToArray();
        if (menuTimes.Length > 0)
            yield return ("process start to the first menu frame (ms)", $"{Median(menuTimes):0} ({string.Join(" / ", menuTimes.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))})", "≤ 800");
        // The player's build is compiled ahead of time: `dotnet publish src/desktop -c Release -r linux-x64` makes it.
        if (FindArtifact(Path.Combine("publish", "Swish.Desktop", "release_linux-x64", "Swish.dll")) is { } published)
        {
            var runs = new List<WindowRun>();
            for (var i = 0; i < rounds; i++) runs.AddRange(RunGame(published, ["--seconds", "2"]));
            var times = runs.Where(r => r.MenuMs is not null).Select(r => r.MenuMs!.Value).ToArray();
            if (times.Length > 0)
                yield return ("  the same, the published (ReadyToRun) build a player gets (ms)", $"{Median(times):0} ({string.Join(" / ", times.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))})", "≤ 800");
        }
        yield return ("process start to the first drawn frame (ms)", $"{Median(startRuns.Select(r => r.FirstMs)):0}", "");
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

    private readonly record struct WindowRun(double P50, double P99, double FirstMs, double PeakMb, double? MenuMs, string? DrawList);

    /// <summary>
    /// The game from a fresh data folder whose saved frame rate is Unlimited: a frame time is then the frame's own
    /// work, not a wait for the display's refresh (which an Xvfb screen does not have, so the game would keep 60 fps).
    /// </summary>
    private static IEnumerable<WindowRun> RunGame(string program, string[] args, bool counted = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "swish-bench-window-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "preferences.json"),
                Swish.Platform.Storage.GenerationFile.Serialize("swish-preferences 1", 1, $"{{\"{Swish.Config.FrameRateSetting.Key}\":{Swish.Config.FrameRateSetting.Unlimited}}}"));
            return RunWindow(program, ["--windowed", "--data-dir", data, .. args], counted);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static IEnumerable<WindowRun> RunWindow(string program, string[] args, bool counted = false)
    {
        var info = new ProcessStartInfo("dotnet", [program, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (counted) info.Environment["SWISH_DRAW_COUNTS"] = "300";
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = errors.Result;
        var m = WindowLine().Match(output);
        if (!m.Success) return [];
        double Number(string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        var menu = MenuLine().Match(output);
        double? menuMs = menu.Success ? double.Parse(menu.Groups["ms"].Value, CultureInfo.InvariantCulture) : null;
        var list = DrawListLine().Match(output);
        return [new WindowRun(Number("p50"), Number("p99"), Number("first"), Number("peak"), menuMs, list.Success ? list.Groups["list"].Value.Trim() : null)];
    }

    /// <summary>The draw lists side by side: what the game's renderer counted and what the floor drew, a frame's mean.</summary>
    private static IEnumerable<string> DrawListTable(string play, string? playFloor, string menu, string? menuFloor)
    {
        Dictionary<string, string> Pairs(string? text) =>
            (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).Where(p => p.Length == 2)
                .ToDictionary(p => p[0], p => p[1]);
        var (a, b, c, d) = (Pairs(play), Pairs(playFloor), Pairs(menu), Pairs(menuFloor));
        string Get(Dictionary<string, string> pairs, string key) => pairs.TryGetValue(key, out var v) ? v : "-";
        yield return "";
        yield return "Draw list, a frame's mean (the game's renderer counting; the floor drawing it):";
        yield return "| kind | play: game | play: floor | menu: game | menu: floor |";
        yield return "|---|---:|---:|---:|---:|";
        foreach (var key in a.Keys.Union(c.Keys))
        {
            if (key != "frames" && Get(a, key) is "0" or "-" && Get(c, key) is "0" or "-") continue;
            yield return $"| {key} | {Get(a, key)} | {Get(b, key)} | {Get(c, key)} | {Get(d, key)} |";
        }
        yield return "";
    }

    /// <summary>
    /// Must stay in step with the line the floor program prints at exit; a changed word, unit or
    /// separator there makes the run count as having no summary.
    /// </summary>
    [GeneratedRegex(@"p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms; first frame (?<first>\d+) ms after start; peak memory (?<peak>\d+) MB")]
    private static partial Regex WindowLine();

    [GeneratedRegex(@"(?:Draw list|Floor drew), a frame's mean: (?<list>[^\n]*)")]
    private static partial Regex DrawListLine();

    /// <summary>
    /// The lazy part cannot cross a line break, so the scene must be named on the same line:
    /// "scenes first drawn StartScene 612 ms" gives 612.
    /// </summary>
    [GeneratedRegex(@"scenes first drawn [^\n]*?StartScene (?<ms>\d+) ms")]
    private static partial Regex MenuLine();
}
