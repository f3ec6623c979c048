using System.Text.Json;
using System.Text.Json.Serialization;
using Swish.Platform.Storage;
namespace Swish.Social;

/// <summary>
/// The best-games list on disk, written the way the preference store writes its file: a header, a generation
/// number, the games as one line of JSON and a checksum of both. A write goes to a temporary file that is
/// flushed and then atomically replaces the live file, keeping the previous one as the backup; on reading,
/// the newest valid copy of live, backup and temporary wins, and a damaged one is moved aside, never
/// overwritten, with a log line.
/// </summary>
internal sealed class BestGamesFile(string folder)
{
    public const string FileName = "best-games.json";
    private const string Header = "swish-best-games 1";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly GenerationFile _file = new(folder, FileName, Header, "Best games");

    public string LivePath => _file.LivePath;
    public string BackupPath => _file.BackupPath;
    public string TempPath => _file.TempPath;

    public void Write(IReadOnlyList<BestGame> games) => _file.Write(Body(games));

    /// <summary>The games of the newest valid copy; an empty list when there is none.</summary>
    public List<BestGame> LoadNewest() => _file.TryLoadNewest<List<BestGame>>(ParseBody, out var games) ? games : [];

    internal static string Serialize(long generation, IReadOnlyList<BestGame> games) => GenerationFile.Serialize(Header, generation, Body(games));

    private static string Body(IReadOnlyList<BestGame> games) =>
        JsonSerializer.Serialize(games.Select(g => new Row(g.Score, g.Date, g.Ball, g.Picture)), Json);

    private static bool ParseBody(string body, out List<BestGame> games, out string problem)
    {
        problem = "";
        games = null!;
        try
        {
            var rows = JsonSerializer.Deserialize<List<Row>>(body, Json);
            if (rows is null) { problem = "no games"; return false; }
            games = rows.Select(r => new BestGame(r.Score, r.Date, r.Ball, r.Picture)).ToList();
            return true;
        }
        catch (JsonException e)
        {
            problem = $"games are not readable: {e.Message}";
            return false;
        }
    }

    private sealed record Row(int Score, DateTimeOffset Date, int Ball, string? Picture);
}
