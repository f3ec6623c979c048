/*
 * Starts the program as a child process with a doctored environment, then checks its exit code,
 * its console streams and its log. Each test hands DesktopProgram.Run a local function that edits
 * only the child's start info, so the test process keeps its own environment. xUnit builds a new
 * instance per case, so each case gets its own data folder, which Dispose removes afterwards.
 */
namespace Swish.Tests.Desktop;

/// <summary>Started where no window can be opened (a server, a broken session): one line and exit 1, never a crash.</summary>
public sealed class NoDisplayProgramTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    [SkippableTheory]
    [InlineData(null, null, "there is no display")]
    [InlineData(":7345", null, "the display :7345 cannot be reached")]   // set, but no X server answers
    [InlineData(null, "wayland-0", "needs an X display")]                 // Wayland without XWayland
    public void WithoutAScreen_PrintsOneLineAndExits1_AndHeadlessStillRuns(string? display, string? wayland, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "DISPLAY and WAYLAND_DISPLAY are how Linux finds its screen.");
        void Screen(System.Diagnostics.ProcessStartInfo info)
        {
            // The child inherits the test process's variables, so both go first; otherwise the
            // null, null case would find the real display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) info.Environment["DISPLAY"] = display;
            if (wayland is not null) info.Environment["WAYLAND_DISPLAY"] = wayland;
        }

        var run = DesktopProgram.Run(Timeout, Screen, "--data-dir", _data);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        // Dropping empty entries lets "message\n" count as one line, while a stack trace would
        // give several and fail.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        Assert.Equal("", run.Output);

        // The same folder and broken screen again: the refused start must not keep a headless run
        // from working.
        var headless = DesktopProgram.Run(Timeout, Screen, "--headless", "--seconds", "1", "--data-dir", _data);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}:\n{headless.Errors}");
    }

    [SkippableTheory]
    [InlineData("2.1")]
    [InlineData("3.0")]
    public void WithoutOpenGl33_SaysWhatTheDisplayOffers_OnTheConsoleAndInTheLog_AndExits1(string offered)
    {
        // This case needs a working display, so that the OpenGL version is what stops the start.
        DesktopProgram.SkipWithoutScreen();
        Skip.IfNot(OperatingSystem.IsLinux(), "Mesa's override of its OpenGL version is how the test makes an older display.");
        void OldDriver(System.Diagnostics.ProcessStartInfo info)
        {
            info.Environment["MESA_GL_VERSION_OVERRIDE"] = offered;
            // Mesa's software renderer keeps the result independent of the machine's graphics
            // card.
            info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }

        var run = DesktopProgram.Run(Timeout, OldDriver, "--windowed", "--data-dir", _data);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"it needs OpenGL 3.3, and this display offers OpenGL {offered}", line);
        Assert.Contains("--headless", line);
        Assert.DoesNotContain("OpenGL", run.Output);
        Assert.Contains(line.Trim(), File.ReadAllText(Path.Combine(_data, "swish.log")));
    }
}
