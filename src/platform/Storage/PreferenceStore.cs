using System.Text.Json;
using System.Text.Json.Serialization;
using Swish.Platform.Logging;

namespace Swish.Platform.Storage;

/// <summary>
/// The player's saved integers by key. A change is in memory at once and on disk soon after: one worker
/// thread writes the values in the order they changed, each write a new generation that is flushed to disk
/// (within <see cref="SaveBound"/> of the change on a working disk), so the game's frame never waits on the disk.
/// A write is crash-safe: the new generation goes to a temporary file in the same folder, is flushed to disk,
/// and then atomically replaces the live file, whose previous generation is kept as the backup. Several
/// values changed in one call (a purchase that takes coins and unlocks a ball) always land in one write.
/// On open the newest valid file of the three wins; a damaged one is moved aside (never overwritten) and logged.
/// A write that fails (a full disk, a read-only folder) never throws: the values stay in memory,
/// <see cref="Problem"/> says why, and the next change (or <see cref="Flush"/>) writes them all again.
/// Closing the store waits for the last write, and tries once more when that one failed.
/// The store is changed and read on one thread (the game's); the worker only reads it, under the store's lock.
/// One copy of the game at a time holds the folder's lock.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";

    /// <summary>How soon after a change it is on disk, on a disk that takes the write.</summary>
    public static readonly TimeSpan SaveBound = TimeSpan.FromMilliseconds(100);

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly FileStream? _lock;
    private readonly GenerationFile _file;

    // The worker's bookkeeping, all under _gate. Changes are numbered; a write takes every change up to the
    // newest, so the numbers say what is on disk without a queue of them.
    private readonly object _gate = new();
    private Thread? _worker;
    private long _changes;     // the newest change
    private long _attempted;   // the newest change a write has tried to save
    private long _written;     // the newest change on disk
    private object? _sinks;    // the log listeners of the thread that made the newest change
    private bool _closing;
    private bool _disposed;
    private volatile SaveFailure? _problem;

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

    /// <summary>How many changes were made since the store opened (each call that changed a value counts once).</summary>
    public long ChangeCount
    {
        get
        {
            lock (_gate) return _changes;
        }
    }

    /// <summary>Whether a write failed and left changes that are not on disk (the quit dialog warns of it).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate) return _problem is not null && _written < _changes;
        }
    }

    /// <summary>Why progress is not being saved; null while writes reach the disk.</summary>
    public SaveFailure? Problem => _problem;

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

    /// <summary>Sets one value: in memory now, on disk within <see cref="SaveBound"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // The same value again writes only when what is on disk is behind (a write that failed is tried again).
            if (_values.TryGetValue(key, out var old) && old == value && _written == _changes) return;
            _values[key] = value;
            RequestWrite();
        }
    }

    /// <summary>
    /// Sets several values as one change: they reach the disk in the same write, so after a crash either all
    /// of them are there or none (a purchase that takes coins and unlocks a ball is never half-saved).
    /// </summary>
    public void SetInts(IEnumerable<KeyValuePair<string, int>> changes)
    {
        lock (_gate)
        {
            var changed = false;
            foreach (var (key, value) in changes)
            {
                ArgumentNullException.ThrowIfNull(key);
                if (_values.TryGetValue(key, out var old) && old == value) continue;
                _values[key] = value;
                changed = true;
            }
            if (changed || _written < _changes) RequestWrite();
        }
    }

    /// <summary>
    /// Waits until every change made so far is on disk, writing again when the last write failed; true when
    /// everything is on disk. The game never calls it in a frame; tests and tools do.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (_written == _changes) return true;
            if (_attempted == _changes) RequestWrite();   // the last write failed: once more
            var target = _changes;
            while (_attempted < target) Monitor.Wait(_gate);
            return _written >= target;
        }
    }

    /// <summary>Waits for the last write, tries once more to save what a failed write left unsaved, says in the log what is lost if that fails, and lets the folder go.</summary>
    public void Dispose()
    {
        Thread? worker;
        lock (_gate)
        {
            if (_disposed || _closing) return;
            _closing = true;
            Monitor.PulseAll(_gate);
            worker = _worker;
        }
        worker?.Join();
        // The worker has stopped with every change tried; what failed gets one more try here.
        if (_written < _changes)
        {
            var failure = WriteNow(_changes, Body(_values));
            if (failure is not null) Log.Write($"Preferences: quitting with progress that could not be saved in {Folder} ({failure.Detail}): {Body(_values)}");
        }
        _disposed = true;
        _lock?.Dispose();
    }

    // ---- disk ----

    /// <summary>Numbers a change and wakes the worker (started with the first change); called under _gate.</summary>
    private void RequestWrite()
    {
        ObjectDisposedException.ThrowIf(_disposed || _closing, this);
        _changes++;
        _sinks = Log.SinksOfThisThread;
        if (_worker is null)
        {
            _worker = new Thread(SaveLoop) { IsBackground = true, Name = "Preferences writer" };
            _worker.Start();
        }
        Monitor.Pulse(_gate);
    }

    /// <summary>The worker: writes the values whenever they are newer than the last write, until the store closes.</summary>
    private void SaveLoop()
    {
        while (true)
        {
            long change;
            string body;
            lock (_gate)
            {
                while (_attempted == _changes && !_closing) Monitor.Wait(_gate);
                if (_attempted == _changes) return;
                change = _changes;
                body = Body(_values);
            }
            WriteNow(change, body);
        }
    }

    /// <summary>Writes one snapshot of the values, the newest change it holds being <paramref name="change"/>; null when it is on disk.</summary>
    private SaveFailure? WriteNow(long change, string body)
    {
        SaveFailure? failure;
        try
        {
            failure = _file.Write(body);
        }
        catch (Exception e)
        {
            // Nothing may stop the worker: a write that throws is a write that failed.
            failure = new SaveFailure(SaveProblem.Failed, e.Message);
        }
        string? line;
        object? sinks;
        lock (_gate)
        {
            _attempted = Math.Max(_attempted, change);
            if (failure is null) _written = Math.Max(_written, change);
            line = failure is not null ? FailLine(failure) : _problem is not null ? $"Preferences: saving again in {Folder}." : null;
            _problem = failure;
            sinks = _sinks;
            Monitor.PulseAll(_gate);
        }
        if (line is not null) Log.WriteFor(sinks, line);
        return failure;
    }

    /// <summary>Notes a failure found while opening; the log hears of each new kind of problem once, not of every write.</summary>
    private void Fail(SaveFailure failure)
    {
        if (FailLine(failure) is { } line) Log.Write(line);
        _problem = failure;
    }

    private string? FailLine(SaveFailure failure) => _problem?.Problem == failure.Problem ? null
        : $"Preferences: progress is not being saved in {Folder}: {failure.Reason} ({failure.Detail}). The game keeps it and tries again on the next change.";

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
