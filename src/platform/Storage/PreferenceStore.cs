using System.Text.Json;
using System.Text.Json.Serialization;
using Swish.Platform.Logging;

namespace Swish.Platform.Storage;

/// <summary>
/// The player's saved integers by key. Every change is written through before the call returns, so a
/// write that returned true is never lost, even when the game is killed at any moment:
/// the new generation goes to a temporary file in the same folder, is flushed to disk, and then
/// atomically replaces the live file, whose previous generation is kept as the backup. On open the
/// newest valid file of the three wins; a damaged one is moved aside (never overwritten) and logged.
/// A write that fails (a full disk, a read-only folder) never throws: the values stay in memory, the
/// call returns false, <see cref="Problem"/> says why, and the next change (or <see cref="Flush"/>, which
/// the store calls once more when it closes) writes them all again.
/// One copy of the game at a time holds the folder's lock.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly FileStream? _lock;
    private readonly GenerationFile _file;
    private bool _disposed;
    private bool _unsaved;

    private PreferenceStore(string folder, string product, FileStream? lockFile)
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

    /// <summary>Whether a value changed since the last write that reached the disk (the quit dialog warns of it).</summary>
    public bool HasUnsavedChanges => _unsaved;

    /// <summary>Why progress is not being saved; null while writes reach the disk.</summary>
    public SaveFailure? Problem { get; private set; }

    /// <summary>
    /// Opens (creating when needed) the store of the game named <paramref name="product"/> in a folder and
    /// takes its lock. The name is in the files' header, the lock file's name and the message of a held lock.
    /// A folder that exists but cannot be written opens all the same, its saves read, with
    /// <see cref="Problem"/> saying the folder is read-only (and no lock: no copy can change it then).
    /// </summary>
    /// <exception cref="PreferenceStoreLockedException">Another running copy of the game holds the folder.</exception>
    public static PreferenceStore Open(string folder, string product)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(product);
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(folder, product, TakeLock(folder, product, out var readOnly));
        if (readOnly is not null) store.Fail(readOnly);
        store.LoadNewest();
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Sets one value; when this returns true it is on disk (false: it is kept in memory, see <see cref="Problem"/>).</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return !_unsaved || Write();
        _values[key] = value;
        return Write();
    }

    /// <summary>
    /// Saves several values as one generation: after a crash either all of them are on disk or none
    /// (a purchase that takes coins and unlocks a ball is never half-saved).
    /// </summary>
    public bool SetInts(IEnumerable<KeyValuePair<string, int>> changes)
    {
        var changed = false;
        foreach (var (key, value) in changes)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_values.TryGetValue(key, out var old) && old == value) continue;
            _values[key] = value;
            changed = true;
        }
        return changed || _unsaved ? Write() : true;
    }

    /// <summary>Writes the values again when the last write failed; true when everything is on disk.</summary>
    public bool Flush() => !_unsaved || Write();

    /// <summary>Tries once more to save what is unsaved (the game is quitting), says in the log what is lost if that fails, and lets the folder go.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_unsaved && !Flush())
            Log.Write($"Preferences: quitting with progress that could not be saved in {Folder} ({Problem?.Detail}): {Body(_values)}");
        _disposed = true;
        _lock?.Dispose();
    }

    // ---- disk ----

    private bool Write()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_file.Write(Body(_values)) is { } failure)
        {
            _unsaved = true;
            Fail(failure);
            return false;
        }
        _unsaved = false;
        if (Problem is not null) Log.Write($"Preferences: saving again in {Folder}.");
        Problem = null;
        return true;
    }

    /// <summary>Notes a failure; the log hears of each new kind of problem once, not of every write.</summary>
    private void Fail(SaveFailure failure)
    {
        if (Problem?.Problem != failure.Problem)
            Log.Write($"Preferences: progress is not being saved in {Folder}: {failure.Reason} ({failure.Detail}). The game keeps it and tries again on the next change.");
        Problem = failure;
    }

    private void LoadNewest()
    {
        if (_file.TryLoadNewest<Dictionary<string, int>>(ParseBody, out var values))
            foreach (var (k, v) in values) _values[k] = v;
        if (_file.LastFailure is { } failure) Fail(failure);
    }

    private static string Body(IReadOnlyDictionary<string, int> values) =>
        JsonSerializer.Serialize(new SortedDictionary<string, int>(values.ToDictionary(), StringComparer.Ordinal), StoreJson.Default.SortedDictionaryStringInt32);

    /// <summary>A whole file as the store writes it, for tests that plant one.</summary>
    internal static string Serialize(string product, long generation, IReadOnlyDictionary<string, int> values) =>
        GenerationFile.Serialize(HeaderOf(product), generation, Body(values));

    private static bool ParseBody(string body, out Dictionary<string, int> values, out string problem)
    {
        problem = "";
        values = null!;
        try
        {
            var read = JsonSerializer.Deserialize(body, StoreJson.Default.DictionaryStringInt32);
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

    private static FileStream? TakeLock(string folder, string product, out SaveFailure? readOnly)
    {
        var path = Path.Combine(folder, product.ToLowerInvariant() + ".lock");
        readOnly = PosixFiles.CanWrite(folder) ? null : new SaveFailure(SaveProblem.ReadOnly, $"{folder} cannot be written by this user");
        try
        {
            // FileShare.None takes an exclusive lock that the system drops when the process ends, however it ends.
            return readOnly is null
                ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new PreferenceStoreLockedException(product, folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && SaveFailure.From(e) is { Problem: SaveProblem.ReadOnly } failure)
        {
            readOnly = failure;
        }
        catch (FileNotFoundException) when (readOnly is not null)
        {
        }
        // A folder nobody can write needs no lock: no copy of the game can change it.
        return null;
    }

    // A lock another process holds: EWOULDBLOCK from flock on Unix, a sharing or lock violation on Windows.
    private static bool IsHeld(IOException e) =>
        e.HResult is 11 or 35 || e.HResult == unchecked((int)0x80070020) || e.HResult == unchecked((int)0x80070021);
}

public sealed class PreferenceStoreLockedException(string product, string folder, Exception inner)
    : IOException($"Another copy of {product} is already using the data folder {folder}. Close it first, or start this one with --data-dir on another folder.", inner)
{
    public string Folder { get; } = folder;
}

/// <summary>The store's JSON, made by the source generator (no reflection, so a trimmed build reads and writes it).</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class StoreJson : JsonSerializerContext;
