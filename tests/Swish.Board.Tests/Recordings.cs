using System.Text;
using Swish.Autoplay;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Storage;
using Swish.Replays;
using Swish.Scenes;
using Swish.Social;

namespace Swish.Board.Tests;

/// <summary>
/// Whole games the computer player played, recorded by the game's own recorder, once for the test run: each a
/// different seed, so each is a different run to the board. Recorded on a thread of their own, as the game keeps
/// its engine per thread.
/// </summary>
public static class Recordings
{
    public const int Count = 8;

    /// <summary>A weak hand, so a game ends within a minute or two of play.</summary>
    private const double Skill = 0.2;

    private static readonly Lazy<Replay[]> s_games = new(Record, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Replay Game(int index) => s_games.Value[index];

    /// <summary>A replay as the game writes its file.</summary>
    public static byte[] File(Replay replay) =>
        Encoding.UTF8.GetBytes(GenerationFile.Serialize(Replay.FileHeader, 1, Convert.ToBase64String(replay.ToBytes())));

    public static byte[] File(int index) => File(Game(index));

    private static Replay[] Record()
    {
        var games = new Replay[Count];
        var thread = new Thread(() =>
        {
            for (var i = 0; i < Count; i++) games[i] = RecordOne(seed: 7 + i);
        });
        thread.Start();
        thread.Join();
        return games;
    }

    private static Replay RecordOne(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"swish-board-rec-{Environment.ProcessId}-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            using var store = PreferenceStore.Open(folder, SwishGame.Title);
            var engine = new Engine(SwishGame.EngineOptions(seed)) { Preferences = store };
            try
            {
                SwishGame.Install(engine);
                engine.AddSystem(new AutoPlayer(engine, Skill, seed));
                engine.Scenes.LoadNow(engine.Scenes.FirstScene!);
                var host = new HeadlessHost(engine);
                var replays = Path.Combine(folder, BestGames.ReplayFolderName);
                for (var frame = 0; frame < 60 * 60 * 20; frame++)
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
