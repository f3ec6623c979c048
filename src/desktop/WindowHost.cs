using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Swish.Art;
using Swish.Config;
using Swish.Desktop.Audio;
using Swish.Desktop.Rendering;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;
using Swish.Platform.Storage;
using Swish.Platform.Ui;
using Swish.Replays;
using Swish.Scenes;
namespace Swish.Desktop;

/// <summary>
/// Runs the engine in a raylib window: the host is the clock (a stopwatch), reads the mouse and keys,
/// ticks the engine, feeds the sound device and draws. Every raylib call happens on this thread.
/// </summary>
internal static partial class WindowHost
{
    /// <summary>The portrait size the game is laid out for, in pixels.</summary>
    private const int ReferenceWidth = 720, ReferenceHeight = 1280;

    /// <summary>A first window taller than this share of the monitor is shrunk to it.</summary>
    private const float MonitorShare = 0.9f;

    /// <summary>A frame longer than this (a dragged window, a debugger stop) counts as this long, in seconds.</summary>
    private const double LongestFrame = 0.25;

    /// <summary>The frame length of a screenshot run, in seconds.</summary>
    private const double FixedStep = 1.0 / 60;

    /// <summary>
    /// Null when a window can be tried; otherwise the one line that says why not and how to play without
    /// one. On Linux raylib's window goes through X11, and it crashes outright when there is no X display
    /// to open it on, so the display is looked for, and knocked on, first.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment, Func<string, bool> canConnect)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return NoWindowLine(string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "it needs an X display (X11 or XWayland) and DISPLAY is not set");
        return canConnect(display) ? null : NoWindowLine($"the display {display} cannot be reached");
    }

    /// <summary>Whether an X display answers: opens a connection to it and closes it again.</summary>
    public static bool CanConnectX11(string display)
    {
        try
        {
            var connection = X11.XOpenDisplay(display);
            if (connection == 0) return false;
            X11.XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask: let raylib try
        }
    }

    private static partial class X11
    {
        [System.Runtime.InteropServices.LibraryImport("libX11.so.6", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
        public static partial nint XOpenDisplay(string name);

        [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(nint display);
    }

    /// <summary>Says why the window did not open: on the error stream, and in the log file (without its copy on the console).</summary>
    private static void Refuse(string line)
    {
        var console = Log.ToConsole;
        Log.ToConsole = false;
        Log.Write(line);
        Log.ToConsole = console;
        Console.Error.WriteLine(line);
    }

    private static string NoWindowLine(string why) =>
        $"Swish cannot open its window: {why}. To run without a window, start it with --headless.";

    /// <param name="rebuild">Makes a fresh game engine at the menu: what the window returns to after watching a replay.</param>
    /// <param name="replay">A playback to show instead of the game (<c>--replay FILE</c>).</param>
    /// <param name="start">
    /// Called once the window is open, still hidden: waits for the start-up checks that ran beside the set-up
    /// and loads the first scene. False (the fault already said) ends the program before the window is shown.
    /// </param>
    public static int Run(Engine engine, GameOptions game, string dataFolder, string title, Func<Engine>? rebuild = null, ReplaySession? replay = null, Func<bool>? start = null)
    {
        var options = game.Engine;
        // A replay shows only the game (the program has started the baking already otherwise).
        Rendering.FontSet.StartBaking(title: replay is null);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // 4x multisampling smooths the net's strings and the ring's edge; it is nearly free on a graphics card
        // but halves the frame rate of a software renderer, so it is asked for with --msaa.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var checkStart = Stopwatch.GetTimestamp();
        if (OpenGlCheck.Missing(options.Msaa) is { } missing)
        {
            Refuse(NoWindowLine(missing));
            return 1;
        }
        Log.Debug($"OpenGL: the window's context checked in {Stopwatch.GetElapsedTime(checkStart).TotalMilliseconds:0.0} ms.");
        Raylib.InitWindow(ReferenceWidth, ReferenceHeight, title);
        if (!Raylib.IsWindowReady())
        {
            Refuse(NoWindowLine("the display refused a window (is the display running?)"));
            return 1;
        }
        try
        {
            if (start?.Invoke() == false) return 1;
            // What the start-up checks, the sounds and the first scene left behind goes before the first frame
            // fills the driver's memory: the two together set the window's peak otherwise.
            CollectGarbage();
            WindowIcon.Set();
            var app = engine.System<Application>();
            var saved = engine.Preferences is { } store ? WindowPlacement.Load(store) : default;
            Place(saved);
            app.RequestFullscreen(options.Fullscreen || (!options.Windowed && saved.Fullscreen));
            FollowWindowMode(app);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
            GlfwMouseEvents.Install();
            return Sessions(engine, game, dataFolder, rebuild, replay);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Puts the hidden window where it was last time, brought onto a monitor, or on a first run centred at the reference shape, then shows it.</summary>
    private static void Place(WindowPlacement saved)
    {
        Raylib.SetWindowMinSize(WindowPlacement.SmallestWidth, WindowPlacement.SmallestHeight);
        if (saved.HasPlace)
        {
            var (x, y, w, h) = MonitorOf(saved);
            var placed = saved.OnMonitor(x, y, w, h);
            Raylib.SetWindowSize(placed.Width, placed.Height);
            Raylib.SetWindowPosition(placed.X, placed.Y);
        }
        else FitToMonitor();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = CurrentWindow();
    }

    /// <summary>The monitor the saved window's centre lies on, or the window's present monitor when it lies on none.</summary>
    private static (int X, int Y, int Width, int Height) MonitorOf(WindowPlacement saved)
    {
        var centreX = saved.X + saved.Width / 2;
        var centreY = saved.Y + saved.Height / 2;
        var count = Raylib.GetMonitorCount();
        for (var m = 0; m < count; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            int x = (int)origin.X, y = (int)origin.Y, w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (centreX >= x && centreX < x + w && centreY >= y && centreY < y + h) return (x, y, w, h);
        }
        var current = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(current);
        return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(current), Raylib.GetMonitorHeight(current));
    }

    private static void FitToMonitor()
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
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (int)(monitorWidth - width) / 2), (int)origin.Y + Math.Max(0, (int)(monitorHeight - height) / 2));
        }
    }

    // The window's last place and size while it was a window: what full screen goes back to and what is saved.
    private static WindowPlacement _windowed;

    private static bool IsBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement CurrentWindow()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(false, (int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Makes the window follow the mode the game asks for; true when it changed.</summary>
    private static bool FollowWindowMode(Application app)
    {
        if (app.IsFullscreen == IsBorderless) return false;
        if (!IsBorderless) _windowed = CurrentWindow();
        Raylib.ToggleBorderlessWindowed();
        var monitor = Raylib.GetCurrentMonitor();
        Log.Write(app.IsFullscreen ? $"Full screen on the {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)} monitor."
            : $"Windowed at {_windowed.Width} x {_windowed.Height}.");
        return true;
    }

    private static void SavePlacement(Engine engine)
    {
        if (!IsBorderless) _windowed = CurrentWindow();
        var placement = _windowed with { Fullscreen = IsBorderless };
        if (engine.Preferences is { } store && placement.HasPlace && placement != WindowPlacement.Load(store)) placement.Save(store);
    }

    /// <summary>True when the pointer is over something that takes a click or a press: a button, a switch.</summary>
    internal static bool OverClickable(Engine engine)
    {
        if (!engine.Input.InWindow || engine.System<EventSystem>().Hovered is not { } hovered) return false;
        var target = EventSystem.FindHandler<IPointerDownHandler>(hovered, PointerEventKind.Down)
            ?? EventSystem.FindHandler<IPointerClickHandler>(hovered, PointerEventKind.Click);
        if (target is null) return false;
        foreach (var b in target.Behaviours)
            if (b is Selectable { IsActiveAndEnabled: true } s) return s.Interactable;
        return true;
    }

    /// <summary>
    /// Runs the game, and each replay the player asks to watch: the game's engine is shut down (all it keeps is
    /// saved), the replay plays on an engine of its own, and leaving it opens a fresh game at the menu.
    /// </summary>
    private static int Sessions(Engine engine, GameOptions game, string dataFolder, Func<Engine>? rebuild, ReplaySession? replay)
    {
        var viewer = replay is null ? null : new ReplayViewer(replay);
        // The player's own settings pace every session, a replay's too (its engine keeps the recorded ones).
        var playerStore = engine.Preferences;
        var pacer = new FramePacer();
        // A replay shows at the size it was played at; leaving it gives the player their window back.
        var playerSize = (Width: Raylib.GetScreenWidth(), Height: Raylib.GetScreenHeight());
        while (true)
        {
            var (code, watch) = Loop(viewer?.Session.Engine ?? engine, game, dataFolder, viewer, pacer, playerStore);
            if (viewer is not null)
            {
                viewer.Session.Dispose();
                viewer = null;
                if (rebuild is null || Raylib.WindowShouldClose() || QuitSignals.Requested) return code;
                if (!IsBorderless && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != playerSize)
                    Raylib.SetWindowSize(playerSize.Width, playerSize.Height);
                engine = rebuild();
                continue;
            }
            if (watch is null || rebuild is null) return code;
            playerSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            SwishGame.ResetStatics();
            try
            {
                viewer = new ReplayViewer(ReplaySession.Open(Replay.Read(watch, followLinks: false)));
                Log.Write($"Watching the replay {watch}.");
            }
            catch (ReplayException e)
            {
                Log.Write($"The replay {watch} cannot be played: {e.Message}.");
                engine = rebuild();
            }
        }
    }

    /// <summary>
    /// Collects the garbage of the start-up (tables, decoded pictures, synthesis, the first scene's build) once the
    /// first frame is up, and hands its memory back: the heap would otherwise keep that space for the whole run
    /// (some 5 MB of the window's peak). A single full collection of a small heap, a few milliseconds.
    /// </summary>
    private static void ReleaseStartupGarbage()
    {
        CollectGarbage();
        // The C heap's share: what the atlases, pictures and the driver's set-up freed inside it.
        NativeHeap.Trim();
    }

    /// <summary>One full, compacting collection that hands the freed space back.</summary>
    private static void CollectGarbage() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// Waits out the rest of the frame at the player's frame rate. Nothing moves for the player while the game
    /// stands paused, a replay is held, the window is minimised or, when a person plays, in the background: then
    /// a few frames a second are drawn.
    /// </summary>
    private static void Pace(FramePacer pacer, PreferenceStore? store, Application app, GameOptions game, ReplayViewer? viewer, double frameSeconds, int refresh, Action pump)
    {
        if (pacer.Follow(store?.GetInt(FrameRateSetting.Key, FrameRateSetting.Display) ?? FrameRateSetting.Display))
        {
            if (pacer.WantsVsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        var away = !game.Autoplay && !Raylib.IsWindowFocused();
        var resting = app.Paused || viewer?.Paused == true || away || Raylib.IsWindowMinimized();
        pacer.Wait(frameSeconds, resting, refresh, pump);
    }

    /// <summary>Shows the window at the playback's recorded size, so the game is laid out as it was played.</summary>
    private static void FitToRecording(Engine engine)
    {
        if (IsBorderless) return;
        var (w, h) = (engine.Screen.Width, engine.Screen.Height);
        if (w > 0 && h > 0 && (w != Raylib.GetRenderWidth() || h != Raylib.GetRenderHeight())) Raylib.SetWindowSize(w, h);
    }

    private static (int Code, string? Watch) Loop(Engine engine, GameOptions game, string dataFolder, ReplayViewer? viewer, FramePacer pacer, PreferenceStore? playerStore)
    {
        string? watch = null;
        var replays = engine.GetSystem<ReplaySystem>();
        var options = game.Engine;
        var seconds = options.Seconds ?? (options.Screenshot is not null ? 2.0 : (double?)null);
        var app = engine.System<Application>();
        DesktopClipboard.Install(app);
        var drawer = new SceneDrawer();
        var pointer = new PointerBridge();
        var keys = new KeysAndPad();
        using var renderer = new RaylibRenderer();
        using var audio = AudioOutput.Open(engine, useDevice: true, options.AudioOut);
        // The music is made only for a window that can play it or a sound file that keeps it.
        if (audio.DeviceOpened || options.AudioOut is not null) MusicBank.Heard();
        else MusicBank.Unheard();

        var notice = new ScreenshotNotice();
        var overlays = engine.System<RenderRegistry>().Overlays;
        overlays.Add(notice);
        if (viewer is not null)
        {
            overlays.Add(viewer);
            FitToRecording(engine);
        }
        var cursor = MouseCursor.Default;
        var scene = engine.Scenes.ActiveScene;
        var drawnScene = "";

        var finalShotSaved = false;
        var clock = Stopwatch.StartNew();
        renderer.ScreenshotSaved += (path, saved) =>
        {
            if (path == options.Screenshot) finalShotSaved = saved;
            else notice.Show(path, saved, clock.Elapsed.TotalSeconds);
            Log.Write(saved ? $"Screenshot saved to {Path.GetFullPath(path)}" : $"Screenshot could not be written to {Path.GetFullPath(path)}");
        };

        // The game's waits that count from process start (the splash's) read this clock.
        using (var self = Process.GetCurrentProcess())
        {
            var started = clock.Elapsed.TotalSeconds - (DateTime.Now - self.StartTime).TotalSeconds;
            app.SecondsSinceProcessStart = () => clock.Elapsed.TotalSeconds - started;
        }
        var stats = new FrameStats();
        var fixedStep = options.Screenshot is not null;
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var trace = game.FrameTrace is { } tracePath ? new FrameTrace(tracePath) : null;
        var frameStart = 0.0;
        var pump = audio.Pump;
        var last = 0.0;
        var clockSeconds = 0.0;
        long frames = 0;
        // A quitting signal ends the loop as the close button does.
        while (!Raylib.WindowShouldClose() && !QuitSignals.Requested)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (frames > 0) stats.Add(now - last);
            // A screenshot run steps the game by whole frames of a fixed length, so a seed always gives the same picture.
            var dt = fixedStep ? FixedStep : Math.Min(now - last, LongestFrame);
            last = now;

            // A playback's viewer keys are the window's own: live input never reaches the game then.
            var shotKey = viewer is null && keys.Read(engine.Keys);
            var hostKeys = viewer?.ReadKeys() ?? pointer.Read(engine.Input, engine.Time, mouseDrivesPointer: !game.Autoplay);
            if ((hostKeys & HostKeys.Screenshot) != 0 || shotKey) renderer.RequestScreenshot(Path.Combine(dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            if ((hostKeys & HostKeys.ToggleFullscreen) != 0) app.RequestFullscreen(!app.IsFullscreen);
            if (FollowWindowMode(app)) SavePlacement(engine);
            var tickStart = clock.Elapsed.TotalSeconds;
            if (viewer is null)
            {
                var width = Raylib.GetRenderWidth();
                var height = Raylib.GetRenderHeight();
                if (width > 0 && height > 0) engine.Screen = new ScreenInfo(width, height);
                app.HasFocus = Raylib.IsWindowFocused();
                engine.Tick(dt);
            }
            else
            {
                // The recorded frames bring their own lengths, screen size and focus.
                for (var i = viewer.FramesNow; i > 0; i--) engine.Tick(dt);
                FitToRecording(engine);
            }
            audio.Frame(dt);
            notice.Tick(now);
            if (engine.Scenes.ActiveScene != scene) Log.Write($"Scene: {scene = engine.Scenes.ActiveScene}.");
            var wanted = !game.Autoplay && viewer is null && OverClickable(engine) ? MouseCursor.PointingHand : MouseCursor.Default;
            if (wanted != cursor) Raylib.SetMouseCursor(cursor = wanted);
            clockSeconds += dt;
            frames++;

            var ending = seconds is { } limit && clockSeconds >= limit;
            if (ending && options.Screenshot is not null) renderer.RequestScreenshot(options.Screenshot);
            var drawStart = clock.Elapsed.TotalSeconds;
            drawer.Draw(engine, renderer);
            var drawEnd = clock.Elapsed.TotalSeconds;
            stats.Split(drawStart - tickStart, drawEnd - drawStart);
            trace?.Add(now - frameStart, drawStart - tickStart, drawEnd - drawStart, playerStore?.ChangeCount ?? 0, playerStore?.Generation ?? 0);
            frameStart = now;
            if (frames == 1) ReleaseStartupGarbage();
            stats.FirstFrameDrawn();
            if (scene is { } shown && shown != drawnScene) stats.SceneDrawn(drawnScene = shown);
            if (ending || app.QuitRequested || viewer?.Leaving == true) break;
            if (viewer is null && replays?.TakeWatchRequest() is { } asked)
            {
                watch = asked;
                break;
            }
            // A screenshot run steps fixed frames as fast as it can; every other window keeps to its frame rate.
            if (!fixedStep) Pace(pacer, playerStore, app, game, viewer, clock.Elapsed.TotalSeconds - now, refresh, pump);
        }

        QuitSignals.LogIfReceived();
        if (trace is not null) Log.Write(trace.Write(out var why) ? $"Frame trace written to {Path.GetFullPath(game.FrameTrace!)}." : $"The frame trace could not be written to {game.FrameTrace}: {why}");
        overlays.Remove(notice);
        if (viewer is not null) overlays.Remove(viewer);
        SavePlacement(engine);
        var wall = clock.Elapsed.TotalSeconds;
        GameInPlay.LogLine(engine);
        Log.Write($"Window: {frames} frames in {wall:0.00} s, {frames / Math.Max(wall, 1e-9):0.0} fps, at {engine.Screen.Width} x {engine.Screen.Height}; {stats.Summary()}.");
        if (renderer.Counts is { } counts) Log.Write($"Draw list, a frame's mean: {counts.Summary()}");
        if (viewer is null) engine.Shutdown();   // a playback's session shuts its own engine down
        return (options.Screenshot is not null && !finalShotSaved ? 1 : 0, watch);
    }
}
