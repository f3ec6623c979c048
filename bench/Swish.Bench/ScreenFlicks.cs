using System.Globalization;
using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Input;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Bench;

/// <summary>
/// The flick outcome table played through the pointer in the game scene itself, as a hand flicks: press on the
/// rack's middle ball, drag straight up in six steps over 100 ms, let go; for each release height in pixels above
/// the press (10 px rows at 720 x 1280, the same share of the window at the other sizes), where the throw at the
/// still first-stage hoop goes, and how far the held ball moved from under the finger when it was picked.
/// <c>-- screen-flicks</c>.
/// </summary>
public static class ScreenFlicks
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (720, 1280), (1080, 1920)];

    /// <summary>Release heights above the press at 720 x 1280, pixels.</summary>
    private static readonly int[] Rows = [.. Enumerable.Range(0, 31).Select(i => i * 10)];

    public static int Run(string[] args)
    {
        if (args.Contains("--fine")) return Fine();
        var results = new string[Sizes.Length, Rows.Length];
        var jumps = new float[Sizes.Length, Rows.Length];
        var jobs = (from s in Enumerable.Range(0, Sizes.Length) from h in Enumerable.Range(0, Rows.Length) select (s, h)).ToList();
        var next = -1;
        var threads = Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount / 2)).Select(_ => new Thread(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < jobs.Count)
            {
                var (s, h) = jobs[i];
                (results[s, h], jumps[s, h]) = Throw(Sizes[s], Rows[h] * Sizes[s].H / 1280f);
            }
        }, 16 << 20)).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Console.WriteLine("| above the press, px at 720 x 1280 | " + string.Join(" | ", Sizes.Select(s => $"{s.W} x {s.H}: px, outcome")) + " |");
        Console.WriteLine("|---:|" + string.Concat(Sizes.Select(_ => "---|")));
        for (var h = 0; h < Rows.Length; h++)
            Console.WriteLine($"| {Rows[h]} | " + string.Join(" | ", Enumerable.Range(0, Sizes.Length).Select(s => $"{Rows[h] * Sizes[s].H / 1280f:0} {results[s, h]}")) + " |");
        for (var s = 0; s < Sizes.Length; s++)
        {
            var most = Enumerable.Range(0, Rows.Length).Max(h => jumps[s, h]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Sizes[s].W} x {Sizes[s].H}: the picked ball's centre ends at most {most:0.0} px from the press"));
        }
        return 0;
    }

    /// <summary>
    /// Every other pixel from 20 to 250 above the press at 720 x 1280: the share of release heights that score,
    /// which is a flick's chance at a random height in that range. <c>-- screen-flicks --fine</c>.
    /// </summary>
    private static int Fine()
    {
        var heights = Enumerable.Range(0, 116).Select(i => 20 + 2 * i).ToArray();
        var outcomes = new string[heights.Length];
        Parallel.For(0, heights.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => outcomes[i] = Throw((720, 1280), heights[i]).Item1);
        string? last = null;
        for (var i = 0; i < heights.Length; i++)
        {
            if (outcomes[i] != last) Console.Write($"{(last is null ? "" : " | ")}{heights[i]} px {outcomes[i]}");
            last = outcomes[i];
        }
        Console.WriteLine();
        var scored = outcomes.Count(o => o == "clean" || o.EndsWith("+in", StringComparison.Ordinal));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scored} of {heights.Length} release heights from 20 to 250 px score: {scored / (double)heights.Length:0.00} baskets a flick"));
        return 0;
    }

    /// <summary>One flick in a fresh game at this window size; the outcome and how far the held ball sat from the press, pixels.</summary>
    private static (string, float) Throw((int W, int H) size, float above) =>
        InFreshGame(size, ("no start", 0f), (engine, host) =>
        {
            var camera = Camera.Main!;
            var player = engine.FindBehaviour<BSKPlayerController>()!;
            var ball = BSKGameController.data!.Balls.OrderBy(b => MathF.Abs(b.Transform.Position.X) + b.Transform.Position.Z).First();
            var pressAt = Screen(camera, ball.Transform.Position);
            engine.Input.Press(pressAt);
            host.Frame();
            if (player.currentBall != ball) return ("no pick", 0);
            var jump = Vector2.Distance(Screen(camera, ball.Transform.Position), pressAt);
            var log = ball.Add<FlickTable.FirstContact>();
            // Up in six steps, one a frame, then let go at the top.
            for (var i = 1; i <= 6; i++)
            {
                engine.Input.SetPosition(pressAt + new Vector2(0, above * i / 6));
                host.Frame();
            }
            engine.Input.Release(pressAt + new Vector2(0, above));
            host.Frame();
            if (!ball.Get<BSKBall>()!.IsShooting()) return ("no throw", jump);
            host.RunFor(3.5);
            return (log.Outcome, jump);
        });

    /// <summary>
    /// The keys' window beside it: lift the middle ball with Space, hold it this many frames (60 a second), let go;
    /// where the throw at the still hoop goes. <c>-- key-flicks</c>.
    /// </summary>
    public static int RunKeys()
    {
        var frames = Enumerable.Range(1, 36).ToArray();
        var results = new string[frames.Length];
        Parallel.For(0, frames.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => results[i] = KeyThrow(frames[i]));
        Console.WriteLine("| Space held, ms | charge | outcome |");
        Console.WriteLine("|---:|---:|---|");
        for (var i = 0; i < frames.Length; i++) Console.WriteLine(results[i]);
        return 0;
    }

    private static string KeyThrow(int heldFrames) =>
        InFreshGame((720, 1280), "no start", (engine, host) =>
        {
            var player = engine.FindBehaviour<BSKPlayerController>()!;
            engine.Keys.Press(InputKey.Space);
            host.Frame();
            if (player.KeyBall is not { } ball || !player.KeyCharging) return "no lift";
            var log = ball.Add<FlickTable.FirstContact>();
            host.Frames(heldFrames - 1);
            engine.Keys.Release(InputKey.Space);
            host.Frame();
            var charge = (player.power - player.powerArg1) / player.powerArg2;
            host.RunFor(3.5);
            return string.Create(CultureInfo.InvariantCulture, $"| {heldFrames * 1000 / 60.0:0} | {charge:0.00} | {log.Outcome} |");
        });

    /// <summary>
    /// Runs <paramref name="play"/> in a fresh game scene at this window size, with a data folder of its own, from
    /// 1.5 s after "go" (the rack at rest); <paramref name="noStart"/> when the game never gets there.
    /// </summary>
    private static T InFreshGame<T>((int W, int H) size, T noStart, Func<Engine, HeadlessHost, T> play)
    {
        var folder = Path.Combine(Path.GetTempPath(), "swish-flicks-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        Log.ToConsole = false;
        using var store = PreferenceStore.Open(folder, SwishGame.Title);
        var engine = new Engine(SwishGame.EngineOptions(1)) { Preferences = store, Screen = new ScreenInfo(size.W, size.H) };
        try
        {
            SwishGame.Install(engine);
            engine.Scenes.LoadNow(GameScene.Name);
            var host = new HeadlessHost(engine);
            host.Frame();
            if (!host.RunUntil(() => BSKGameController.data is { gameStatus: GameStatus.Status_Normal }, 10)) return noStart;
            host.RunFor(1.5);
            return play(engine, host);
        }
        finally
        {
            engine.Shutdown();
            SwishGame.ResetStatics();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }
}
