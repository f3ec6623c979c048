using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

/// <summary>
/// The bubble that shows a <see cref="Tooltip"/>: a rounded box with the text, above the widget (below it when
/// there is no room above), never over it, and kept inside the window at every edge. It lives on the event
/// system's canvas above every screen, and lays itself out as it paints, when the text can be measured.
/// </summary>
public sealed class TooltipBubble : Graphic
{
    public TooltipBubble() => RaycastTarget = false;

    /// <summary>The tooltip shown, or null.</summary>
    public Tooltip? Target { get; set; }

    public TooltipStyle Style { get; set; } = new();

    /// <summary>Where the bubble was last drawn, in window pixels from the top-left; empty when it was not.</summary>
    public RectF LastBox { get; private set; }

    /// <summary>
    /// The bubble's box, in window pixels from the top-left, for a widget's box <paramref name="widget"/> and a bubble
    /// of <paramref name="size"/> in a window of <paramref name="screen"/>: centred over the widget
    /// <paramref name="gap"/> above it, or as far below it when the top would leave the window, or on the side with
    /// more room when neither fits; then moved across and up or down as little as keeps it <paramref name="margin"/>
    /// inside the window's edges.
    /// </summary>
    public static RectF Place(RectF widget, Vector2 size, ScreenInfo screen, float gap, float margin)
    {
        var above = widget.Y - gap - size.Y;
        var below = widget.Bottom + gap;
        float y;
        if (above >= margin) y = above;
        else if (below + size.Y <= screen.Height - margin) y = below;
        else y = widget.Y >= screen.Height - widget.Bottom ? above : below;
        y = Math.Clamp(y, margin, MathF.Max(margin, screen.Height - margin - size.Y));
        var x = widget.X + (widget.Width - size.X) / 2;
        x = Math.Clamp(x, margin, MathF.Max(margin, screen.Width - margin - size.X));
        return new RectF(x, y, size.X, size.Y);
    }

    protected internal override void Paint(UiPainter painter)
    {
        LastBox = default;
        if (Target is not { } tip || tip.Text.Length == 0 || !Engine.IsAlive(tip.Object) || !tip.Object.ActiveInHierarchy) return;
        if (tip.Object.Get<RectTransform>() is not { } rect) return;
        var r = painter.Renderer;
        var style = Style;
        var scale = Rect.WorldScale;
        var size = style.FontSize * scale;
        if (size < 1) return;
        var bold = style.Bold ? MathF.Max(1, size * 0.045f) : 0;
        var extent = r.MeasureText(tip.Run, size);
        var box = Place(painter.ToWindow(rect.ScreenRect),
            new Vector2(extent.X + bold + 2 * style.PadX * scale, size + 2 * style.PadY * scale),
            painter.Screen, style.Gap * scale, style.Margin * scale);
        var radius = box.Height / 2;
        r.FillRoundedRect(box with { Y = box.Y + 3 * scale }, radius, style.Shadow);
        r.FillRoundedRect(box, radius, style.Background);
        if (style.BorderWidth > 0) r.StrokeRoundedRect(box, radius, style.BorderWidth * scale, style.Border);
        var at = new Vector2(box.X + style.PadX * scale, box.Y + style.PadY * scale);
        r.DrawText(tip.Run, at, size, style.TextColor);
        if (bold > 0) r.DrawText(tip.Run, at + new Vector2(bold, 0), size, style.TextColor);
        LastBox = box;
    }
}
