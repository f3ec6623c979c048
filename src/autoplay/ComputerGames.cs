using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Storage;
using Swish.Replays;
using Swish.Scenes;
using Swish.Social;

namespace Swish.Autoplay;

/// <summary>
/// Whole games the computer player plays from the first scene to their end, headless, recorded by the game's own
/// recorder: the replays a board's tests and benchmarks send. Each call makes an engine on the calling thread (the
/// game keeps one engine a thread) in a data folder of its own, removed afterwards.
/// </summary>
public static class ComputerGames
{
    /// <summary>The most a recorded game may take: twenty minutes of play.</summary>
    private const int MostFrames = 60 * 60 * 20;

    /// <summary>Plays one game with <paramref name="seed"/> at <paramref name="skill"/> and returns its replay.</summary>
    public static Replay Record(int seed, double skill)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"swish-computer-game-{Environment.ProcessId}-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            using var store = PreferenceStore.Open(folder, SwishGame.Title);
            var engine = new Engine(SwishGame.EngineOptions(seed)) { Preferences = store };
            try
            {
                SwishGame.Install(engine);
                engine.AddSystem(new AutoPlayer(engine, skill, seed));
                engine.Scenes.LoadNow(engine.Scenes.FirstScene!);
                var host = new HeadlessHost(engine);
                var replays = Path.Combine(folder, BestGames.ReplayFolderName);
                for (var frame = 0; frame < MostFrames; frame++)
                {
                    host.Frame();
                    if (frame % 60 == 0 && Directory.Exists(replays) && Directory.GetFiles(replays, "*.replay") is [var file, ..])
                        return Replay.Read(file);
                }
                throw new InvalidOperationException($"The computer player's game of seed {seed} did not end in 20 minutes of play.");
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
