using System.Collections.Concurrent;
using System.Diagnostics;

namespace Swish.Board.Tests;

/// <summary>The game as a player runs it (Swish.dll of this build's desktop program), as its own process, so it can be killed.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly SemaphoreSlim _newLine = new(0);

    private GameProcess(Process process) => _process = process;

    /// <summary>The game's program beside this test's build (artifacts/bin/Swish.Desktop/CONFIGURATION).</summary>
    private static string Program()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var path = Path.Combine(here.Parent!.Parent!.FullName, "Swish.Desktop", here.Name, "Swish.dll");
        Assert.True(File.Exists(path), $"the game is not built: {path}");
        return path;
    }

    public static GameProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Program());
        foreach (var a in args) start.ArgumentList.Add(a);
        var game = new GameProcess(Process.Start(start)!);
        game._process.OutputDataReceived += (_, e) => game.Take(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Take(e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs the game to its end and gives what it printed; fails the test on an exit code other than 0.</summary>
    public static string Run(params string[] args)
    {
        using var game = Start(args);
        var output = game.WaitForExit(TimeSpan.FromMinutes(3));
        Assert.True(game._process.ExitCode == 0, $"Swish exited with {game._process.ExitCode}:\n{output}");
        return output;
    }

    private void Take(string? line)
    {
        if (line is null) return;
        _lines.Enqueue(line);
        _newLine.Release();
    }

    public string Output => string.Join('\n', _lines);

    /// <summary>Waits for a printed line that contains <paramref name="text"/>.</summary>
    public void WaitForLine(string text, TimeSpan most)
    {
        var clock = Stopwatch.StartNew();
        while (!_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            Assert.False(_process.HasExited && _newLine.CurrentCount == 0 && !_lines.Any(l => l.Contains(text, StringComparison.Ordinal)),
                $"Swish ended before printing \"{text}\":\n{Output}");
            if (clock.Elapsed > most) Assert.Fail($"Swish did not print \"{text}\" within {most.TotalSeconds} s:\n{Output}");
            _newLine.Wait(TimeSpan.FromMilliseconds(100));
        }
    }

    public string WaitForExit(TimeSpan most)
    {
        if (!_process.WaitForExit(most))
        {
            Kill();
            Assert.Fail($"Swish did not end within {most.TotalSeconds} s:\n{Output}");
        }
        _process.WaitForExit();   // the last lines
        return Output;
    }

    /// <summary>Kills the game at once (SIGKILL): nothing of it runs after, no save, no exit path.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
        _newLine.Dispose();
    }
}
