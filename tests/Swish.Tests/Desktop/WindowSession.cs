using System.Diagnostics;

namespace Swish.Tests.Desktop;

/// <summary>
/// The desktop program running in a window while a test drives it with xdotool: its output lines as they
/// come, its X window, and the X tools. Needs an X screen and xdotool.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];

    private WindowSession(Process process) => _process = process;

    /// <summary>Why a window test cannot run here, or null.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return "The window tests drive an X window with xdotool.";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "No DISPLAY: the window test needs an X screen (run it under Xvfb, as .ci/run does).";
        try
        {
            Tool("xdotool", "version");
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xdotool is not installed.";
        }
    }

    public static WindowSession Start(params string[] args) => Start(defaultSignals: false, args);

    /// <summary>
    /// Starts the program with every signal back at the system's default. A program started from a background job
    /// (a test suite run with <c>&amp;</c>) inherits SIGINT ignored, as a shell's background jobs have it, and keeps
    /// ignoring it as it should; a test of what SIGINT does needs it heard.
    /// </summary>
    public static WindowSession StartWithDefaultSignals(params string[] args) => Start(defaultSignals: true, args);

    private static WindowSession Start(bool defaultSignals, string[] args)
    {
        var info = new ProcessStartInfo(defaultSignals ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (defaultSignals)
        {
            info.ArgumentList.Add("--default-signal");
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(DesktopProgram.Assembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        var session = new WindowSession(process);
        process.OutputDataReceived += (_, e) => session.Add(e.Data);
        process.ErrorDataReceived += (_, e) => session.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return session;
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    public string Output
    {
        get
        {
            lock (_lines) return string.Join('\n', _lines);
        }
    }

    /// <summary>Waits until a line containing <paramref name="text"/> has been printed; false on timeout or exit.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var until = Stopwatch.StartNew();
        lock (_lines)
        {
            while (!_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = timeout - until.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                if (_process.HasExited && !Monitor.Wait(_lines, TimeSpan.FromMilliseconds(200))) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
            return true;
        }
    }

    /// <summary>The program's visible X window (GLFW marks it with the process id).</summary>
    public string Window(TimeSpan timeout)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < timeout && !_process.HasExited)
        {
            var found = Tool("xdotool", "search", "--onlyvisible", "--pid", _process.Id.ToString()).Trim();
            if (found.Length > 0) return found.Split('\n')[0];
            Thread.Sleep(100);
        }
        Assert.Fail($"The game's window did not show.\n{Output}");
        return "";
    }

    /// <summary>The window's place and size on the screen, as the X server has it.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var text = Tool("xdotool", "getwindowgeometry", "--shell", window);
        // A window that has gone (the game ended) has no geometry: a size no check will match.
        int Value(string key) => text.Split('\n').FirstOrDefault(l => l.StartsWith(key + "=")) is { } line ? int.Parse(line.Split('=')[1]) : -1;
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    public static (int Width, int Height) ScreenSize()
    {
        var parts = Tool("xdotool", "getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>Polls until <paramref name="condition"/> holds; false on timeout.</summary>
    public static bool Eventually(Func<bool> condition, TimeSpan timeout)
    {
        var until = Stopwatch.StartNew();
        while (!condition())
        {
            if (until.Elapsed > timeout) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>Runs an X tool and returns what it printed.</summary>
    public static string Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill();
        return output.Result;
    }

    /// <summary>Sends the program a signal by its name ("TERM", "INT", "HUP"), as <c>kill -s NAME</c> does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, _process.Id.ToString()]);
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -s {name} {_process.Id} failed");
    }

    /// <summary>Waits for the program to end on its own and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not end within {timeout.TotalSeconds} s.\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
