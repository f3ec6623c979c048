using System.Globalization;

namespace Swish.Platform;

/// <summary>The command line of the game, parsed. A bad option throws <see cref="LaunchOptionsException"/> with a one-line message.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public bool Autoplay { get; init; }
    public double Skill { get; init; } = 0.8;
    public string? AudioOut { get; init; }
    public bool Msaa { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        Usage: Swish [options]
          --data-dir DIR      where saves, the log and screenshots go (default: the user's data folder)
          --headless          run without a window, at a fixed frame time, as fast as possible
          --seconds N         stop after N seconds of simulated real time (the frames' clock, before the time scale)
          --seed N            fixed randomness, for repeatable runs
          --windowed          open in a window (the default)
          --fullscreen        open full screen
          --screenshot FILE   save a picture of the window after --seconds (default 2) and exit
          --scene NAME        start in the named scene instead of the first
          --autoplay          let the attract-mode player play
          --skill X           how well the attract-mode player aims, 0 to 1 (default 0.8)
          --audio-out FILE    also write the game's sound to a WAV file
          --msaa              smooth edges with 4x multisampling (for a graphics card; slow on software GL)
          --help              show this help
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionsException($"{arg} needs a value.");
                return args[++i];
            }
            o = arg switch
            {
                "--data-dir" => o with { DataDir = NonEmpty(arg, Value()) },
                "--headless" => o with { Headless = true },
                "--seconds" => o with { Seconds = Number(arg, Value(), min: 0, max: 1e7) },
                "--seed" => o with { Seed = Integer(arg, Value()) },
                "--windowed" => o with { Windowed = true },
                "--fullscreen" => o with { Fullscreen = true },
                "--screenshot" => o with { Screenshot = NonEmpty(arg, Value()) },
                "--scene" => o with { Scene = NonEmpty(arg, Value()) },
                "--autoplay" => o with { Autoplay = true },
                "--skill" => o with { Skill = Number(arg, Value(), min: 0, max: 1) },
                "--audio-out" => o with { AudioOut = NonEmpty(arg, Value()) },
                "--msaa" => o with { Msaa = true },
                "--help" or "-h" => o with { Help = true },
                _ => throw new LaunchOptionsException($"Unknown option {arg}."),
            };
        }
        if (o.Windowed && o.Fullscreen) throw new LaunchOptionsException("--windowed and --fullscreen cannot both be given.");
        if (o.Headless && o.Screenshot is not null) throw new LaunchOptionsException("--screenshot needs a window; it cannot be used with --headless.");
        return o;
    }

    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new LaunchOptionsException($"{option} needs a value.") : value;

    private static double Number(string option, string value, double min, double max)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || double.IsNaN(n))
            throw new LaunchOptionsException($"{option} wants a number, not '{value}'.");
        if (n < min || n > max) throw new LaunchOptionsException($"{option} must be between {min} and {max}, not {value}.");
        return n;
    }

    private static int Integer(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new LaunchOptionsException($"{option} wants a whole number, not '{value}'.");
}

public sealed class LaunchOptionsException(string message) : Exception(message);
