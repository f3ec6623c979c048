namespace Swish.Platform.Logging;

/// <summary>
/// The game's text log: plain lines to the console, to the log file in the data folder, and to any
/// sink a test adds. Safe to call from any thread. A sink hears the lines written on the thread that added
/// it (the engine's thread, where the game logs), so tests that run side by side each hear their own.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    [ThreadStatic] private static List<Action<string>>? t_sinks;
    private static StreamWriter? _file;

    public static bool ToConsole { get; set; } = true;

    public static void Write(string line)
    {
        lock (Gate)
        {
            if (ToConsole) Console.WriteLine(line);
            _file?.WriteLine(line);
            if (t_sinks is { } sinks)
                for (var i = 0; i < sinks.Count; i++) sinks[i](line);
        }
    }

    /// <summary>Adds a sink until the returned handle is disposed.</summary>
    public static IDisposable AddSink(Action<string> sink)
    {
        var sinks = t_sinks ??= [];
        sinks.Add(sink);
        return new Unsubscriber(sinks, sink);
    }

    /// <summary>Starts writing to a log file (replacing any earlier one); a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The log file {path} could not be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private sealed class Unsubscriber(List<Action<string>> sinks, Action<string> sink) : IDisposable
    {
        public void Dispose() => sinks.Remove(sink);
    }
}
