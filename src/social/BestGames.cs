using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Logging;
namespace Swish.Social;

/// <summary>One finished game on the player's list of best games.</summary>
/// <param name="Score">The game's final score.</param>
/// <param name="Date">When the game ended (UTC).</param>
/// <param name="Ball">The id of the ball in use, 0 when unknown; its picture stands beside the row.</param>
/// <param name="Picture">A picture address for the row, when whoever wrote the row gave one.</param>
/// <param name="Replay">The file name of the game's replay in the replays folder, when it was recorded.</param>
public sealed record BestGame(int Score, DateTimeOffset Date, int Ball = 0, string? Picture = null, string? Replay = null);

/// <summary>
/// The player's ten best games, by score, kept in a small file of their own beside the preference store and
/// written as safely: every change is a new generation in a temporary file, flushed, then swapped in for the
/// live file, whose previous generation stays as the backup. A damaged copy is set aside with a log line.
/// </summary>
public sealed class BestGames
{
    /// <summary>How many games the list keeps.</summary>
    public const int Kept = 10;

    private readonly List<BestGame> _games;
    private readonly BestGamesFile _file;

    private BestGames(BestGamesFile file, List<BestGame> games)
    {
        _file = file;
        _games = games;
    }

    /// <summary>Best first; of two equal scores the earlier game stays above.</summary>
    public IReadOnlyList<BestGame> Games => _games;

    public string Path => _file.LivePath;

    /// <summary>The folder beside the list where the best games' replays are kept.</summary>
    public const string ReplayFolderName = "replays";

    /// <summary>The replays folder of the list kept in <paramref name="folder"/>.</summary>
    public static string ReplayFolder(string folder) => System.IO.Path.Combine(folder, ReplayFolderName);

    /// <summary>The full path of a row's replay, or null when the row has none (or names something outside the folder).</summary>
    public string? ReplayPath(BestGame game) => ReplayPathIn(System.IO.Path.GetDirectoryName(Path)!, game);

    internal static string? ReplayPathIn(string folder, BestGame game) =>
        game.Replay is { Length: > 0 } name && IsReplayName(name) ? System.IO.Path.Combine(ReplayFolder(folder), name) : null;

    // Only names the game makes: a row edited to point elsewhere never reaches outside the folder.
    private static bool IsReplayName(string name) =>
        name.EndsWith(".replay", StringComparison.Ordinal) && name.Length < 80
        && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.') && !name.StartsWith('.');

    /// <summary>Reads the list kept in <paramref name="folder"/> (an empty list when there is none yet).</summary>
    public static BestGames Load(string folder)
    {
        var file = new BestGamesFile(folder);
        var games = file.LoadNewest();
        Rank(games);
        return new BestGames(file, games);
    }

    /// <summary>
    /// Adds a finished game when it makes the top ten (a game of no points never does) and saves the list
    /// before returning. Returns whether the list changed; a list that could not be saved is logged and
    /// stays changed in memory.
    /// </summary>
    public bool Add(BestGame game) => Add(game, null);

    /// <summary>
    /// Adds a finished game as <see cref="Add(BestGame)"/> does, with its replay: when the game makes the top ten the
    /// replay is written to the replays folder first (with the same crash-safe write) and linked from the row, and
    /// the replays of games that left the top ten are deleted.
    /// </summary>
    public bool Add(BestGame game, Swish.Replays.Replay? replay)
    {
        if (game.Score <= 0) return false;
        if (_games.Count == Kept && game.Score <= _games[^1].Score) return false;
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        if (replay is not null)
        {
            var name = $"{game.Date.UtcDateTime:yyyyMMdd-HHmmss-fff}-{game.Score}.replay";
            if (Swish.Replays.Replay.Write(ReplayFolder(folder), name, replay) is { } failed)
                Log.Write($"Best games: the replay of the game of {game.Score} points could not be saved: {failed.Reason} ({failed.Detail}).");
            else game = game with { Replay = name };
        }
        _games.Add(game);
        Rank(_games);
        if (_file.Write(_games) is { } failure)
            Log.Write($"Best games: the game of {game.Score} points could not be saved in {_file.LivePath}: {failure.Reason} ({failure.Detail}).");
        else PruneReplays(folder);
        return true;
    }

    // The replays folder keeps the replays the list links, and nothing else of its own.
    private void PruneReplays(string folder)
    {
        var replays = ReplayFolder(folder);
        if (!Directory.Exists(replays)) return;
        var linked = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in _games)
            if (ReplayPathIn(folder, g) is { } path) linked.Add(System.IO.Path.GetFileName(path));
        try
        {
            foreach (var file in Directory.EnumerateFiles(replays))
            {
                var name = System.IO.Path.GetFileName(file);
                var stem = name.EndsWith(".bak", StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal) ? name[..^4] : name;
                if (stem.EndsWith(".replay", StringComparison.Ordinal) && !linked.Contains(stem)) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Best games: an old replay in {replays} could not be deleted ({e.Message}).");
        }
    }

    /// <summary>
    /// Records a finished game in the list kept beside the engine's preference store, with the ball in use.
    /// Does nothing without a store (no data folder). A list that cannot be written is logged; the game goes on.
    /// </summary>
    public static bool Record(int score, Engine engine, DateTimeOffset? when = null)
    {
        var replay = Swish.Replays.ReplaySystem.GameEnded(engine, score, out var playback);
        if (playback) return false;   // a game played back is never saved
        var finished = when ?? TimeProvider.System.GetUtcNow();
        if (replay is not null) Swish.Online.BoardLink.GameFinished(engine, replay, finished);
        if (engine.Preferences is not { } store) return false;
        try
        {
            var ball = BSKGameConfig.s_Instance is { } config && Engine.IsAlive(config) ? config.GetInUsingBall() : 0;
            return Load(store.Folder).Add(new BestGame(score, finished, ball), replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Best games: the game of {score} points could not be saved in {store.Folder}: {e.Message}");
            return false;
        }
    }

    private static void Rank(List<BestGame> games)
    {
        // A stable order: score down, then date up, so an equal score never overtakes an earlier one.
        games.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Date.CompareTo(b.Date));
        if (games.Count > Kept) games.RemoveRange(Kept, games.Count - Kept);
    }
}
