using System.Globalization;
using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Bench;

/// <summary>
/// The flick outcome table played through the pointer in the game scene itself, at two window sizes: for each
/// release height above the held ball (in world units on the pointer's plane), the pixels that is at that size
/// and where the throw at the still first-stage hoop goes. <c>-- screen-flicks</c>.
/// </summary>
public static class ScreenFlicks
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920)];

    public static int Run()
    {
        var heights = Enumerable.Range(0, 23).Select(i => i * 0.05f).ToArray();
        var results = new string[Sizes.Length, heights.Length];
        var jobs = (from s in Enumerable.Range(0, Sizes.Length) from h in Enumerable.Range(0, heights.Length) select (s, h)).ToList();
        var next = -1;
        var threads = Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount / 3)).Select(_ => new Thread(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < jobs.Count)
            {
                var (s, h) = jobs[i];
                results[s, h] = Throw(Sizes[s], heights[h]);
            }
        }, 16 << 20)).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Console.WriteLine("| release above the ball, units | " + string.Join(" | ", Sizes.Select(s => $"{s.W} x {s.H}: pixels, outcome")) + " |");
        Console.WriteLine("|---:|" + string.Concat(Sizes.Select(_ => "---|")));
        for (var h = 0; h < heights.Length; h++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {heights[h]:0.00} | ") + string.Join(" | ", Enumerable.Range(0, Sizes.Length).Select(s => results[s, h])) + " |");
        return 0;
    }

    /// <summary>One throw in a fresh game at this window size: press the middle ball, lift it, let go this far above it.</summary>
    private static string Throw((int W, int H) size, float above)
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
            if (!host.RunUntil(() => BSKGameController.data is { gameStatus: GameStatus.Status_Normal }, 10)) return "no start";
            host.RunFor(1.5);
            var camera = Camera.Main!;
            var player = engine.FindBehaviour<BSKPlayerController>()!;
            var ball = BSKGameController.data!.Balls.OrderBy(b => MathF.Abs(b.Transform.Position.X)).First();
            var pressAt = Screen(camera, ball.Transform.Position);
            engine.Input.Press(pressAt);
            host.Frame();
            if (player.currentBall != ball) return "no pick";
            var held = ball.Transform.Position;
            var heldAt = Screen(camera, held);
            engine.Input.SetPosition(heldAt);
            host.Frames(3);
            held = ball.Transform.Position;
            // The pointer point whose world point on the pointer's plane is the wanted height above the ball.
            var at = Screen(camera, held + new Vector3(0, above, 0));
            for (var i = 0; i < 8; i++)
            {
                var y = camera.ScreenToWorld(new Vector3(at, player.depth)).Y;
                var y1 = camera.ScreenToWorld(new Vector3(at + Vector2.UnitY, player.depth)).Y;
                at.Y += (held.Y + above - y) / MathF.Max(1e-6f, y1 - y);
            }
            var log = ball.Add<FlickTable.FirstContact>();
            engine.Input.SetPosition(at);
            engine.Input.Release(at);
            host.Frame();
            var pixels = at.Y - Screen(camera, held).Y;
            if (!ball.Get<BSKBall>()!.IsShooting()) return $"{pixels,4:0} px, no throw";
            host.RunFor(3.5);
            return $"{pixels,4:0} px, {log.Outcome}";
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
