using Swish.Platform.Rendering;
namespace Swish.Art.Ui;

public enum ButtonStyle { Green, Blue, Orange, Red, Purple, Yellow, Grey }

public enum PanelStyle { Night, Cream, Glass }

/// <summary>The three shades of a button: face top, face bottom, and the darker edge under it.</summary>
public readonly record struct ButtonColors(Color Top, Color Bottom, Color Edge);

/// <summary>The colours of the game's screens: night-blue panels, vivid candy buttons, white bold text with dark outlines.</summary>
public static class UiPalette
{
    public static readonly Color Ink = Color.FromHex(0x1C1F4A);          // outlines and dark text
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextMuted = Color.FromHex(0xB9C3F0);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.12f, 0.62f);  // behind overlays
    public static readonly Color Shadow = new(0, 0, 0, 0.38f);
    public static readonly Color Track = Color.FromHex(0x151A3D, 0.85f);

    public static ButtonColors Of(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => new(Color.FromHex(0x7EE05A), Color.FromHex(0x33B043), Color.FromHex(0x1D7A35)),
        ButtonStyle.Blue => new(Color.FromHex(0x5CC8FF), Color.FromHex(0x2A86F0), Color.FromHex(0x1A54B0)),
        ButtonStyle.Orange => new(Color.FromHex(0xFFC04A), Color.FromHex(0xFF8A1F), Color.FromHex(0xC4540E)),
        ButtonStyle.Red => new(Color.FromHex(0xFF7A7A), Color.FromHex(0xE8384A), Color.FromHex(0xA01C32)),
        ButtonStyle.Purple => new(Color.FromHex(0xC58CFF), Color.FromHex(0x8A4BF0), Color.FromHex(0x5A28A8)),
        ButtonStyle.Yellow => new(Color.FromHex(0xFFF07A), Color.FromHex(0xFFCC1F), Color.FromHex(0xC48A0E)),
        _ => new(Color.FromHex(0xC9D0E6), Color.FromHex(0x8E97B8), Color.FromHex(0x5B6384)),
    };

    /// <summary>Panel body top and bottom, and its rim.</summary>
    public static (Color Top, Color Bottom, Color Rim) Of(PanelStyle style) => style switch
    {
        PanelStyle.Cream => (Color.FromHex(0xFFF9EC), Color.FromHex(0xF1DDB8), Color.FromHex(0xB8875A)),
        PanelStyle.Glass => (Color.FromHex(0x2B3470, 0.78f), Color.FromHex(0x161B45, 0.86f), Color.FromHex(0x7C8CFF, 0.55f)),
        _ => (Color.FromHex(0x3E4FA8), Color.FromHex(0x232B6E), Color.FromHex(0x121640)),
    };
}
