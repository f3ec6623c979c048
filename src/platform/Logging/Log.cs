using System.Globalization;

namespace Swish.Platform.Logging;

/// <summary>
/// The game's text log: lines to the console and to the log file in the data folder, each with the local
/// time in front, and the bare line to any sink a test adds. Safe to call from any thread. A sink hears the
/// lines written on the thread that added it (the engine's thread, where the game logs), so tests that run side
/// by side each hear their own. Writing the log never fails the caller: a console or file that cannot take a
/// line (a full disk, a closed terminal) and a sink that throws only lose that line.
/// </summary>
public static class Log
{
    /// <summary>The time in front of every line of the console and the file.</summary>
    public const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private static readonly object Gate = new();
    [ThreadStatic] private static List<Action<string>>? t_sinks;
    private static StreamWriter? _file;

    public static bool ToConsole { get; set; } = true;

    /// <summary>Whether <see cref="Debug"/> lines reach the console too (they always reach the file and the sinks).</summary>
    public static bool Verbose { get; set; }

    /// <summary>How many lines a console, file or sink could not take since the start.</summary>
    public static long Dropped { get; private set; }

    /// <summary>When set, gives the time of each line in place of the clock (for tests).</summary>
    public static Func<DateTime>? Clock { get; set; }

    public static void Write(string line) => Write(line, console: true);

    /// <summary>
    /// The sinks of the calling thread, for work it hands to another thread: a line written there with
    /// <see cref="WriteFor"/> reaches them as if this thread had written it. Null when the thread has none.
    /// </summary>
    public static object? SinksOfThisThread => t_sinks;

    /// <summary>Writes a line from a worker thread on behalf of the thread whose <see cref="SinksOfThisThread"/> it kept.</summary>
    public static void WriteFor(object? sinks, string line)
    {
        var saved = t_sinks;
        t_sinks = sinks as List<Action<string>>;
        try { Write(line, console: true); }
        finally { t_sinks = saved; }
    }

    /// <summary>A detail for whoever reads the log file: on the console only with <see cref="Verbose"/>.</summary>
    public static void Debug(string line) => Write(line, console: Verbose);

    private static void Write(string line, bool console)
    {
        lock (Gate)
        {
            string? stamped = null;
            if (console && ToConsole)
            {
                stamped = Stamp(line);
                try { Console.WriteLine(stamped); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { Dropped++; }
            }
            if (_file is { } file)
            {
                stamped ??= Stamp(line);
                try { file.WriteLine(stamped); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { Dropped++; }
            }
            if (t_sinks is { } sinks)
                for (var i = 0; i < sinks.Count; i++)
                {
                    try { sinks[i](line); }
                    catch (Exception) { Dropped++; }
                }
        }
    }

    private static string Stamp(string line)
    {
        var now = Clock?.Invoke() ?? DateTime.Now;
        return now.ToString(StampFormat, CultureInfo.InvariantCulture) + "  " + line;
    }

    /// <summary>Adds a sink until the returned handle is disposed.</summary>
    public static IDisposable AddSink(Action<string> sink)
    {
        var sinks = t_sinks ??= [];
        lock (Gate) sinks.Add(sink);   // a worker may be writing to this thread's sinks
        return new Unsubscriber(sinks, sink);
    }

    /// <summary>
    /// Starts writing to a log file (replacing any earlier one). The log of the previous run is kept beside it
    /// as <c>name.1</c>, so what it said about the saves survives a restart. A file that cannot be opened is
    /// reported on the console and skipped.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            var kind = Storage.PosixFiles.KindOf(path);
            // A link is written through, so what it leads to is what must not be a pipe or a folder.
            var target = kind == Storage.PathKind.Link ? Storage.PosixFiles.KindOfTarget(path) : kind;
            if (target is Storage.PathKind.Folder or Storage.PathKind.Pipe)
            {
                // A pipe would hold the start until something reads it; the game runs without the file.
                TryConsoleError($"The log file {path} is not opened: {(kind == Storage.PathKind.Link ? "it is a link to " : "")}a {(target == Storage.PathKind.Pipe ? "pipe" : "folder")}{(kind == Storage.PathKind.Link ? "" : " is in its place")}.");
                return;
            }
            string? notKept = null;
            try
            {
                // Only a log file of ours moves; a link given as the log is written through as it is.
                if (kind == Storage.PathKind.File) File.Move(path, path + ".1", overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The old log stays where it is and this run's lines follow it; nothing of it is lost.
                notKept = e.Message;
            }
            try
            {
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                if (notKept is not null) TryConsoleError($"The previous log could not be moved to {path}.1 ({notKept}); this run's lines follow it in {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryConsoleError($"The log file {path} could not be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            var file = _file;
            _file = null;
            try { file?.Dispose(); }
            catch (IOException) { Dropped++; }   // the last buffered bytes did not fit on the disk
        }
    }

    private static void TryConsoleError(string line)
    {
        try { Console.Error.WriteLine(Stamp(line)); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { Dropped++; }
    }

    private sealed class Unsubscriber(List<Action<string>> sinks, Action<string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) sinks.Remove(sink);
        }
    }
}
