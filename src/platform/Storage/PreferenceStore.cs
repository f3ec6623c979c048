using System.Text;
using System.Text.Json;

namespace Swish.Platform.Storage;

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

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly FileStream _lock;
    private readonly GenerationFile _file;
    private bool _disposed;

    private PreferenceStore(string folder, string product, FileStream lockFile)
    {
        Folder = folder;
        _lock = lockFile;
        _file = new GenerationFile(folder, FileName, HeaderOf(product), "Preferences");
    }

    /// <summary>The first line of the game's preference files: "name-preferences 1", the game's name in lower case.</summary>
    private static string HeaderOf(string product) => $"{product.ToLowerInvariant()}-preferences 1";

    public string Folder { get; }
    public string LivePath => _file.LivePath;
    public string BackupPath => _file.BackupPath;
    public string TempPath => _file.TempPath;

    /// <summary>How many generations have been written to this folder since it was first used.</summary>
    public long Generation => _file.Generation;

    /// <summary>
    /// Opens (creating when needed) the store of the game named <paramref name="product"/> in a folder and
    /// takes its lock. The name is in the files' header, the lock file's name and the message of a held lock.
    /// </summary>
    /// <exception cref="PreferenceStoreLockedException">Another running copy of the game holds the folder.</exception>
    public static PreferenceStore Open(string folder, string product)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(product);
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(folder, product, TakeLock(folder, product));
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
        _file.Write(Body(_values));
    }

    private void LoadNewest()
    {
        if (_file.TryLoadNewest<Dictionary<string, int>>(ParseBody, out var values))
            foreach (var (k, v) in values) _values[k] = v;
    }

    private static string Body(IReadOnlyDictionary<string, int> values) =>
        JsonSerializer.Serialize(new SortedDictionary<string, int>(values.ToDictionary(), StringComparer.Ordinal));

    /// <summary>A whole file as the store writes it, for tests that plant one.</summary>
    internal static string Serialize(string product, long generation, IReadOnlyDictionary<string, int> values) =>
        GenerationFile.Serialize(HeaderOf(product), generation, Body(values));

    private static bool ParseBody(string body, out Dictionary<string, int> values, out string problem)
    {
        problem = "";
        values = null!;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(body);
            if (read is null) { problem = "no values"; return false; }
            values = new Dictionary<string, int>(read, StringComparer.Ordinal);
            return true;
        }
        catch (JsonException e)
        {
            problem = $"values are not readable: {e.Message}";
            return false;
        }
    }

    private static FileStream TakeLock(string folder, string product)
    {
        var path = Path.Combine(folder, product.ToLowerInvariant() + ".lock");
        try
        {
            // FileShare.None takes an exclusive lock that the system drops when the process ends, however it ends.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new PreferenceStoreLockedException(product, folder, e);
        }
    }
}

public sealed class PreferenceStoreLockedException(string product, string folder, Exception inner)
    : IOException($"Another copy of {product} is already using the data folder {folder}. Close it first, or start this one with --data-dir on another folder.", inner)
{
    public string Folder { get; } = folder;
}
