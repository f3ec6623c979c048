using System.Globalization;
using System.Text;

namespace Swish.Platform.Storage;

using Swish.Platform.Logging;

/// <summary>
/// A small file that is never half-written: each save is a new generation with a checksum. A save goes to
/// a temporary file in the same folder (always created new, never through a link), is flushed to disk, and
/// then atomically replaces the live file, whose previous generation is kept as the backup; the folder is
/// flushed after the rename so the swap survives a power loss. On reading, the newest valid copy of live,
/// backup and temporary wins. Nothing is skipped without a log line: a damaged live or backup file (bad
/// checksum, a generation out of range, a folder or a pipe in its place) is moved aside, never overwritten;
/// a damaged temporary file (a save that never finished, so never acknowledged) is dropped. Pipes and devices
/// are never opened, so a start never waits on one. A linked live or backup file is read through its link
/// (its target is never written: the next save puts a plain file in the link's place), and the log says so.
/// The body is one line of text, JSON in practice; the caller parses it. A file that holds a secret is made with
/// <paramref name="createMode"/> (on Unix), so no generation of it is ever readable by anyone else, not even briefly.
/// </summary>
public sealed class GenerationFile(string folder, string fileName, string header, string what, UnixFileMode? createMode = null)
{
    /// <summary>Parses a body; returns false with the reason when it is not usable.</summary>
    public delegate bool BodyParser<T>(string body, out T value, out string problem);

    /// <summary>
    /// The last generation ever written: a save a second for thirty million years. A file claiming more is
    /// damaged, and counting stays far from where a 64-bit number overflows.
    /// </summary>
    public const long MaxGeneration = 1_000_000_000_000_000;

    /// <summary>The most digits a generation line's number may have (a 64-bit number's nineteen).</summary>
    public const int GenerationDigits = 19;

    private const string GenerationPrefix = "generation ";

    /// <summary>The largest file read; the game's own files are a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    public string LivePath { get; } = Path.Combine(folder, fileName);
    public string BackupPath => LivePath + ".bak";
    public string TempPath => LivePath + ".tmp";

    /// <summary>The generation last written or read.</summary>
    public long Generation { get; private set; }

    /// <summary>Why the last write (or the write-back of a restored copy) failed; null when it succeeded.</summary>
    public SaveFailure? LastFailure { get; private set; }

    /// <summary>
    /// Saves a body as the next generation. Returns null once it is on disk, or why it is not (nothing on
    /// disk changed then: the live and backup files are as they were).
    /// </summary>
    public SaveFailure? Write(string body)
    {
        if (body.Contains('\n')) throw new ArgumentException("The body must be one line.", nameof(body));
        if (Generation >= MaxGeneration)
            return LastFailure = new SaveFailure(SaveProblem.TooManyGenerations, $"{LivePath} reached generation {Generation}");
        var generation = Generation + 1;
        var created = false;
        try
        {
            Directory.CreateDirectory(folder);
            if (InTheWay() is { } blocked) return LastFailure = blocked;
            var bytes = Encoding.UTF8.GetBytes(Serialize(header, generation, body));
            // CreateNew fails on anything already there, a link included, so the write can only land in a
            // file of its own.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (createMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var tmp = new FileStream(TempPath, options))
            {
                created = true;
                tmp.Write(bytes);
                tmp.Flush(flushToDisk: true);
            }
            Swap();
            created = false;
            Generation = generation;
            return LastFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (created) TryDelete(TempPath);
            return LastFailure = SaveFailure.From(e);
        }
    }

    /// <summary>
    /// The newest valid copy's value, or false when there is none. A copy other than the live one that wins
    /// is made the live file at once (when that write fails, <see cref="LastFailure"/> says why and the
    /// copy stays where it is).
    /// </summary>
    public bool TryLoadNewest<T>(BodyParser<T> parse, out T value)
    {
        value = default!;
        string? bestPath = null;
        string? bestBody = null;
        long bestGeneration = 0;
        var validTemp = false;
        foreach (var path in new[] { LivePath, BackupPath, TempPath })
        {
            if (!Admit(path)) continue;
            if (!TryRead(path, parse, out var generation, out var parsed, out var body, out var problem))
            {
                SetAside(path, problem);
                continue;
            }
            if (path == TempPath) validTemp = true;
            if (generation <= bestGeneration) continue;
            (bestPath, bestBody, bestGeneration, value) = (path, body, generation, parsed);
        }
        if (validTemp && bestPath != TempPath)
        {
            // A finished write that was already replaced by a newer one: the newer copy holds everything it did.
            Log.Write($"{what}: removed {TempPath}, an older copy than {bestPath ?? "the others"}.");
            TryDelete(TempPath);
        }
        if (bestPath is null) return false;
        Generation = bestGeneration;
        if (bestPath == LivePath) return true;

        Log.Write($"{what} restored from {bestPath} (generation {bestGeneration}).");
        if (bestPath == TempPath)
        {
            // A save that was flushed but not yet swapped in when the game stopped: finish it.
            try
            {
                Swap();
                LastFailure = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LastFailure = SaveFailure.From(e);
            }
        }
        else Write(bestBody!);
        if (LastFailure is { } failure) Log.Write($"{what}: the restored copy could not be made the live file ({failure.Detail}); it stays in {bestPath}.");
        return true;
    }

    public static string Serialize(string header, long generation, string body) =>
        $"{header}\ngeneration {generation}\n{body}\nsha256 {Checksum(generation, body)}\n";

