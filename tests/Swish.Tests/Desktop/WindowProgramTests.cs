using StbImageSharp;

namespace Swish.Tests.Desktop;

/// <summary>The desktop program in a real window: needs a display (CI gives it a virtual X screen).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowProgramTests : IDisposable
{
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    [SkippableFact]
    public void Screenshot_ShowsTheScene_NotBlank_AndTheConsoleHasNoAlsaLines()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window test needs an X screen (run it under Xvfb, as .ci/run does).");
        var shot = Path.Combine(_data, "shot.png");

        var run = DesktopProgram.Run(TimeSpan.FromSeconds(120), "--windowed", "--seconds", "2", "--screenshot", shot, "--data-dir", _data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        // Looking for a sound device (on a machine without one ALSA has thirty lines to say) writes nothing on the console.
        Assert.DoesNotContain("ALSA lib", run.Errors + run.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(image.Height > image.Width, $"the window should be portrait, not {image.Width} x {image.Height}");

        var counts = new Dictionary<int, int>();
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 3)
        {
            var rgb = data[i] << 16 | data[i + 1] << 8 | data[i + 2];
            counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
        }
        var pixels = image.Width * image.Height;
        // Lit, shaded meshes and anti-aliased text give thousands of colours; a blank or flat frame has a handful.
        Assert.True(counts.Count > 500, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < pixels * 0.8, "one colour covers most of the picture");
    }

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>PLAY's centre in the menu's 720 x 1280 reference pixels, from the top-left.</summary>
    private const int PlayX = 360, PlayY = 760;

    [SkippableFact]
    public void ClickWithNoTimeBetweenPressAndRelease_OnPlay_StartsAGame_TenTimesOutOfTen()
    {
        var missing = WindowSession.Missing();
        Skip.If(missing is not null, missing);
        var started = 0;
        var failures = new List<string>();
        for (var run = 0; run < 10; run++)
        {
            var data = DesktopProgram.TempFolder();
            try
            {
                using var game = WindowSession.Start("--windowed", "--seconds", "60", "--data-dir", data);
                Assert.True(game.WaitFor("Scene: StartScene.", Patience), game.Output);
                var window = game.Window(Patience);
                var (_, _, width, height) = WindowSession.Geometry(window);
                var scale = Math.Min(width / 720.0, height / 1280.0);
                var x = (int)(width / 2.0 + (PlayX - 360) * scale);
                var y = (int)(height / 2.0 + (PlayY - 640) * scale);
                // The menu's first frames are on screen before the player can aim at PLAY.
                Thread.Sleep(500);
                // Move, press and release at once: all three reach the game between two of its frames.
                WindowSession.Tool("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "mouseup", "1");
                if (game.WaitFor("Scene: LoadingScene.", TimeSpan.FromSeconds(10))) started++;
                else failures.Add(game.Output);
            }
            finally
            {
                DesktopProgram.Remove(data);
            }
        }
        Assert.True(started == 10, $"{started} of 10 quick clicks started a game.\n{string.Join("\n----\n", failures)}");
    }

    [SkippableFact]
    public void F11_FillsTheScreenAndGoesBack_AndTheNextStartIsFullScreenAgain()
    {
        var missing = WindowSession.Missing();
        Skip.If(missing is not null, missing);
        var (screenWidth, screenHeight) = WindowSession.ScreenSize();
        var full = (0, 0, screenWidth, screenHeight);
        string window;
        (int, int, int, int) windowed;
        using (var game = WindowSession.Start("--seconds", "45", "--data-dir", _data))
        {
            Assert.True(game.WaitFor("Scene: StartScene.", Patience), game.Output);
            window = game.Window(Patience);
            windowed = WindowSession.Geometry(window);
            Assert.NotEqual(full, windowed);
            WindowSession.Tool("xdotool", "mousemove", "--window", window, "100", "100"); // the keys go to the window under the pointer

            WindowSession.Tool("xdotool", "key", "F11");
            Assert.True(WindowSession.Eventually(() => WindowSession.Geometry(window) == full, Patience), $"F11: {WindowSession.Geometry(window)}\n{game.Output}");
            // The X server moves the focus while the window changes mode, and the keys held then are let go: a
            // player's next keys come well after that, and so do the test's.
            Thread.Sleep(TimeSpan.FromSeconds(1));
            WindowSession.Tool("xdotool", "key", "F11");
            Assert.True(WindowSession.Eventually(() => WindowSession.Geometry(window) == windowed, Patience), $"F11 back: {WindowSession.Geometry(window)}\n{game.Output}");
            Thread.Sleep(TimeSpan.FromSeconds(1));
            WindowSession.Tool("xdotool", "key", "F11");
            Assert.True(WindowSession.Eventually(() => WindowSession.Geometry(window) == full, Patience), $"F11 again: {WindowSession.Geometry(window)}\n{game.Output}");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        }

        using (var again = WindowSession.Start("--seconds", "6", "--data-dir", _data))
        {
            Assert.True(again.WaitFor("Scene: StartScene.", Patience), again.Output);
            window = again.Window(Patience);
            Assert.True(WindowSession.Eventually(() => WindowSession.Geometry(window) == full, Patience), $"restored: {WindowSession.Geometry(window)}\n{again.Output}");
            WindowSession.Tool("xdotool", "mousemove", "--window", window, "100", "100");
            WindowSession.Tool("xdotool", "key", "F11");
            // Back from a restored full screen, the window is where it was saved.
            Assert.True(WindowSession.Eventually(() => WindowSession.Geometry(window) == windowed, Patience), $"windowed: {WindowSession.Geometry(window)}\n{again.Output}");
            Assert.Equal(0, again.WaitForExit(Patience));
        }
    }
}
