using System.Diagnostics;

namespace Swish.Tests.Desktop;

/// <summary>Starts the built desktop program (Swish.dll beside the tests) as its own process and waits for it.</summary>
internal static class DesktopProgram
{
    /// <summary>Skips a test that needs an X screen where there is none.</summary>
    public static void SkipWithoutScreen() =>
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the renderer test needs an X screen (run it under Xvfb, as .ci/run does).");

    /// <summary>Opens a plain raylib window on this thread for a renderer test, or skips it where there is no X screen.</summary>
    public static void OpenTestWindow(int width, int height, string title)
    {
        SkipWithoutScreen();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(0);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        Assert.True(Raylib_cs.Raylib.IsWindowReady(), "DISPLAY is set but no window opened");
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string Assembly
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Swish.dll");
            Assert.True(File.Exists(path), $"The desktop program is not built beside the tests: {path}");
            return path;
        }
    }

    public static Result Run(TimeSpan timeout, params string[] args) => RunAt(Assembly, timeout, static _ => { }, args);

    /// <summary>Runs the program with its start changed first (its environment, say).</summary>
    public static Result Run(TimeSpan timeout, Action<ProcessStartInfo> setUp, params string[] args) => RunAt(Assembly, timeout, setUp, args);

    /// <summary>Starts the program at <paramref name="assembly"/> (a copy made by <see cref="CopyTo"/>, say).</summary>
    public static Result RunAt(string assembly, TimeSpan timeout, params string[] args) => RunAt(assembly, timeout, static _ => { }, args);

    private static Result RunAt(string assembly, TimeSpan timeout, Action<ProcessStartInfo> setUp, string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(assembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        setUp(info);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Swish {string.Join(' ', args)} did not end within {timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// A copy of the built program with its resources in <paramref name="folder"/>, for runs on resources a
    /// test changes; gives the copy's Swish.dll.
    /// </summary>
    public static string CopyTo(string folder)
    {
        TestKit.CopyFolder(Path.GetDirectoryName(Assembly)!, folder);
        return Path.Combine(folder, "Swish.dll");
    }

    /// <summary>A fresh folder under the system's temporary folder, removed by the caller.</summary>
    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "swish-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

/// <summary>
/// The tests that open windows: one at a time, because raylib opens one window a process and windows on one
/// screen take each other's focus (which pauses a game).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}
