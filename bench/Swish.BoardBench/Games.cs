using System.Text;
using Swish.Autoplay;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Storage;
using Swish.Replays;
using Swish.Scenes;
using Swish.Social;

namespace Swish.BoardBench;

/// <summary>Games the computer player plays to their end, recorded as the game writes its replay files, several at a time (one engine per thread).</summary>
public static class Games
{
    public static byte[][] Record(int count, int threads)
    {
        var files = new byte[count][];
        var next = -1;
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < count;) files[i] = File(RecordOne(1000 + i));
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        return files;
    }

    public static byte[] File(Replay replay) =>
        Encoding.UTF8.GetBytes(GenerationFile.Serialize(Replay.FileHeader, 1, Convert.ToBase64String(replay.ToBytes())));

    private static Replay RecordOne(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"swish-boardbench-{Environment.ProcessId}-{seed}");
        Directory.CreateDirectory(folder);
        try
        {
            using var store = PreferenceStore.Open(folder, SwishGame.Title);
            var engine = new Engine(SwishGame.EngineOptions(seed)) { Preferences = store };
            try
            {
                SwishGame.Install(engine);
                engine.AddSystem(new AutoPlayer(engine, 0.2, seed));
                engine.Scenes.LoadNow(engine.Scenes.FirstScene!);
                var host = new HeadlessHost(engine);
                var replays = Path.Combine(folder, BestGames.ReplayFolderName);
                for (var frame = 0; frame < 60 * 60 * 20; frame++)
                {
                    host.Frame();
                    if (frame % 60 == 0 && Directory.Exists(replays) && Directory.GetFiles(replays, "*.replay") is [var file, ..]) return Replay.Read(file);
                }
                throw new InvalidOperationException($"the game of seed {seed} did not end");
            }
            finally
            {
                engine.Shutdown();
                SwishGame.ResetStatics();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
