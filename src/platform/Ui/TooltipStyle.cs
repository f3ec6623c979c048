namespace Swish.Platform.Ui;

using Swish.Platform.Rendering;

/// <summary>How tooltip bubbles look; sizes in reference pixels of the canvas (scaled with it).</summary>
public sealed record TooltipStyle
{
    public Color Background { get; init; } = new(0.07f, 0.08f, 0.2f, 0.94f);
    public Color Border { get; init; } = new(1, 1, 1, 0.28f);
    public Color TextColor { get; init; } = Color.White;
    public Color Shadow { get; init; } = new(0, 0, 0, 0.3f);
    public float FontSize { get; init; } = 26;
    public bool Bold { get; init; } = true;

    /// <summary>Space between the text and the bubble's sides.</summary>
    public float PadX { get; init; } = 16;

    /// <summary>Space between the text and the bubble's top and bottom.</summary>
    public float PadY { get; init; } = 8;

    /// <summary>
    /// Between the widget's edge and the bubble: more than the focus ring's reach
    /// (<see cref="FocusRing.Gap"/> + <see cref="FocusRing.Width"/>), so the bubble never covers the ring.
    /// </summary>
    public float Gap { get; init; } = 16;

    /// <summary>The least room kept between the bubble and the window's edges.</summary>
    public float Margin { get; init; } = 8;

    public float BorderWidth { get; init; } = 2;
}
