using System.Diagnostics;
using Swish.Platform.Core;

namespace Swish.Bench;

/// <summary>
/// <c>headless</c>: how fast the game plays without a window. The warm figure plays well past the point where
/// the runtime has compiled the game's hot code (tiered compilation promotes it after a few seconds) and times
/// the stretch after it, several times; the whole-process figure times the program itself, from process start
/// to exit, on a <c>--seconds 600</c> autoplay run, as a player of the command line sees it.
/// </summary>
public static class HeadlessBench
{
    /// <summary>Game seconds played before the timing starts: long enough for every hot method to reach its final tier.</summary>
    public const double WarmUpSeconds = 240;

    /// <summary>
    /// Wall seconds a throwaway game plays first, once a process: the runtime promotes hot code on a clock of its
    /// own (a pause of 100 ms in compiling, then a compile in the background), so a fast game could play its
    /// whole warm-up before that. The game timed then starts afresh and plays the same stretch as ever.
    /// </summary>
    public const double CompileWallSeconds = 4;

    private static bool _compiled;

    /// <summary>A game past its warm-up: hot code compiled to its last tier, then <see cref="WarmUpSeconds"/> played.</summary>
    public static GameRig WarmRig()
    {
        if (!_compiled)
        {
            using var throwaway = new GameRig(seed: 2);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < CompileWallSeconds) throwaway.Host.RunFor(10);
            _compiled = true;
        }
        var rig = new GameRig();
        rig.Host.RunFor(WarmUpSeconds);
        return rig;
    }

    public static int Run(string[] args)
    {
        var quick = args.Contains("--short");
        Console.WriteLine($"load {Load()}");
        if (args.Contains("--ab")) AbRuns(quick);
        if (args.Contains("--profile"))
            foreach (var (figure, value, _) in Breakdown(quick ? 1200 : 6000)) Console.WriteLine($"{figure}: {value}");
        foreach (var (figure, value, target) in Figures(quick)) Console.WriteLine($"{figure}: {value}   (target {target})");
        return 0;
    }

    /// <summary>The rows the README's table takes: warm speed, the whole run's wall time and its peak memory.</summary>
    public static IEnumerable<(string Figure, string Value, string Target)> Figures(bool quick)
    {
        var load = Load().Split(' ');
        yield return ("machine load when the headless figures start (1, 5, 15 min)", string.Join(" ", load.Take(3)), "");
        var (warm, best) = WarmSpeed(quick ? 1 : 3, quick ? 120 : 300);
        yield return ("simulated game seconds per wall second (headless, warm, median of runs)", $"{warm:0} (best {best:0})", "≥ 400");
        foreach (var row in WholeRun(quick ? 1 : 3)) yield return row;
    }

    /// <summary>Median and best of <paramref name="runs"/> timings of <paramref name="seconds"/> of frame time, each after a warm-up.</summary>
    public static (double Median, double Best) WarmSpeed(int runs, double seconds)
    {
        var ratios = new List<double>();
        using var rig = WarmRig();
        for (var i = 0; i < runs; i++)
        {
            var gameStart = rig.Engine.Time.Now;
            var clock = Stopwatch.StartNew();
            rig.Host.RunFor(seconds);
            ratios.Add((rig.Engine.Time.Now - gameStart) / clock.Elapsed.TotalSeconds);
        }
        ratios.Sort();
        return (ratios[ratios.Count / 2], ratios[^1]);
    }

    /// <summary>
    /// Each change's own gain, measured A/B in one warm game: the two settings take turns on stretches of the
    /// same play, so load and the state of play fall on both alike.
    /// </summary>
    private static void AbRuns(bool quick)
    {
        var rounds = quick ? 3 : 7;
        using var rig = WarmRig();
        var mixer = rig.Engine.System<Swish.Platform.Audio.AudioMixer>();
        var ear = new Discard();
        Ab(rig, "mixer heard (renders) vs unheard (keeps time only)", rounds,
            () => mixer.Sinks.Add(ear), () => mixer.Sinks.Remove(ear));
        foreach (var (name, a, b) in ExtraAbs(rig)) Ab(rig, name, rounds, a, b);
    }

    /// <summary>A/B pairs added by later changes: a name and the two settings.</summary>
    private static IEnumerable<(string, Action, Action)> ExtraAbs(GameRig rig)
    {
        if (rig.Game?.net is not { } net) yield break;
        // A headless game's net hangs still; these pairs compare the ways of moving it when frames are drawn.
        rig.Engine.System<Swish.Platform.Rendering.RenderRegistry>().Watch();
        var resting = 0;
        for (var i = 0; i < 3600; i++)
        {
            rig.Host.Frame();
            if (net.IsResting) resting++;
        }
        Console.WriteLine($"the net rested in {resting * 100 / 3600}% of frames");
        var iterations = net.Iterations;
        yield return ("net never rests vs rests when still", () => net.CanRest = false, () => net.CanRest = true);
        foreach (var fewer in new[] { 6, 4 })
            yield return ($"net at 10 passes vs {fewer}", () => net.Iterations = 10, () => net.Iterations = fewer);
        net.Iterations = iterations;
        yield return ("net still (nobody watching) vs moved (frames drawn)", () => net.Enabled = false, () => net.Enabled = true);
    }

    private static void Ab(GameRig rig, string name, int rounds, Action a, Action b)
    {
        const double stretch = 30;
        var times = (A: new List<double>(), B: new List<double>());
        for (var r = 0; r < rounds; r++)
            foreach (var (set, into) in new[] { (a, times.A), (b, times.B) })
            {
                set();
                var gameStart = rig.Engine.Time.Now;
                var clock = Stopwatch.StartNew();
                rig.Host.RunFor(stretch);
                into.Add((rig.Engine.Time.Now - gameStart) / clock.Elapsed.TotalSeconds);
            }
        times.A.Sort();
        times.B.Sort();
        var (ma, mb) = (times.A[rounds / 2], times.B[rounds / 2]);
        Console.WriteLine($"A/B {name}: {ma:0} vs {mb:0} game s per wall s (medians of {rounds}), B/A {mb / ma:0.00}x, load {Load()}");
    }

    private sealed class Discard : Swish.Platform.Audio.IAudioSink
    {
        public void Write(ReadOnlySpan<float> stereo) { }
    }

    /// <summary>Where warm frames go: milliseconds per frame of the behaviours and of each engine system.</summary>
    public static IEnumerable<(string, string, string)> Breakdown(int frames)
    {
        using var rig = WarmRig();
        var (total, behaviours, systems) = Profiled(rig, frames);
        yield return ("warm headless frame, all of it (µs)", $"{total * 1000:0.0}", "");
        yield return ("  behaviours, routines, tweens (µs)", $"{behaviours * 1000:0.0}", "");
        foreach (var (name, ms) in systems)
            yield return ($"  {name} (µs)", $"{ms * 1000:0.0}", "");
    }

    /// <summary>
    /// Plays <paramref name="frames"/> frames with the engine's profile on: milliseconds per frame in all, in the
    /// behaviours, and in each engine system, the dearest first.
    /// </summary>
    public static (double Total, double Behaviours, List<(string System, double Ms)> Systems) Profiled(GameRig rig, int frames)
    {
        var profile = rig.Engine.Profile;
        profile.Reset();
        profile.Enabled = true;
        var clock = Stopwatch.StartNew();
        rig.Host.Frames(frames);
        var total = clock.Elapsed.TotalMilliseconds / frames;
        profile.Enabled = false;
        var systems = profile.SystemTicks.OrderByDescending(p => p.Value)
            .Select(p => (p.Key.Name, FrameProfile.Milliseconds(p.Value) / frames)).ToList();
        return (total, FrameProfile.Milliseconds(profile.BehaviourTicks) / frames, systems);
    }

    /// <summary>
    /// The program's own headless autoplay run of 600 s of frame time, from process start to exit: median wall
    /// time and the highest peak memory of <paramref name="runs"/> runs.
    /// </summary>
    public static IEnumerable<(string, string, string)> WholeRun(int runs)
    {
        var program = Report.FindProgram();
        if (program is null)
        {
            yield return ("whole headless run", "skipped: needs a Release build of src/desktop", "");
            yield break;
        }
        var walls = new List<double>();
        long peak = 0;
        for (var i = 0; i < runs; i++)
        {
            var (wall, peakBytes) = TimeProgram(program, "--headless", "--autoplay", "--skill", "1", "--seed", "1", "--seconds", "600");
            walls.Add(wall);
            peak = Math.Max(peak, peakBytes);
        }
        walls.Sort();
        yield return ("headless autoplay --seconds 600, process start to exit (s, median)", $"{walls[walls.Count / 2]:0.00} ({string.Join(" / ", walls.Select(w => w.ToString("0.00")))})", "≤ 3");
        yield return ("  its peak memory (MB)", $"{peak / (1024.0 * 1024):0}", "");
    }

    /// <summary>Runs the program in a fresh data folder: wall seconds from start to exit, and the peak resident memory.</summary>
    public static (double Wall, long PeakBytes) TimeProgram(string program, params string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "swish-bench-run-" + Guid.NewGuid().ToString("N")[..8]);
        var info = new ProcessStartInfo("dotnet", [program, .. args, "--data-dir", data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        while (!process.WaitForExit(5))
            peak = Math.Max(peak, PeakResident(process.Id));
        var wall = clock.Elapsed.TotalSeconds;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return (wall, peak);
    }

    // The kernel's high-water mark of the process's resident memory (VmHWM), 0 once it has gone.
    private static long PeakResident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    public static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
}
