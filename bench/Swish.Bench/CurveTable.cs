using System.Diagnostics;
using System.Globalization;
using Swish.Match;

namespace Swish.Bench;

/// <summary>
/// The difficulty curve: the computer player at five skills, eight seeds each, plays from the first stage to
/// its first game over. For each skill: the median stage reached (and the spread), baskets per throw and how
/// long a game lasts in minutes of play (real minutes: frames at 60 a second). Games run on several threads
/// at once, one engine each; a game still going at the cap is counted at the stage it had reached, marked +.
/// <c>dotnet run -c Release --project bench/Swish.Bench -- curve [--minutes M] [--threads N]</c>
/// </summary>
public static class CurveTable
{
    public static readonly double[] Skills = [0.1, 0.25, 0.5, 0.75, 1.0];
    public static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8];

    public readonly record struct Game(double Skill, int Seed, int Stage, int Throws, int Goals, double Minutes, bool Capped);

    public static int Run(string[] args)
    {
        var minutes = Option(args, "--minutes", 30);
        if (args.Contains("--hold")) return HoldRates(minutes);
        if (Array.IndexOf(args, "--trace") is var t and >= 0)
        {
            PlayToGameOver(double.Parse(args[t + 1], CultureInfo.InvariantCulture), int.Parse(args[t + 2], CultureInfo.InvariantCulture), minutes, trace: true);
            return 0;
        }
        var threads = (int)Option(args, "--threads", Math.Max(1, Environment.ProcessorCount / 3));
        var clock = Stopwatch.StartNew();
        var rows = Measure(minutes, threads);
        Console.WriteLine($"Difficulty curve: {Seeds.Length} seeds a skill, first game over, capped at {minutes:0} minutes of play; {threads} threads, {clock.Elapsed.TotalSeconds:0} s");
        Console.WriteLine();
        foreach (var line in Table(rows)) Console.WriteLine(line);
        return 0;
    }

    public static List<Game> Measure(double maxMinutes, int threads)
    {
        var jobs = (from skill in Skills from seed in Seeds select (skill, seed)).ToList();
        var games = new Game[jobs.Count];
        var next = -1;
        var workers = Enumerable.Range(0, Math.Min(threads, jobs.Count)).Select(_ => new Thread(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < jobs.Count)
                games[i] = PlayToGameOver(jobs[i].skill, jobs[i].seed, maxMinutes);
        }, maxStackSize: 16 << 20)).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return [.. games];
    }

    /// <summary>One game from the first stage to its first game over (or the cap).</summary>
    public static Game PlayToGameOver(double skill, int seed, double maxMinutes, bool trace = false)
    {
        using var rig = new GameRig(seed, skill);
        var (throws, goals, stage) = (0, 0, 1);
        var frames = (int)(maxMinutes * 60 * 60);
        var over = false;
        var played = 0;
        for (; played < frames && !over; played++)
        {
            rig.Host.Frame();
            if (rig.Game is not { } g) continue;
            throws = Math.Max(throws, g.GetShootTotal());
            goals = Math.Max(goals, g.GetFieldGoalCount());
            if (trace && g.GetStage() > stage)
                Console.WriteLine($"{played / 3600.0,6:0.00} min: stage {g.GetStage()}, score {g.GetScore()}, throws {g.GetShootTotal()}, baskets {g.GetFieldGoalCount()}");
            stage = Math.Max(stage, g.GetStage());
            if (trace && played % 3600 == 0) Console.WriteLine($"{played / 3600.0,6:0.00} min: stage {g.GetStage()} {g.gameStatus}, score {g.GetScore()}, time left {g.TimeLeft}, throws {g.GetShootTotal()}");
            over = g.gameStatus == GameStatus.Status_Over;
        }
        return new Game(skill, seed, stage, throws, goals, played / 3600.0, !over);
    }

    /// <summary>Baskets per throw of the computer player in the hold-to-shoot mode, skills 0.5 and 1, seeds 1 to 4, on the first stage's still hoop and on.</summary>
    private static int HoldRates(double minutes)
    {
        foreach (var skill in new[] { 0.5, 1.0 })
        {
            long throws = 0, goals = 0;
            foreach (var seed in new[] { 1, 2, 3, 4 })
            {
                var folder = Path.Combine(Path.GetTempPath(), "swish-hold-" + Guid.NewGuid().ToString("N")[..10]);
                Directory.CreateDirectory(folder);
                Swish.Platform.Logging.Log.ToConsole = false;
                using (var store = Swish.Platform.Storage.PreferenceStore.Open(folder, Swish.Scenes.SwishGame.Title))
                {
                    store.SetInt(Swish.Config.ShootModeSetting.Key, Swish.Config.ShootModeSetting.Hold);
                    var engine = new Swish.Platform.Core.Engine(Swish.Scenes.SwishGame.EngineOptions(seed)) { Preferences = store };
                    Swish.Scenes.SwishGame.Install(engine);
                    var player = engine.AddSystem(new Swish.Autoplay.AutoPlayer(engine, skill, seed));
                    engine.Scenes.LoadNow(Swish.Scenes.GameScene.Name);
                    var host = new Swish.Platform.Hosting.HeadlessHost(engine);
                    int t = 0, g = 0;
                    for (var i = 0; i < minutes * 3600; i++)
                    {
                        host.Frame();
                        if (BSKGameController.data is not { } game) continue;
                        t = player.Throws; // the player's own count: the button's throws are the game's to count
                        g = Math.Max(g, game.GetFieldGoalCount());
                        if (game.gameStatus == GameStatus.Status_Over) break;
                    }
                    throws += t;
                    goals += g;
                    engine.Shutdown();
                    Swish.Scenes.SwishGame.ResetStatics();
                }
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hold mode, skill {skill}: {goals} baskets of {throws} throws = {goals / (double)Math.Max(1, throws):0.00}"));
        }
        return 0;
    }

    /// <summary>The README's curve table, one row a skill.</summary>
    public static IEnumerable<string> Table(IReadOnlyList<Game> games)
    {
        yield return "| skill | median stage | stages (seeds 1-8) | baskets per throw | game length, minutes (median, longest) |";
        yield return "|------:|-------------:|--------------------|------------------:|----------------------------------------|";
        foreach (var group in games.GroupBy(g => g.Skill).OrderBy(g => g.Key))
        {
            var list = group.OrderBy(g => g.Seed).ToList();
            var stages = list.Select(g => (double)g.Stage).ToList();
            var rate = list.Sum(g => g.Goals) / (double)Math.Max(1, list.Sum(g => g.Throws));
            var lengths = list.Select(g => g.Minutes).ToList();
            var shown = string.Join(" ", list.Select(g => g.Stage + (g.Capped ? "+" : "")));
            yield return string.Create(CultureInfo.InvariantCulture,
                $"| {group.Key,5} | {Median(stages),12:0.#} | {shown,-18} | {rate,17:0.00} | {Median(lengths),6:0.0}, {lengths.Max(),5:0.0} |");
        }
    }

    private static double Median(List<double> values)
    {
        var s = values.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
