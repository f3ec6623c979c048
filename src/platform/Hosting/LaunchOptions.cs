using System.Globalization;

namespace Swish.Platform.Hosting;

using Swish.Platform.Scenes;

/// <summary>
/// The engine's own part of the command line, parsed. A host adds its game's options through the
/// <c>extra</c> reader of <see cref="Parse"/> and their lines to <see cref="Help"/>. A bad option throws
/// <see cref="LaunchOptionsException"/> with a one-line message.
/// </summary>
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
    public string? AudioOut { get; init; }
    public bool Msaa { get; init; }
    public bool Help { get; init; }

    /// <summary>One line for each of the engine's options, in the layout a host's usage text continues.</summary>
    public const string OptionsHelp = """
          --data-dir DIR      where saves, the log and screenshots go (default: the user's data folder)
          --headless          run without a window, at a fixed frame time, as fast as possible
          --seconds N         stop after N seconds of simulated real time (the frames' clock, before the time scale)
          --seed N            fixed randomness, for repeatable runs
          --windowed          open in a window (default: as the game was last closed)
          --fullscreen        open full screen
          --screenshot FILE   save a picture of the window after --seconds (default 2) and exit
          --scene NAME        start in the named scene instead of the first
          --audio-out FILE    also write the game's sound to a WAV file
          --msaa              smooth edges with 4x multisampling (for a graphics card; slow on software GL)
          --help              show this help
        """;

    /// <summary>The whole help text: the program's name, the engine's options, then the game's.</summary>
    public static string Usage(string program, string extraOptionsHelp = "") =>
        $"Usage: {program} [options]\n{OptionsHelp}" + (extraOptionsHelp.Length == 0 ? "" : "\n" + extraOptionsHelp);

    /// <summary>
    /// Reads the engine's options. An argument that is not one of them goes to <paramref name="extra"/>,
    /// which reads it (and its value, through the <see cref="LaunchArgument"/>) and returns true, or returns
    /// false for an option it does not know either.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, Func<LaunchArgument, bool>? extra = null)
    {
        var o = new LaunchOptions();
        var reader = new LaunchArgument(args);
        while (reader.MoveNext())
        {
            var arg = reader.Name;
            o = arg switch
            {
                "--data-dir" => o with { DataDir = reader.Text() },
                "--headless" => o with { Headless = true },
                "--seconds" => o with { Seconds = reader.Number(min: 0, max: 1e7) },
                "--seed" => o with { Seed = reader.Integer() },
                "--windowed" => o with { Windowed = true },
                "--fullscreen" => o with { Fullscreen = true },
                "--screenshot" => o with { Screenshot = reader.Text() },
                "--scene" => o with { Scene = reader.Text() },
                "--audio-out" => o with { AudioOut = reader.Text() },
                "--msaa" => o with { Msaa = true },
                "--help" or "-h" => o with { Help = true },
                _ when extra?.Invoke(reader) == true => o,
                _ => throw new LaunchOptionsException($"Unknown option {arg}."),
            };
        }
        if (o.Windowed && o.Fullscreen) throw new LaunchOptionsException("--windowed and --fullscreen cannot both be given.");
        if (o.Headless && o.Screenshot is not null) throw new LaunchOptionsException("--screenshot needs a window; it cannot be used with --headless.");
        return o;
    }
}

/// <summary>
/// The option being read and the way to its value: each reading of a value takes the one written after an
/// equals sign (<c>--skill=0.5</c>) or else the next argument (<c>--skill 0.5</c>), and throws a
/// <see cref="LaunchOptionsException"/> naming the option when it is missing or not of the kind asked for.
/// </summary>
public sealed class LaunchArgument
{
    private readonly IReadOnlyList<string> _args;
    private int _index = -1;
    private string _name = "";
    private string? _attached;

    internal LaunchArgument(IReadOnlyList<string> args) => _args = args;

    /// <summary>The option, as written, without a value attached to it (<c>--skill</c>).</summary>
    public string Name => _name;

    internal bool MoveNext()
    {
        if (_attached is not null) throw new LaunchOptionsException($"{_name} takes no value, not '{_attached}'.");
        if (++_index >= _args.Count) return false;
        var arg = _args[_index];
        var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
        (_name, _attached) = equals < 0 ? (arg, null) : (arg[..equals], arg[(equals + 1)..]);
        return true;
    }

    /// <summary>
    /// The option's value: the text after its equals sign, or else the next argument, which must not be
    /// another option. It must not be empty.
    /// </summary>
    public string Text()
    {
        var option = Name;
        string value;
        if (_attached is not null)
        {
            value = _attached;
            _attached = null;
        }
        else if (_index + 1 >= _args.Count || _args[_index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new LaunchOptionsException($"{option} needs a value.");
        }
        else
        {
            value = _args[++_index];
        }
        return string.IsNullOrWhiteSpace(value) ? throw new LaunchOptionsException($"{option} needs a value.") : value;
    }

    /// <summary>The option's value as a number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public double Number(double min, double max)
    {
        var option = Name;
        var value = Text();
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || double.IsNaN(n))
            throw new LaunchOptionsException($"{option} wants a number, not '{value}'.");
        if (n < min || n > max) throw new LaunchOptionsException($"{option} must be between {min} and {max}, not {value}.");
        return n;
    }

    /// <summary>The option's value as a whole number.</summary>
    public int Integer()
    {
        var option = Name;
        var value = Text();
        return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new LaunchOptionsException($"{option} wants a whole number, not '{value}'.");
    }
}

public sealed class LaunchOptionsException(string message) : Exception(message);
