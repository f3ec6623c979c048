using System.Diagnostics;
using Swish.Art;
using Swish.Desktop.Audio;
using Swish.Online;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
using Swish.Platform.Storage;
using Swish.Replays;
using Swish.Scenes;

namespace Swish.Desktop;

/// <summary>
/// The game's entry point: reads the command line, opens the data folder (preferences and log), sets
/// the engine up with the game, and runs it in a window or headless.
/// Exit codes: 0 done (also a quit asked for by SIGTERM, SIGINT or SIGHUP, which ends the run as the window's close
/// button does), 1 the game could not run (folder in use, no folder for the saves, a broken table or ball
/// picture, no window, a failed screenshot), 2 a bad command line (also an output file that cannot be written).
/// A data folder that exists but cannot be written is not a failure: the game runs and its save notice says
/// progress is not being saved.
/// </summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        WindowsConsole.Attach();
        var code = Start(args);
        WindowsConsole.ShowFailure(code, SwishGame.Title);
        return code;
    }

    private static int Start(string[] args)
    {
        GameOptions game;
        try
        {
            game = GameOptions.Parse(args);
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(GameOptions.Usage(SwishGame.Title));
            return ExitUsage;
        }
        var options = game.Engine;
        if (game.Version) { Console.WriteLine($"{SwishGame.Title} {GameVersion.Text}"); return ExitOk; }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage(SwishGame.Title));
            return ExitOk;
        }
        if (StartupChecks.Outputs(options) is { } badOutput)
        {
            Console.Error.WriteLine(badOutput);
            return ExitUsage;
        }

        if (!options.Headless) NativeHeap.Configure();
        if (!options.Headless && WindowHost.MissingDisplay(Environment.GetEnvironmentVariable, WindowHost.CanConnectX11) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitFailed;
        }

        // Headless, music is only made when --audio-out writes it down; a run that writes no sound skips it.
        if (options.Headless && options.AudioOut is null) MusicBank.Unheard();
        ArtWarmUp.Begin(options.Headless);

        Log.Verbose = game.Verbose;
        if (game.Replay is { } replayFile) return PlayReplay(game, replayFile);
        string dataFolder;
        try
        {
            dataFolder = Path.GetFullPath(options.DataDir ?? DataFolder.Default(SwishGame.Title));
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitFailed;
        }
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Swish cannot use the data folder {dataFolder}: {e.Message}");
            return ExitFailed;
        }

        Log.ToConsole = true;
        PreferenceStore store;
        var early = new List<string>();
        try
        {
            // The folder's lock comes before the log file: a second copy must not truncate the log of
            // the copy that is running. What the store says while opening is kept for the file.
            using (Log.AddSink(early.Add)) store = PreferenceStore.Open(dataFolder, SwishGame.Title);
        }
        catch (PreferenceStoreLockedException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Swish cannot open its preferences in {dataFolder}: {e.Message}");
            return ExitFailed;
        }

        try
        {
            Log.OpenFile(Path.Combine(dataFolder, "swish.log"));
            Log.ToConsole = false;
            foreach (var line in early) Log.Write(line);
            Log.ToConsole = true;
            s_board = StartBoard(game, dataFolder);
            return Run(game, store, dataFolder);
        }
        catch (Exception e)
        {
            Log.Write($"Swish stopped on an error: {e}");
            return ExitFailed;
        }
        finally
        {
            s_board?.Dispose();
            s_board = null;
            // Closing the store tries once more to save what a failed write left unsaved.
            store.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>The game's engine on the player's store: every scene installed, and the computer player when asked for.</summary>
    private static Engine MakeEngine(GameOptions game, PreferenceStore store) => Install(NewEngine(game, store), game);

    private static Engine NewEngine(GameOptions game, PreferenceStore store) => new(SwishGame.EngineOptions(game.Engine.Seed)) { Preferences = store };

    private static Engine Install(Engine engine, GameOptions game)
    {
        SwishGame.Install(engine);
        if (game.Autoplay) engine.AddSystem(new Swish.Autoplay.AutoPlayer(engine, game.Skill, engine.Options.Seed));
        if (s_board is { } board) engine.AddSystem(new BoardLink(board));
        return engine;
    }

    /// <summary>The board's sender of this run, when --board set one; it outlives the engines the window makes.</summary>
    private static BoardSender? s_board;

    /// <summary>How long a headless run waits at its end for its games to reach the board.</summary>
    public static readonly TimeSpan BoardDrainBound = TimeSpan.FromSeconds(60);

    private static BoardSender? StartBoard(GameOptions game, string dataFolder) =>
        game.Board is { } text && BoardAddress.Parse(text, out _) is { } address
            ? new BoardSender(new BoardSettings(address, game.BoardName, game.BoardSendAutoplay), dataFolder)
            : null;

    /// <summary>
    /// Plays a replay file back: in the window with the viewer's keys, or headless as fast as it goes. Headless it
    /// prints one line, "verified: score N, stage S" when the game followed the recording, or where it first
    /// differed (exit 1 with --verify). A file that cannot be played is refused with one line (exit 1). Nothing of
    /// the player's data folder is read or written.
    /// </summary>
    private static int PlayReplay(GameOptions game, string file)
    {
        var options = game.Engine;
        Log.ToConsole = game.Verbose;
        ReplaySession session;
        try
        {
            session = ReplaySession.Open(Replay.Read(file));
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"Cannot play the replay {file}: {e.Message}.");
            return ExitFailed;
        }
        if (!options.Headless)
        {
            Log.ToConsole = true;
            using var signals = QuitSignals.Listen();
            return WindowHost.Run(session.Engine, game, Path.GetTempPath(), SwishGame.Title, rebuild: null, replay: session);
        }
        using (session)
        {
            if (OpenStepHashes(session.Engine, game) is { } failed) return failed;
            var clock = Stopwatch.StartNew();
            var difference = session.PlayToEnd();
            var seconds = clock.Elapsed.TotalSeconds;
            var frames = session.Replay.FrameCount;
            if (difference is null && session.Replays.PlayedEnd is { } end)
            {
                Console.WriteLine($"{(game.Verify ? "verified" : "played")}: score {end.Score}, stage {end.Stage}");
                if (game.Verbose) Console.WriteLine($"{frames} frames ({session.Replays.PlayedSeconds:0.#} s of play), {session.Replays.CheckpointsPassed} checkpoints, in {seconds:0.00} s.");
                return ExitOk;
            }
            Console.WriteLine($"{(game.Verify ? "not verified" : "played, but")}: {difference}.");
            return game.Verify ? ExitFailed : ExitOk;
        }
    }

    private static int Run(GameOptions game, PreferenceStore store, string dataFolder)
    {
        var options = game.Engine;
        // From here a quitting signal ends the run as the close button does, saves and all.
        using var signals = QuitSignals.Listen();
        // The window's font atlases are laid out on workers while the engine and the window come up; the
        // title's only when the game opens on its way to the menu.
        if (!options.Headless) Rendering.FontSet.StartBaking(title: options.Scene is null or FirstScene.Name or StartScene.Name);
        var engine = NewEngine(game, store);
        // Headless, the tables and ball pictures are checked before anything else. In the window they are
        // checked on a worker while the game is set up and the window opens (a tenth of a second or more of
        // reading and decoding); the first scene is loaded, and the window shown, once they are found sound.
        Task<StartupChecks.TableCheck>? checking = null;
        if (options.Headless)
        {
            if (!StartupChecks.Tables(engine.Content)) return ExitFailed;
        }
        else checking = Task.Run(() => StartupChecks.Read(engine.Content));
        Install(engine, game);

        var scene = options.Scene ?? engine.Scenes.FirstScene;
        if (scene is null)
        {
            Log.Write("The game has no scenes to start in.");
            return ExitFailed;
        }
        if (!engine.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"There is no scene named \"{scene}\". The scenes are: {string.Join(", ", engine.Scenes.Names)}.");
            return ExitUsage;
        }
        bool Start()
        {
            if (checking is not null && !StartupChecks.Report(checking.Result)) return false;
            Log.Write($"Swish starting in {scene}, data folder {dataFolder}.");
            engine.Scenes.LoadNow(scene);
            return true;
        }
        if (options.Headless)
        {
            if (OpenStepHashes(engine, game) is { } failed) return failed;
            Start();
            return RunHeadless(engine, options);
        }
        return WindowHost.Run(engine, game, dataFolder, SwishGame.Title, rebuild: () =>
        {
            var fresh = MakeEngine(game, store);
            fresh.Scenes.LoadNow(StartScene.Name);
            return fresh;
        }, start: Start);
    }

    /// <summary>Starts the step hashes when they were asked for; an exit code when their file cannot be written.</summary>
    private static int? OpenStepHashes(Engine engine, GameOptions game)
    {
        if (game.StepHashes is not { } path) return null;
        try
        {
            StepHashes.WriteTo(engine, path, game.StepBodies);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the step hashes to {path}: {e.Message}");
            return ExitFailed;
        }
    }

    private static int RunHeadless(Engine engine, LaunchOptions options)
    {
        var host = new HeadlessHost(engine);
        var app = engine.System<Application>();
        using var audio = AudioOutput.Open(engine, useDevice: false, options.AudioOut);
        // Without --seconds the run lasts until the game quits.
        var frames = options.Seconds is { } seconds ? (long)Math.Ceiling(seconds / host.FrameSeconds - 1e-9) : long.MaxValue;
        var clock = Stopwatch.StartNew();
        long done = 0;
        for (; done < frames && !app.QuitRequested && !QuitSignals.Requested; done++)
        {
            host.Frame();
            audio.Frame(host.FrameSeconds);
        }
        QuitSignals.LogIfReceived();
        GameInPlay.LogLine(engine);
        Log.Write($"Headless: {done} frames ({done * host.FrameSeconds:0.##} s of frame time) in {clock.Elapsed.TotalSeconds:0.00} s.");
        engine.Shutdown();
        s_board?.Drain(BoardDrainBound);
        return ExitOk;
    }
}
