namespace Swish.Platform.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From a hex literal such as 0xFF8A00 (opaque) with an optional alpha.</summary>
    public static Color FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Color Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    public uint ToRgba32() =>
        (uint)(Math.Clamp(R, 0, 1) * 255 + 0.5f) << 24 | (uint)(Math.Clamp(G, 0, 1) * 255 + 0.5f) << 16
        | (uint)(Math.Clamp(B, 0, 1) * 255 + 0.5f) << 8 | (uint)(Math.Clamp(A, 0, 1) * 255 + 0.5f);
}
