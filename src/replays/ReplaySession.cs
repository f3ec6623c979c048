using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
using Swish.Platform.Storage;
using Swish.Scenes;

namespace Swish.Replays;

/// <summary>
/// A fresh engine that plays one replay back: the replay's seed and saved values (in a throwaway store, so
/// nothing of the player's progress is read or written), every scene installed as the program installs them,
/// and the game scene loaded with the recorded frames ready. Disposing it shuts the engine down and deletes the
/// throwaway store.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly string _folder;
    private readonly PreferenceStore _store;

    private ReplaySession(Engine engine, ReplaySystem replays, PreferenceStore store, string folder)
    {
        Engine = engine;
        Replays = replays;
        _store = store;
        _folder = folder;
    }

    public Engine Engine { get; }
    public ReplaySystem Replays { get; }
    public Replay Replay => Replays.Playing!;

    /// <summary>
    /// Why this game cannot play <paramref name="replay"/> (another simulation version, another physics rate, other
    /// tables), in one line; null when it can.
    /// </summary>
    public static string? Refusal(Replay replay, Engine engine)
    {
        if (replay.Simulation != Replay.SimulationVersion)
            return $"it was recorded by simulation version {replay.Simulation}; this Swish plays version {Replay.SimulationVersion}";
        if (replay.FixedStep != engine.Options.FixedStep || replay.Substeps != engine.Options.Substeps)
            return $"it was recorded at another physics rate ({1 / replay.FixedStep:0.#} steps a second, {replay.Substeps} substeps)";
        if (replay.TablesHash != ReplaySystem.TablesHash(engine)) return "it was recorded with other stage or ball tables";
        return null;
    }

    /// <summary>Builds the playback; a replay this game cannot play throws <see cref="ReplayException"/>.</summary>
    public static ReplaySession Open(Replay replay, EngineOptions? options = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"swish-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        PreferenceStore? store = null;
        Engine? engine = null;
        try
        {
            store = PreferenceStore.Open(folder, SwishGame.Title);
            store.SetInts(replay.Preferences);
            engine = new Engine((options ?? SwishGame.EngineOptions()) with { Seed = replay.EngineSeed }) { Preferences = store };
            if (Refusal(replay, engine) is { } refusal) throw new ReplayException(refusal).RecordedBy(replay.RecordedBy);
            // A link the player opened while playing stays closed while it is watched.
            engine.System<Application>().Browser = static url => Log.Write($"Replay: the game asked to open {url}; a playback opens no links.");
            SwishGame.Install(engine);
            var replays = engine.System<ReplaySystem>();
            replays.PreparePlayback(replay);
            engine.Scenes.LoadNow(GameScene.Name);
            return new ReplaySession(engine, replays, store, folder);
        }
        catch
        {
            engine?.Shutdown();
            store?.Dispose();
            TryDelete(folder);
            throw;
        }
    }

    /// <summary>
    /// Plays every remaining frame; returns null when the game followed the recording, or where it first differed and
    /// which game, on which system, processor and runtime, recorded it.
    /// </summary>
    public string? PlayToEnd()
    {
        while (!Replays.Finished) Engine.Tick(0);
        return Replays.CompareEnd() is { } difference ? $"{difference} (recorded by {Replay.RecordedBy})" : null;
    }

    public void Dispose()
    {
        Engine.Shutdown();
        SwishGame.ResetStatics();
        _store.Dispose();
        TryDelete(_folder);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is the system's to clear.
        }
    }
}
