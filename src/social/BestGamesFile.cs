using System.Text.Json;
using System.Text.Json.Serialization;
using Swish.Platform.Logging;
using Swish.Platform.Storage;
namespace Swish.Social;

/// <summary>
/// The best-games list on disk, written the way the preference store writes its file: a header, a generation
/// number, the games as one line of JSON and a checksum of both. A write goes to a temporary file that is
/// flushed and then atomically replaces the live file, keeping the previous one as the backup; on reading,
/// the newest valid copy of live, backup and temporary wins, and a damaged one is moved aside, never
/// overwritten, with a log line. A row that is not a game (null, not readable, or a negative score) in an otherwise
/// good file is dropped with a log line, and the good rows stay.
/// </summary>
internal sealed class BestGamesFile(string folder)
{
    public const string FileName = "best-games.json";
    private const string Header = "swish-best-games 1";

    // The rows' JSON, made by the source generator (no reflection, so a trimmed build reads and writes it).
    private static readonly BestGamesJson Json = BestGamesJson.Default;

    private readonly GenerationFile _file = new(folder, FileName, Header, "Best games");

    public string LivePath => _file.LivePath;
    public string BackupPath => _file.BackupPath;
    public string TempPath => _file.TempPath;

    /// <summary>Saves the games; null once they are on disk, otherwise why not.</summary>
    public SaveFailure? Write(IReadOnlyList<BestGame> games) => _file.Write(Body(games));

    /// <summary>The games of the newest valid copy; an empty list when there is none.</summary>
    public List<BestGame> LoadNewest() => _file.TryLoadNewest<List<BestGame>>(ParseBody, out var games) ? games : [];

    internal static string Serialize(long generation, IReadOnlyList<BestGame> games) => GenerationFile.Serialize(Header, generation, Body(games));

    private static string Body(IReadOnlyList<BestGame> games) =>
        JsonSerializer.Serialize(games.Select(g => new Row(g.Score, g.Date, g.Ball, g.Picture, g.Replay)).ToArray(), Json.RowArray);

    private bool ParseBody(string body, out List<BestGame> games, out string problem)
    {
        problem = "";
        games = null!;
        JsonElement[]? rows;
        try
        {
            rows = JsonSerializer.Deserialize(body, Json.JsonElementArray);
        }
        catch (JsonException e)
        {
            problem = $"games are not readable: {e.Message}";
            return false;
        }
        if (rows is null) { problem = "no games"; return false; }
        games = new List<BestGame>(rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            if (ReadRow(rows[i], out var why) is { } row) games.Add(new BestGame(row.Score, row.Date, row.Ball, row.Picture, row.Replay));
            else Log.Write($"Best games: row {i + 1} of {LivePath} is dropped ({why}: {Shorten(rows[i].GetRawText())}); the other rows stay.");
        }
        return true;
    }

    private static Row? ReadRow(JsonElement element, out string why)
    {
        why = "";
        if (element.ValueKind != JsonValueKind.Object) { why = $"a {element.ValueKind.ToString().ToLowerInvariant()}, not a game"; return null; }
        Row? row;
        try
        {
            row = element.Deserialize(Json.Row);
        }
        catch (JsonException e)
        {
            why = e.Message;
            return null;
        }
        // No game scores below nothing: such a row was written by hand, and it would sit on the board as a game.
        if (row is { Score: < 0 }) { why = $"a negative score ({row.Score})"; return null; }
        return row;
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..77] + "...";

    internal sealed record Row(int Score, DateTimeOffset Date, int Ball, string? Picture, string? Replay = null);
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(BestGamesFile.Row))]
[JsonSerializable(typeof(BestGamesFile.Row[]))]
[JsonSerializable(typeof(JsonElement[]))]
internal sealed partial class BestGamesJson : JsonSerializerContext;
