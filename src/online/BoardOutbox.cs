using System.Globalization;
using System.Text;
using System.Text.Json;
using Swish.Platform.Logging;
using Swish.Platform.Storage;
using Swish.Replays;

namespace Swish.Online;

/// <summary>A game in the outbox: its replay waiting to be sent (<see cref="RunId"/> null), or sent and waiting for the board's verdict.</summary>
public sealed record OutboxGame(string Name, int Score, string? RunId);

/// <summary>
/// The finished games that have not reached the board yet, in a folder of the data folder, each a file of its own
/// written with the saves' crash-safe write, so a game finished is never lost to a crash, a kill or a board that is
/// down: NAME.replay waits to be sent; once the board has taken it, NAME.sent (the run's id) is written before the
/// replay is deleted, so a kill between the two sends the game again, and the board answers a resend by the same
/// player with the run it already has. NAME.sent goes when the board's verdict is in. Used on the board's worker
/// thread only.
/// </summary>
public sealed class BoardOutbox
{
    public const string FolderName = "board-outbox";

    /// <summary>Games kept waiting at most; past that the oldest goes, with a log line (a replay is up to 2.8 MB).</summary>
    public const int MostWaiting = 100;

    private const string SentHeader = "swish-board-sent 1";

    public BoardOutbox(string dataFolder) => Folder = Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    /// <summary>Writes a finished game in; returns its name, or null (with a log line) when it could not be written.</summary>
    public string? Add(Replay replay, DateTimeOffset finished)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"{finished.UtcDateTime:yyyyMMdd-HHmmss-fff}-{(uint)replay.GameSeed:x8}");
        if (Replay.Write(Folder, name + ".replay", replay) is { } failed)
        {
            Log.Write($"Board: the game of {replay.FinalScore} points could not be put in the outbox {Folder}: {failed.Reason} ({failed.Detail}); it is not sent.");
            return null;
        }
        var waiting = Waiting();
        for (var i = 0; i < waiting.Count - MostWaiting; i++)
        {
            Log.Write($"Board: the outbox holds more than {MostWaiting} games; the oldest, {waiting[i].Name}, is dropped unsent.");
            Remove(waiting[i].Name, ".replay");
        }
        return name;
    }

    /// <summary>The games waiting to be sent, oldest first.</summary>
    public List<OutboxGame> Waiting() => [.. Names(".replay").Select(static n => new OutboxGame(n, 0, null))];

    /// <summary>The games sent whose verdict has not come, oldest first.</summary>
    public List<OutboxGame> Sent()
    {
        var list = new List<OutboxGame>();
        foreach (var name in Names(".sent"))
        {
            var file = SentFile(name);
            if (file.TryLoadNewest<(string Run, int Score)>(ParseSent, out var sent)) list.Add(new OutboxGame(name, sent.Score, sent.Run));
        }
        return list;
    }

    /// <summary>The replay of a waiting game as its file's bytes, with what the board checks before taking it; null (logged) when it cannot be read.</summary>
    public (byte[] File, Replay Replay)? Read(OutboxGame game)
    {
        try
        {
            // A write the game was killed in the middle of is finished (or its backup made live) first.
            new GenerationFile(Folder, game.Name + ".replay", Replay.FileHeader, "Replay").TryLoadNewest<string>(AnyBody, out _);
            var replay = Replay.Read(Path.Combine(Folder, game.Name + ".replay"), followLinks: false);
            return (Encoding.UTF8.GetBytes(GenerationFile.Serialize(Replay.FileHeader, 1, Convert.ToBase64String(replay.ToBytes()))), replay);
        }
        catch (ReplayException e)
        {
            Log.Write($"Board: the outbox's {game.Name} cannot be read ({e.Message}); it is set aside.");
            SetAside(game, e.Message);
            return null;
        }
    }

    /// <summary>The board took the game as run <paramref name="runId"/>: the run is noted before the replay goes.</summary>
    public bool MarkSent(OutboxGame game, string runId, int score)
    {
        using var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            w.WriteString("run", runId);
            w.WriteNumber("score", score);
            w.WriteEndObject();
        }
        if (SentFile(game.Name).Write(Encoding.UTF8.GetString(body.ToArray())) is { } failed)
        {
            // The replay stays: sent again later, the board answers with this same run.
            Log.Write($"Board: run {runId} could not be noted in {Folder} ({failed.Detail}); the game will be sent again.");
            return false;
        }
        Remove(game.Name, ".replay");
        return true;
    }

    /// <summary>The board's verdict is in: nothing of the game is left to do.</summary>
    public void Done(OutboxGame game) => Remove(game.Name, ".sent");

    /// <summary>A game the board will never take (or that cannot be read) is moved aside, never sent again.</summary>
    public void SetAside(OutboxGame game, string reason)
    {
        var from = Path.Combine(Folder, game.Name + ".replay");
        try
        {
            if (File.Exists(from)) File.Move(from, from + ".refused", overwrite: true);
            File.Delete(from + ".bak");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Board: {from} could not be set aside ({e.Message}); refused: {reason}.");
        }
    }

    private static bool AnyBody(string body, out string value, out string problem)
    {
        (value, problem) = (body, "");
        return true;
    }

    private GenerationFile SentFile(string name) => new(Folder, name + ".sent", SentHeader, "Board run");

    private static bool ParseSent(string body, out (string Run, int Score) sent, out string problem)
    {
        sent = default;
        problem = "not a sent run";
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.GetProperty("run").GetString() is not { Length: > 0 } run) return false;
            sent = (run, doc.RootElement.GetProperty("score").GetInt32());
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>The names of the files with <paramref name="suffix"/> (their live copy, a backup or an unfinished write), oldest first.</summary>
    private List<string> Names(string suffix)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(Folder)) return [];
        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder))
            {
                var file = Path.GetFileName(path);
                if (file.EndsWith(".bak", StringComparison.Ordinal) || file.EndsWith(".tmp", StringComparison.Ordinal)) file = file[..^4];
                if (file.EndsWith(suffix, StringComparison.Ordinal) && file.Length > suffix.Length) names.Add(file[..^suffix.Length]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Board: the outbox {Folder} cannot be read ({e.Message}).");
        }
        return [.. names];
    }

    private void Remove(string name, string suffix)
    {
        var path = Path.Combine(Folder, name + suffix);
        try
        {
            File.Delete(path);
            File.Delete(path + ".bak");
            File.Delete(path + ".tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Board: {path} could not be deleted ({e.Message}).");
        }
    }
}