    // ---- writing ----

    /// <summary>Clears the temporary path of anything left there; a folder (or a folder at the live or backup path) stops the save.</summary>
    private SaveFailure? InTheWay()
    {
        foreach (var path in new[] { LivePath, BackupPath })
            if (PosixFiles.KindOf(path) == PathKind.Folder)
                return new SaveFailure(SaveProblem.InTheWay, $"a folder is at {path}");
        switch (PosixFiles.KindOf(TempPath))
        {
            case PathKind.Missing:
                return null;
            case PathKind.Folder:
                return new SaveFailure(SaveProblem.InTheWay, $"a folder is at {TempPath}");
            case PathKind.Link or PathKind.Pipe or PathKind.Device:
                Log.Write($"{what}: removed {TempPath}, which was not a file of the game's (a link or a special file); it was not followed.");
                break;
        }
        // Only ever an unfinished write of the game's own: nothing in it was acknowledged.
        File.Delete(TempPath);
        return null;
    }

    /// <summary>Makes the complete temporary file the live one, the old live file the backup, and flushes the folder.</summary>
    private void Swap()
    {
        // The rename is the moment the new generation becomes the live one. Replace keeps the old live
        // file as the backup in the same step; the first write has nothing to keep.
        if (PosixFiles.KindOf(LivePath) != PathKind.Missing) File.Replace(TempPath, LivePath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TempPath, LivePath);
        if (!PosixFiles.SyncFolder(folder)) Log.Write($"{what}: the folder {folder} could not be flushed after a save; a power cut now could undo it.");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // ---- reading ----

    /// <summary>Whether a path holds something to read: a file, or a link to one. Anything else is set aside (or dropped) here with a log line.</summary>
    private bool Admit(string path)
    {
        switch (PosixFiles.KindOf(path))
        {
            case PathKind.Missing:
                return false;
            case PathKind.File:
                return true;
            case PathKind.Folder:
                SetAside(path, "a folder, not a file");
                return false;
            case PathKind.Pipe or PathKind.Device:
                SetAside(path, "a pipe, socket or device, not a file; not opened");
                return false;
        }
        // A link.
        if (path == TempPath)
        {
            SetAside(path, "a link; the game never writes or reads through one here");
            return false;
        }
        var target = LinkTarget(path);
        if (target is null || PosixFiles.KindOf(target) != PathKind.File)
        {
            SetAside(path, $"a link to {target ?? "nothing that exists"}, which is not a file; not followed");
            return false;
        }
        Log.Write($"{what} file {path} is a link to {target}: followed to read it. {target} is never written; the next save puts a plain file in place of the link.");
        return true;
    }

    private static string? LinkTarget(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName; }
        catch (IOException) { return null; }   // a loop of links
    }

    private bool TryRead<T>(string path, BodyParser<T> parse, out long generation, out T value, out string body, out string problem)
    {
        value = default!;
        body = "";
        generation = 0;
        string text;
        try
        {
            text = PosixFiles.ReadAllText(path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            problem = $"not read: {e.Message}";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable: {e.Message}";
            return false;
        }
        if (text.Length == 0) { problem = "empty"; return false; }
        var lines = text.Split('\n');
        if (lines.Length < 5 || lines[0] != header) { problem = $"not a {what.ToLowerInvariant()} file"; return false; }
        if (!TryReadGeneration(lines[1], out generation, out problem)) return false;
        body = lines[2];
        if (lines[3] != $"sha256 {Checksum(generation, body)}") { problem = "checksum does not match (truncated or edited)"; return false; }
        return parse(body, out value, out problem);
    }

    /// <summary>
    /// Reads a "generation N" line: N is at most <see cref="GenerationDigits"/> digits after an optional sign, and
    /// from 1 to <see cref="MaxGeneration"/>. Used by every file written in generations, and by replays.
    /// </summary>
    public static bool TryReadGeneration(string line, out long generation, out string problem)
    {
        generation = 0;
        problem = "";
        var number = line.AsSpan(Math.Min(line.Length, GenerationPrefix.Length));
        if (!line.StartsWith(GenerationPrefix, StringComparison.Ordinal) || number.Length > GenerationDigits + 1
            || !long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out generation))
        {
            problem = "generation line is not readable";
            return false;
        }
        if (generation < 1 || generation > MaxGeneration) { problem = $"generation {generation} is out of range (1 to {MaxGeneration})"; return false; }
        return true;
    }

    private void SetAside(string path, string problem)
    {
        try
        {
            if (path == TempPath && PosixFiles.KindOf(path) != PathKind.Folder)
            {
                // A temporary file only becomes live once it is complete, so a bad one is an unfinished write
                // that was never acknowledged; nothing in it is lost by dropping it. (Removing a link removes
                // the link, never what it points to.)
                File.Delete(path);
                Log.Write($"{what}: dropped an unfinished write {path} ({problem}).");
                return;
            }
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{path}.damaged-{stamp}";
            for (var n = 2; PosixFiles.KindOf(aside) != PathKind.Missing; n++) aside = $"{path}.damaged-{stamp}-{n}";
            if (PosixFiles.KindOf(path) == PathKind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Write($"{what} file {path} is damaged ({problem}); moved it to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{what} file {path} is damaged ({problem}) and could not be moved aside ({e.Message}); not used.");
        }
    }

    private static string Checksum(long generation, string body) =>
        Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes($"{generation}\n{body}")));
}
