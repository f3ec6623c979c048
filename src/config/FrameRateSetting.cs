namespace Swish.Config;

/// <summary>
/// The player's frame rate, saved under <see cref="Key"/>: <see cref="Display"/> (0, the default: frames wait for
/// the display's refresh), a number of frames a second, or <see cref="Unlimited"/> (−1). The window reads it
/// every frame, so a change applies at once; headless runs have no frames to pace. Values go through
/// <see cref="BSKGameConfig"/>, like the game's other switches.
/// </summary>
public static class FrameRateSetting
{
    public const string Key = "Frame_Rate";
    public const int Display = 0;
    public const int Unlimited = -1;

    /// <summary>The choices in the order the settings row steps through them, each with its words on the row.</summary>
    public static readonly (int Value, string Label)[] Choices =
    [
        (Display, "Display"), (30, "30 fps"), (60, "60 fps"), (120, "120 fps"), (144, "144 fps"), (Unlimited, "Unlimited"),
    ];

    /// <summary>A saved value that is one of the choices; anything else (an edited file) is <see cref="Display"/>.</summary>
    public static int Normalize(int value)
    {
        foreach (var (v, _) in Choices)
            if (v == value) return v;
        return Display;
    }

    public static string Label(int value)
    {
        var normal = Normalize(value);
        foreach (var (v, label) in Choices)
            if (v == normal) return label;
        return Choices[0].Label;
    }

    /// <summary>The choice after <paramref name="value"/>, round to the first again.</summary>
    public static int Next(int value)
    {
        var normal = Normalize(value);
        for (var i = 0; i < Choices.Length; i++)
            if (Choices[i].Value == normal) return Choices[(i + 1) % Choices.Length].Value;
        return Display;
    }
}
