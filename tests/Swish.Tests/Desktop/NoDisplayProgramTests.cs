/*
 * Runs the desktop program as a child process with its display variables altered, and checks how
 * it ends. Each case starts it twice with the same altered environment: once normally, expecting
 * exit 1 and a single error line that gives the reason and mentions --headless, then with
 * --headless, expecting exit 0. Both runs share the case's temporary data folder, which Dispose
 * removes.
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
        // A child process inherits this process's environment, so both variables are removed
        // first; a null argument then means unset, whatever the test machine has.
        void Screen(System.Diagnostics.ProcessStartInfo info)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) info.Environment["DISPLAY"] = display;
            if (wayland is not null) info.Environment["WAYLAND_DISPLAY"] = wayland;
        }

        var run = DesktopProgram.Run(Timeout, Screen, "--data-dir", _data);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        // Dropping empty entries keeps the line's own trailing newline from counting as a second
        // line.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        Assert.Equal("", run.Output);

        var headless = DesktopProgram.Run(Timeout, Screen, "--headless", "--seconds", "1", "--data-dir", _data);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}:\n{headless.Errors}");
    }
}
