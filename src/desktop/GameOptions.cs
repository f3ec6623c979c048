using Swish.Platform.Core;
using Swish.Platform.Hosting;
namespace Swish.Desktop;

/// <summary>
/// The whole command line of the desktop game: the engine's options (<see cref="Engine"/>) and the
/// game's own, which the engine does not know. A bad option throws <see cref="LaunchOptionsException"/>.
/// </summary>
internal sealed record GameOptions
{
    public LaunchOptions Engine { get; init; } = new();

    /// <summary>The attract-mode player plays instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How well the attract-mode player aims, 0 to 1.</summary>
    public double Skill { get; init; } = 0.8;

    /// <summary>The log's detail lines (ad events, stage ups) are printed on the console too, not only in the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>Print the game's version and stop.</summary>
    public bool Version { get; init; }

    /// <summary>A replay file to play back instead of playing.</summary>
    public string? Replay { get; init; }

    /// <summary>Check the replay: its checkpoints and final score must follow from its play.</summary>
    public bool Verify { get; init; }

    /// <summary>A file to write each window frame's times to at exit (see <see cref="FrameTrace"/>).</summary>
    public string? FrameTrace { get; init; }

    /// <summary>A file to write the hash of the whole simulated state to after every physics step (a diagnostic, headless only).</summary>
    public string? StepHashes { get; init; }

    /// <summary>With <see cref="StepHashes"/>: every body's state, as numbers and bits, after each step's hash.</summary>
    public bool StepBodies { get; init; }

    /// <summary>The scores board's address for this run.</summary>
    public string? Board { get; init; }

    /// <summary>The name to join the board with, when this computer has not joined it yet.</summary>
    public string? BoardName { get; init; }

    /// <summary>The computer player's games are sent to the board too (a board started with --accept-computer-player takes them).</summary>
    public bool BoardSendAutoplay { get; init; }

    private const string GameOptionsHelp = """
          --autoplay          let the attract-mode player play
          --skill X           how well the attract-mode player aims, 0 to 1 (default 0.8)
          --verbose           print the log's detail lines on the console too (they are always in swish.log)
          --version           print the game's version and stop
          --replay FILE       play a recorded game back (in the window, or with --headless)
          --verify            with --replay and --headless: check that the score follows from the recorded play
          --frame-trace FILE  write each window frame's length, and when the saves reached the disk, to FILE at exit
          --board URL         send this run's finished games to the scores board at URL
          --board-name NAME   join the board as NAME, if this computer has not joined it yet
          --board-send-autoplay  send the computer player's games too (to a board started with --accept-computer-player)

          --step-hashes FILE  headless: write the hash of the whole simulated state after every physics step to FILE,
                              to compare two runs step by step (see the README's "Replays on any computer")
          --step-bodies       with --step-hashes: also write every body's state after each step
        """;

    public static string Usage(string program) => LaunchOptions.Usage(program, GameOptionsHelp);

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var game = new GameOptions();
        var engine = LaunchOptions.Parse(args, a =>
        {
            switch (a.Name)
            {
                case "--autoplay": game = game with { Autoplay = true }; return true;
                case "--skill": game = game with { Skill = a.Number(min: 0, max: 1) }; return true;
                case "--verbose": game = game with { Verbose = true }; return true;
                case "--version": game = game with { Version = true }; return true;
                case "--replay": game = game with { Replay = a.Text() }; return true;
                case "--verify": game = game with { Verify = true }; return true;
                case "--frame-trace": game = game with { FrameTrace = a.Text() }; return true;
                case "--board": game = game with { Board = a.Text() }; return true;
                case "--board-name": game = game with { BoardName = a.Text() }; return true;
                case "--board-send-autoplay": game = game with { BoardSendAutoplay = true }; return true;

                case "--step-hashes": game = game with { StepHashes = a.Text() }; return true;
                case "--step-bodies": game = game with { StepBodies = true }; return true;
                default: return false;
            }
        });
        if (game.Verify && game.Replay is null) throw new LaunchOptionsException("--verify checks a replay: give it with --replay FILE.");
        if (game.Verify && !engine.Headless) throw new LaunchOptionsException("--verify runs without a window: add --headless.");
        if (game.StepBodies && game.StepHashes is null) throw new LaunchOptionsException("--step-bodies adds to the step hashes: give them with --step-hashes FILE.");
        if (game.StepHashes is not null && !engine.Headless) throw new LaunchOptionsException("--step-hashes runs without a window: add --headless.");
        if (game.Replay is not null && game.Autoplay) throw new LaunchOptionsException("--replay plays a recorded game; it cannot be used with --autoplay.");
        if ((game.BoardName is not null || game.BoardSendAutoplay) && game.Board is null)
            throw new LaunchOptionsException("--board-name and --board-send-autoplay are for a board: give its address with --board URL.");
        if (game.Board is { } board && Swish.Online.BoardAddress.Parse(board, out var problem) is null) throw new LaunchOptionsException($"--board: {problem}.");
        if (game.Board is not null && game.Replay is not null) throw new LaunchOptionsException("--board sends games played; a --replay plays one back.");
        return game with { Engine = engine };
    }
}
