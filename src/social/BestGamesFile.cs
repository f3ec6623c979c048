using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Swish.Platform;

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

    private long _generation;

    public string LivePath => System.IO.Path.Combine(folder, FileName);
    public string BackupPath => LivePath + ".bak";
    public string TempPath => LivePath + ".tmp";

    public void Write(IReadOnlyList<BestGame> games)
    {
        Directory.CreateDirectory(folder);
        var generation = _generation + 1;
        var bytes = Encoding.UTF8.GetBytes(Serialize(generation, games));
        using (var tmp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            tmp.Write(bytes);
            tmp.Flush(flushToDisk: true);
        }
        if (File.Exists(LivePath)) File.Replace(TempPath, LivePath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, LivePath);
        _generation = generation;
    }

    /// <summary>The games of the newest valid copy; an empty list when there is none.</summary>
    public List<BestGame> LoadNewest()
    {
        (long Generation, List<BestGame> Games, string Path)? best = null;
        foreach (var path in new[] { LivePath, BackupPath, TempPath })
        {
            if (!File.Exists(path)) continue;
            if (TryRead(path, out var problem) is not { } read)
            {
                SetAside(path, problem);
                continue;
            }
            if (best is null || read.Generation > best.Value.Generation) best = (read.Generation, read.Games, path);
        }
        if (best is not { } found) return [];
        _generation = found.Generation;
        if (found.Path != LivePath)
        {
            Log.Write($"Best games restored from {found.Path} (generation {found.Generation}).");
            Write(found.Games);
        }
        return found.Games;
    }

    private void SetAside(string path, string problem)
    {
        if (path == TempPath)
        {
            // A temporary file is only live once complete: a bad one is a write that never finished.
            Log.Write($"Best games: dropped an unfinished write {path} ({problem}).");
            File.Delete(path);
            return;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        Log.Write($"Best games file {path} is damaged ({problem}); moved it to {aside}.");
    }

    internal static string Serialize(long generation, IReadOnlyList<BestGame> games)
    {
        var body = JsonSerializer.Serialize(games.Select(g => new Row(g.Score, g.Date, g.Ball, g.Picture)), Json);
        return $"{Header}\ngeneration {generation}\n{body}\nsha256 {Checksum(generation, body)}\n";
    }

    private static (long Generation, List<BestGame> Games)? TryRead(string path, out string problem)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable: {e.Message}";
            return null;
        }
        return Parse(text, out problem);
    }

    internal static (long Generation, List<BestGame> Games)? Parse(string text, out string problem)
    {
        problem = "";
        if (text.Length == 0) { problem = "empty"; return null; }
        var lines = text.Split('\n');
        if (lines.Length < 5 || lines[0] != Header) { problem = "not a best-games file"; return null; }
        if (!lines[1].StartsWith("generation ", StringComparison.Ordinal) || !long.TryParse(lines[1].AsSpan(11), out var generation))
        {
            problem = "no generation line";
            return null;
        }
        var body = lines[2];
        if (lines[3] != $"sha256 {Checksum(generation, body)}") { problem = "checksum does not match (truncated or edited)"; return null; }
        try
        {
            var rows = JsonSerializer.Deserialize<List<Row>>(body, Json);
            if (rows is null) { problem = "no games"; return null; }
            return (generation, rows.Select(r => new BestGame(r.Score, r.Date, r.Ball, r.Picture)).ToList());
        }
        catch (JsonException e)
        {
            problem = $"games are not readable: {e.Message}";
            return null;
        }
    }

    private static string Checksum(long generation, string body) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{generation}\n{body}")));

    private sealed record Row(int Score, DateTimeOffset Date, int Ball, string? Picture);
}
