using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Logging;
namespace Swish.Social;

/// <summary>One finished game on the player's list of best games.</summary>
/// <param name="Score">The game's final score.</param>
/// <param name="Date">When the game ended (UTC).</param>
/// <param name="Ball">The id of the ball in use, 0 when unknown; its picture stands beside the row.</param>
/// <param name="Picture">A picture address for the row, when whoever wrote the row gave one.</param>
public sealed record BestGame(int Score, DateTimeOffset Date, int Ball = 0, string? Picture = null);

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
    public bool Add(BestGame game)
    {
        if (game.Score <= 0) return false;
        if (_games.Count == Kept && game.Score <= _games[^1].Score) return false;
        _games.Add(game);
        Rank(_games);
        if (_file.Write(_games) is { } failure)
            Log.Write($"Best games: the game of {game.Score} points could not be saved in {_file.LivePath}: {failure.Reason} ({failure.Detail}).");
        return true;
    }

    /// <summary>
    /// Records a finished game in the list kept beside the engine's preference store, with the ball in use.
    /// Does nothing without a store (no data folder). A list that cannot be written is logged; the game goes on.
    /// </summary>
    public static bool Record(int score, Engine engine, DateTimeOffset? when = null)
    {
        if (engine.Preferences is not { } store) return false;
        try
        {
            var ball = BSKGameConfig.s_Instance is { } config && Engine.IsAlive(config) ? config.GetInUsingBall() : 0;
            return Load(store.Folder).Add(new BestGame(score, when ?? TimeProvider.System.GetUtcNow(), ball));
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
