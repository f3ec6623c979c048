using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Swish.Platform;

/// <summary>
/// The player's saved integers by key. Every change is written through before the call returns, so a
/// write that returned is never lost, even when the game is killed at any moment:
/// the new generation goes to a temporary file in the same folder, is flushed to disk, and then
/// atomically replaces the live file, whose previous generation is kept as the backup. On open the
/// newest valid file of the three wins; a damaged one is moved aside (never overwritten) and logged.
/// One copy of the game at a time holds the folder's lock.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";
    private const string Header = "swish-preferences 1";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly FileStream _lock;
    private long _generation;
    private bool _disposed;

    private PreferenceStore(string folder, FileStream lockFile)
    {
        Folder = folder;
        _lock = lockFile;
    }

    public string Folder { get; }
    public string LivePath => Path.Combine(Folder, FileName);
    public string BackupPath => LivePath + ".bak";
    public string TempPath => LivePath + ".tmp";

    /// <summary>How many generations have been written to this folder since it was first used.</summary>
    public long Generation => _generation;

    /// <summary>Opens (creating when needed) the store in a folder and takes its lock.</summary>
    /// <exception cref="PreferenceStoreLockedException">Another running copy of the game holds the folder.</exception>
    public static PreferenceStore Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(folder, TakeLock(folder));
        store.LoadNewest();
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Saves one value; when this returns the value is on disk.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Write();
    }

    /// <summary>
    /// Saves several values as one generation: after a crash either all of them are on disk or none
    /// (a purchase that takes coins and unlocks a ball is never half-saved).
    /// </summary>
    public void SetInts(IEnumerable<KeyValuePair<string, int>> changes)
    {
        var changed = false;
        foreach (var (key, value) in changes)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_values.TryGetValue(key, out var old) && old == value) continue;
            _values[key] = value;
            changed = true;
        }
        if (changed) Write();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Write();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _lock.Dispose();
    }

    // ---- disk ----

    private void Write()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var generation = _generation + 1;
        var bytes = Encoding.UTF8.GetBytes(Serialize(generation, _values));
        using (var tmp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            tmp.Write(bytes);
            tmp.Flush(flushToDisk: true);
        }
        // The rename is the moment the new generation becomes the live one. Replace keeps the old live
        // file as the backup in the same step; the first write has nothing to keep.
        if (File.Exists(LivePath)) File.Replace(TempPath, LivePath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, LivePath);
        _generation = generation;
    }

    private void LoadNewest()
    {
        Snapshot? best = null;
        foreach (var path in new[] { LivePath, BackupPath, TempPath })
        {
            if (!File.Exists(path)) continue;
            var snapshot = TryRead(path, out var problem);
            if (snapshot is null)
            {
                SetAside(path, problem);
                continue;
            }
            if (best is null || snapshot.Generation > best.Generation) best = snapshot;
        }
        if (best is null) return;
        foreach (var (k, v) in best.Values) _values[k] = v;
        _generation = best.Generation;
        if (best.Path != LivePath)
        {
            Log.Write($"Preferences restored from {best.Path} (generation {best.Generation}).");
            Write();
        }
    }

    private void SetAside(string path, string problem)
    {
        if (path == TempPath)
        {
            // A temporary file only becomes live once it is complete, so a bad one is an unfinished write
            // that was never acknowledged; nothing in it is lost by dropping it.
            Log.Write($"Preferences: dropped an unfinished write {path} ({problem}).");
            File.Delete(path);
            return;
        }
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        File.Move(path, aside);
        Log.Write($"Preferences file {path} is damaged ({problem}); moved it to {aside}.");
    }

    internal sealed record Snapshot(string Path, long Generation, Dictionary<string, int> Values);

    private static Snapshot? TryRead(string path, out string problem)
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
        return Parse(path, text, out problem);
    }

    internal static string Serialize(long generation, IReadOnlyDictionary<string, int> values)
    {
        var body = JsonSerializer.Serialize(new SortedDictionary<string, int>(values.ToDictionary(), StringComparer.Ordinal));
        return $"{Header}\ngeneration {generation}\n{body}\nsha256 {Checksum(generation, body)}\n";
    }

    internal static Snapshot? Parse(string path, string text, out string problem)
    {
        problem = "";
        var lines = text.Split('\n');
        if (text.Length == 0) { problem = "empty"; return null; }
        if (lines.Length < 5 || lines[0] != Header) { problem = "not a preferences file"; return null; }
        if (!lines[1].StartsWith("generation ", StringComparison.Ordinal) || !long.TryParse(lines[1].AsSpan(11), out var generation))
        {
            problem = "no generation line";
            return null;
        }
        var body = lines[2];
        if (lines[3] != $"sha256 {Checksum(generation, body)}") { problem = "checksum does not match (truncated or edited)"; return null; }
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(body);
            if (values is null) { problem = "no values"; return null; }
            return new Snapshot(path, generation, new Dictionary<string, int>(values, StringComparer.Ordinal));
        }
        catch (JsonException e)
        {
            problem = $"values are not readable: {e.Message}";
            return null;
        }
    }

    private static string Checksum(long generation, string body) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{generation}\n{body}")));

    private static FileStream TakeLock(string folder)
    {
        var path = Path.Combine(folder, "swish.lock");
        try
        {
            // FileShare.None takes an exclusive lock that the system drops when the process ends, however it ends.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new PreferenceStoreLockedException(folder, e);
        }
    }
}

public sealed class PreferenceStoreLockedException(string folder, Exception inner)
    : IOException($"Another copy of Swish is already using the data folder {folder}. Close it first, or start this one with --data-dir on another folder.", inner)
{
    public string Folder { get; } = folder;
}
