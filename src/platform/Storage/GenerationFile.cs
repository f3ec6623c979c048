using System.Security.Cryptography;
using System.Text;

namespace Swish.Platform.Storage;

using Swish.Platform.Logging;

/// <summary>
/// A small file that is never half-written: each save is a new generation with a checksum. A save goes to
/// a temporary file in the same folder, is flushed to disk, and then atomically replaces the live file,
/// whose previous generation is kept as the backup. On reading, the newest valid copy of live, backup and
/// temporary wins; a damaged live or backup file is moved aside (never overwritten) with a log line, and
/// a damaged temporary file (a save that never finished, so never acknowledged) is dropped.
/// The body is one line of text, JSON in practice; the caller parses it.
/// </summary>
public sealed class GenerationFile(string folder, string fileName, string header, string what)
{
    /// <summary>Parses a body; returns false with the reason when it is not usable.</summary>
    public delegate bool BodyParser<T>(string body, out T value, out string problem);

    public string LivePath { get; } = Path.Combine(folder, fileName);
    public string BackupPath => LivePath + ".bak";
    public string TempPath => LivePath + ".tmp";

    /// <summary>The generation last written or read.</summary>
    public long Generation { get; private set; }

    /// <summary>Saves a body as the next generation; when this returns it is on disk.</summary>
    public void Write(string body)
    {
        if (body.Contains('\n')) throw new ArgumentException("The body must be one line.", nameof(body));
        Directory.CreateDirectory(folder);
        var generation = Generation + 1;
        var bytes = Encoding.UTF8.GetBytes(Serialize(header, generation, body));
        using (var tmp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            tmp.Write(bytes);
            tmp.Flush(flushToDisk: true);
        }
        // The rename is the moment the new generation becomes the live one. Replace keeps the old live
        // file as the backup in the same step; the first write has nothing to keep.
        if (File.Exists(LivePath)) File.Replace(TempPath, LivePath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, LivePath);
        Generation = generation;
    }

    /// <summary>
    /// The newest valid copy's value, or false when there is none. A copy other than the live one that wins
    /// is written back as the live file at once.
    /// </summary>
    public bool TryLoadNewest<T>(BodyParser<T> parse, out T value)
    {
        value = default!;
        string? bestPath = null;
        string? bestBody = null;
        long bestGeneration = -1;
        foreach (var path in new[] { LivePath, BackupPath, TempPath })
        {
            if (!File.Exists(path)) continue;
            if (!TryRead(path, parse, out var generation, out var parsed, out var body, out var problem))
            {
                SetAside(path, problem);
                continue;
            }
            if (generation <= bestGeneration) continue;
            (bestPath, bestBody, bestGeneration, value) = (path, body, generation, parsed);
        }
        if (bestPath is null) return false;
        Generation = bestGeneration;
        if (bestPath != LivePath)
        {
            Log.Write($"{what} restored from {bestPath} (generation {bestGeneration}).");
            Write(bestBody!);
        }
        return true;
    }

    public static string Serialize(string header, long generation, string body) =>
        $"{header}\ngeneration {generation}\n{body}\nsha256 {Checksum(generation, body)}\n";

    private bool TryRead<T>(string path, BodyParser<T> parse, out long generation, out T value, out string body, out string problem)
    {
        value = default!;
        body = "";
        generation = 0;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable: {e.Message}";
            return false;
        }
        if (text.Length == 0) { problem = "empty"; return false; }
        var lines = text.Split('\n');
        if (lines.Length < 5 || lines[0] != header) { problem = $"not a {what.ToLowerInvariant()} file"; return false; }
        if (!lines[1].StartsWith("generation ", StringComparison.Ordinal) || !long.TryParse(lines[1].AsSpan(11), out generation))
        {
            problem = "no generation line";
            return false;
        }
        body = lines[2];
        if (lines[3] != $"sha256 {Checksum(generation, body)}") { problem = "checksum does not match (truncated or edited)"; return false; }
        return parse(body, out value, out problem);
    }

    private void SetAside(string path, string problem)
    {
        if (path == TempPath)
        {
            // A temporary file only becomes live once it is complete, so a bad one is an unfinished write
            // that was never acknowledged; nothing in it is lost by dropping it.
            Log.Write($"{what}: dropped an unfinished write {path} ({problem}).");
            File.Delete(path);
            return;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        Log.Write($"{what} file {path} is damaged ({problem}); moved it to {aside}.");
    }

    private static string Checksum(long generation, string body) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{generation}\n{body}")));
}
