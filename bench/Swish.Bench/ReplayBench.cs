using System.Diagnostics;
using Swish.Match;
using Swish.Replays;
using Swish.Social;

namespace Swish.Bench;

/// <summary>
/// <c>-- replay</c>: the computer player plays whole games headless from the game scene; for each game that ends
/// the bench prints its length, the size of its replay file, and the time to verify it (a fresh engine playing
/// every recorded frame and comparing every checkpoint), each verify run three times. Then the cost of recording,
/// A/B in one process: the same stretch of play timed with the recorder feeding the frames and without it.
/// </summary>
public static class ReplayBench
{
    public static int Run(string[] args)
    {
        var seeds = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).DefaultIfEmpty(8).ToArray();
        Console.WriteLine($"load {File.ReadAllText("/proc/loadavg").Trim()}");
        foreach (var seed in seeds) Games(seed);
        Overhead();
        return 0;
    }

    private static void Games(int seed)
    {
        var replays = new List<(string Path, int Score)>();
        string folder;
        using (var rig = new GameRig(seed, skill: 0.6))
        {
            folder = Path.Combine(Path.GetTempPath(), "swish-bench-replays-" + seed);
            Directory.CreateDirectory(folder);
            rig.Host.RunUntil(() => rig.Game?.gameStatus == GameStatus.Status_Over, maxSeconds: 1200);
            var games = BestGames.Load(rig.Store.Folder);
            foreach (var g in games.Games)
                if (games.ReplayPath(g) is { } path)
                {
                    var copy = Path.Combine(folder, Path.GetFileName(path));
                    File.Copy(path, copy, overwrite: true);
                    replays.Add((copy, g.Score));
                }
        }
        foreach (var (path, score) in replays)
        {
            var replay = Replay.Read(path);
            var times = new List<double>();
            string? difference = null;
            for (var run = 0; run < 3; run++)
            {
                var clock = Stopwatch.StartNew();
                using var session = ReplaySession.Open(replay);
                difference ??= session.PlayToEnd();
                times.Add(clock.Elapsed.TotalSeconds);
            }
            Console.WriteLine($"seed {seed}: score {score}, {replay.FrameCount / 60.0:0.0} s of play, replay {new FileInfo(path).Length} bytes on disk "
                + $"({replay.ToBytes().Length} packed), verify {string.Join(" / ", times.Select(t => t.ToString("0.00")))} s, {difference ?? "verified"}");
        }
        Directory.Delete(folder, recursive: true);
    }

    private static void Overhead()
    {
        const int frames = 3600;
        for (var round = 0; round < 3; round++)
            foreach (var recording in new[] { true, false })
            {
                using var rig = new GameRig(seed: 3, skill: 0.8);
                var feed = rig.Engine.Feed;
                if (!recording) rig.Engine.Feed = null;
                rig.WarmUp();
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                rig.Host.Frames(frames);
                var ms = clock.Elapsed.TotalMilliseconds / frames;
                Console.WriteLine($"round {round + 1}, {(recording ? "recording" : "not recording")}: {ms:0.000} ms a frame, "
                    + $"{(GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames:0} bytes a frame (the whole engine)");
                rig.Engine.Feed = feed;
            }
    }
}
