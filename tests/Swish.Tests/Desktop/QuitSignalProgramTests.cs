using Swish.Desktop;
using Swish.Platform.Storage;

namespace Swish.Tests.Desktop;

/// <summary>
/// The program asked to quit by a signal (a shutdown, Ctrl+C, a closed terminal) ends as its close button
/// ends it: exit 0, the signal and the run's closing line in the log, and in a window its place saved.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuitSignalProgramTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    private string LogText => File.ReadAllText(Path.Combine(_data, "swish.log"));

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void Headless_QuitsCleanly_OnTheSignal(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Signals are how a POSIX system asks a program to quit.");
        // With no --seconds the headless game runs until something ends it.
        using var game = WindowSession.StartWithDefaultSignals("--headless", "--data-dir", _data);
        Assert.True(game.WaitFor("Swish starting", Patience), game.Output);

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(Patience));
        var log = LogText;
        Assert.Contains($"Quitting on SIG{signal}", log);
        Assert.Contains("Headless: ", log);
        // The store was closed: its lock is free for the next start, which runs.
        Assert.Equal(0, DesktopProgram.Run(Patience, "--headless", "--seconds", "0.5", "--data-dir", _data).ExitCode);
    }

    [SkippableTheory]
    [InlineData("TERM", 37, 51)]
    [InlineData("INT", 120, 64)]
    [InlineData("HUP", 5, 200)]
    public void Window_QuitsCleanly_OnTheSignal_AndKeepsItsPlace(string signal, int x, int y)
    {
        var missing = WindowSession.Missing();
        Skip.If(missing is not null, missing);
        using (var game = WindowSession.StartWithDefaultSignals("--windowed", "--data-dir", _data))
        {
            Assert.True(game.WaitFor("Scene: StartScene.", Patience), game.Output);
            var window = game.Window(Patience);
            WindowSession.Tool("xdotool", "windowmove", window, x.ToString(), y.ToString());
            Assert.True(WindowSession.Eventually(() => WindowSession.Geometry(window) is var g && g.X == x && g.Y == y, Patience),
                $"moved: {WindowSession.Geometry(window)}");

            game.Signal(signal);

            Assert.Equal(0, game.WaitForExit(Patience));
        }
        var log = LogText;
        Assert.Contains($"Quitting on SIG{signal}", log);
        Assert.Contains("Window: ", log);
        using var store = PreferenceStore.Open(_data, "Swish");
        var placed = WindowPlacement.Load(store);
        Assert.Equal((false, x, y), (placed.Fullscreen, placed.X, placed.Y));
    }
}
