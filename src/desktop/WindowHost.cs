using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Swish.Desktop.Audio;
using Swish.Desktop.Rendering;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;
namespace Swish.Desktop;

/// <summary>
/// Runs the engine in a raylib window: the host is the clock (a stopwatch), reads the mouse and keys,
/// ticks the engine, feeds the sound device and draws. Every raylib call happens on this thread.
/// </summary>
internal static class WindowHost
{
    /// <summary>The portrait size the game is laid out for, in pixels.</summary>
    private const int ReferenceWidth = 720, ReferenceHeight = 1280;

    /// <summary>A window taller than this share of the monitor is shrunk to it.</summary>
    private const float MonitorShare = 0.9f;

    /// <summary>A frame longer than this (a dragged window, a debugger stop) counts as this long, in seconds.</summary>
    private const double LongestFrame = 0.25;

    public static int Run(Engine engine, GameOptions game, string dataFolder, string title)
    {
        var options = game.Engine;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // 4x multisampling smooths the net's strings and the ring's edge; it is nearly free on a graphics card
        // but halves the frame rate of a software renderer, so it is asked for with --msaa.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(ReferenceWidth, ReferenceHeight, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Swish could not open a window (is there a display?). Run it with --headless to play without one.");
            return 1;
        }
        try
        {
            WindowIcon.Set();
            FitToMonitor(options.Fullscreen);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
            return Loop(engine, game, dataFolder);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void FitToMonitor(bool fullscreen)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        // The window opened at the reference size times the monitor's scale. Window sizes are pixels
        // here, like the monitor's, except on macOS, where both are points.
        var scale = OperatingSystem.IsMacOS() ? 1f : Math.Max(1f, Raylib.GetWindowScaleDPI().Y);
        var height = ReferenceHeight * scale;
        if (monitorHeight > 0 && height > monitorHeight * MonitorShare)
        {
            height = monitorHeight * MonitorShare;
            Raylib.SetWindowSize((int)MathF.Round(height * ReferenceWidth / ReferenceHeight), (int)height);
        }
        var width = height * ReferenceWidth / ReferenceHeight;
        Raylib.SetWindowMinSize(180, 320);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (int)(monitorWidth - width) / 2), (int)origin.Y + Math.Max(0, (int)(monitorHeight - height) / 2));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private static int Loop(Engine engine, GameOptions game, string dataFolder)
    {
        var options = game.Engine;
        var seconds = options.Seconds ?? (options.Screenshot is not null ? 2.0 : (double?)null);
        var app = engine.System<Application>();
        var drawer = new SceneDrawer();
        var pointer = new PointerBridge();
        using var renderer = new RaylibRenderer();
        using var audio = AudioOutput.Open(engine, useDevice: true, options.AudioOut);

        var finalShotSaved = false;
        renderer.ScreenshotSaved += (path, saved) =>
        {
            if (path == options.Screenshot) finalShotSaved = saved;
            Log.Write(saved ? $"Screenshot saved to {Path.GetFullPath(path)}" : $"Screenshot could not be written to {Path.GetFullPath(path)}");
        };

        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var clockSeconds = 0.0;
        long frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            var now = clock.Elapsed.TotalSeconds;
            if (frames > 0) stats.Add(now - last);
            var dt = Math.Min(now - last, LongestFrame);
            last = now;

            if (pointer.Read(engine.Input, mouseDrivesPointer: !game.Autoplay)) renderer.RequestScreenshot(Path.Combine(dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            if (width > 0 && height > 0) engine.Screen = new ScreenInfo(width, height);
            app.HasFocus = Raylib.IsWindowFocused();

            engine.Tick(dt);
            audio.Frame(dt);
            clockSeconds += dt;
            frames++;

            var ending = seconds is { } limit && clockSeconds >= limit;
            if (ending && options.Screenshot is not null) renderer.RequestScreenshot(options.Screenshot);
            drawer.Draw(engine, renderer);
            stats.FirstFrameDrawn();
            if (ending || app.QuitRequested) break;
        }

        var wall = clock.Elapsed.TotalSeconds;
        Log.Write($"Window: {frames} frames in {wall:0.00} s, {frames / Math.Max(wall, 1e-9):0.0} fps, at {engine.Screen.Width} x {engine.Screen.Height}; {stats.Summary()}.");
        engine.Shutdown();
        return options.Screenshot is not null && !finalShotSaved ? 1 : 0;
    }
}
