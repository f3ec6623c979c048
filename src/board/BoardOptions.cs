using System.Globalization;

namespace Swish.Board;

/// <summary>
/// How one board server runs: where its database is, how many workers verify, and the limits it holds requests
/// to. Read from the command line (and, for the database, the environment) through the host's configuration, so a
/// test host can set any of them the same way.
/// </summary>
public sealed record BoardOptions
{
    /// <summary>The environment variable a PostgreSQL connection string may come from instead of <c>--database</c>.</summary>
    public const string DatabaseVariable = "SWISH_BOARD_DATABASE";

    /// <summary>The folder of the embedded SQLite database (one machine).</summary>
    public string? DataDir { get; init; }

    /// <summary>A PostgreSQL connection string ("Host=…;Database=…;Username=…").</summary>
    public string? Database { get; init; }

    /// <summary>Replays the computer player recorded are ranked too (tests and demos); the boards then say so.</summary>
    public bool AcceptComputerPlayer { get; init; }

    /// <summary>Threads that verify runs, each with its own engine; 0 makes an API-only node.</summary>
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Runs waiting for verification beyond which a new run is answered 503.</summary>
    public int QueueLimit { get; init; } = 10_000;

    /// <summary>The longest recorded game verified, in frames: 30 minutes of play at 60 frames a second.</summary>
    public int MaxFrames { get; init; } = 30 * 60 * 60;

    /// <summary>The most time one verification may take, seconds; a five-minute game plays back in about a second.</summary>
    public double MaxVerifySeconds { get; init; } = 60;

    /// <summary>Sign-ups one address may make in an hour.</summary>
    public int SignupsPerHour { get; init; } = 10;

    /// <summary>Runs one player may send in a minute (a game lasts a minute or more).</summary>
    public int RunsPerMinute { get; init; } = 20;

    /// <summary>Requests of any kind one address may make in a minute.</summary>
    public int RequestsPerMinute { get; init; } = 600;

    /// <summary>Days a replay of a run that is on no board is kept.</summary>
    public int ReplayDays { get; init; } = 90;

    /// <summary>Flags that take no value on the command line.</summary>
    public static readonly string[] Flags = ["--accept-computer-player", "--list-reported", "--help"];

    /// <summary>
    /// The command line with each value-less flag given a value ("--accept-computer-player=true"), as the host's
    /// command-line configuration reads every option as a key and a value.
    /// </summary>
    public static string[] NormalizeFlags(string[] args) =>
        [.. args.Select(a => Flags.Contains(a, StringComparer.Ordinal) ? $"{a}=true" : a)];

    public static BoardOptions From(IConfiguration c)
    {
        var defaults = new BoardOptions();
        return new BoardOptions
        {
            DataDir = c["data-dir"],
            Database = c["database"] ?? Environment.GetEnvironmentVariable(DatabaseVariable),
            AcceptComputerPlayer = Flag(c, "accept-computer-player"),
            Workers = Number(c, "workers", defaults.Workers, 0),
            QueueLimit = Number(c, "queue-limit", defaults.QueueLimit, 0),
            MaxFrames = Number(c, "max-frames", defaults.MaxFrames, 1),
            MaxVerifySeconds = Number(c, "max-verify-seconds", (int)defaults.MaxVerifySeconds, 1),
            SignupsPerHour = Number(c, "signups-per-hour", defaults.SignupsPerHour, 1),
            RunsPerMinute = Number(c, "runs-per-minute", defaults.RunsPerMinute, 1),
            RequestsPerMinute = Number(c, "requests-per-minute", defaults.RequestsPerMinute, 1),
            ReplayDays = Number(c, "replay-days", defaults.ReplayDays, 1),
        };
    }

    internal static bool Flag(IConfiguration c, string key) => c[key] is { } v && !string.Equals(v, "false", StringComparison.OrdinalIgnoreCase);

    private static int Number(IConfiguration c, string key, int fallback, int least)
    {
        if (c[key] is not { } text) return fallback;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least
            ? n
            : throw new BoardUsageException($"--{key} takes a whole number of at least {least} (not \"{text}\").");
    }

    public const string Usage = """
        Usage: Swish.Board [options]
          --urls URL                 where to listen (e.g. http://127.0.0.1:5080)
          --data-dir DIR             keep the board in an embedded SQLite database in DIR
          --database CONNECTION      keep it in PostgreSQL instead ("Host=…;Database=…;Username=…"; or SWISH_BOARD_DATABASE)
          --accept-computer-player   rank replays the computer player recorded too (tests, demos)
          --workers N                threads that verify runs (default: cores - 1; 0 for an API-only node)
          --queue-limit N            runs waiting beyond which new ones are answered 503 (default 10000)
          --list-reported            list reported and hidden players, and stop
          --hide ID                  hide a player's name on the boards, and stop
          --unhide ID                show a player's name again and clear its reports, and stop
          --backup FILE              copy the SQLite database to FILE while it is in use, and stop
        """;
}

/// <summary>A command line the board cannot run with; the message says what to give.</summary>
public sealed class BoardUsageException(string message) : Exception(message);
