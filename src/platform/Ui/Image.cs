namespace Swish.Platform.Ui;

using Swish.Platform.Rendering;

public enum ImageType { Simple, Sliced }

/// <summary>
/// A picture or a drawn shape in its rectangle. With a sprite it draws the sprite (the
/// <see cref="OverrideSprite"/> when one is set), whole or sliced; without one it draws a rectangle,
/// a rounded rectangle or a vertical gradient in its colour. A <see cref="FillAmount"/> below 1 draws
/// only the left part, for bars. The colour drawn is the image's colour times its material's colour, so
/// fading a material's alpha fades every image that shares the material.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1;

    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (a chosen ball's picture, a locked look).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Shared by images that fade together; its colour multiplies the image's.</summary>
    public Material? Material { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The drawn fraction from the left edge, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Fits a whole sprite inside the rectangle at its own aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference pixels of the drawn shape (no sprite).</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, the drawn shape shades from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>An outline of the drawn shape, in reference pixels; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public override Color DrawColor => Material is { } m ? Multiply(base.DrawColor, m.Color) : base.DrawColor;

    protected internal override void Paint(UiPainter painter)
    {
        var color = DrawColor;
        if (color.A <= 0.001f || _fill <= 0) return;
        var rect = painter.ToWindow(Rect.ScreenRect);
        if (!painter.IsVisible(rect)) return;
        var scale = Rect.WorldScale;
        var r = painter.Renderer;

        if (ActiveSprite is not { } sprite)
        {
            var fillRect = rect with { Width = rect.Width * _fill };
            var radius = MathF.Min(CornerRadius * scale, MathF.Min(rect.Width, rect.Height) / 2);
            if (_fill < 1) radius = MathF.Min(radius, fillRect.Width / 2);
            if (GradientBottom is { } bottom) PaintGradient(painter, fillRect, radius, color, Multiply(Multiply(bottom, StateTint), Material?.Color ?? Color.White));
            else if (radius > 0.5f) r.FillRoundedRect(fillRect, radius, color);
            else r.FillRect(fillRect, color);
            if (OutlineWidth > 0) r.StrokeRoundedRect(fillRect, radius, OutlineWidth * scale, Multiply(OutlineColor, color with { R = 1, G = 1, B = 1 }));
            return;
        }

        if (Type == ImageType.Sliced && !sprite.Border.IsZero)
        {
            PaintSliced(r, sprite, rect, scale, color);
            return;
        }

        var src = sprite.Source;
        if (PreserveAspect && src.Width > 0 && src.Height > 0)
        {
            var fit = MathF.Min(rect.Width / src.Width, rect.Height / src.Height);
            var w = src.Width * fit;
            var h = src.Height * fit;
            rect = new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        if (_fill < 1)
        {
            src = src with { Width = src.Width * _fill };
            rect = rect with { Width = rect.Width * _fill };
        }
        r.DrawTexture(sprite.Texture, src, rect, color);
    }

    // A rounded gradient: hosts that colour vertices draw it in one go (see IRenderer.FillRoundedGradient).
    private static void PaintGradient(UiPainter painter, RectF rect, float radius, Color top, Color bottom)
    {
        if (radius <= 0.5f) painter.Renderer.FillGradient(rect, top, bottom);
        else painter.Renderer.FillRoundedGradient(rect, radius, top, bottom);
    }

    private void PaintSliced(IRenderer r, Sprite sprite, RectF dest, float scale, Color color)
    {
        var s = sprite.Source;
        var b = sprite.Border;
        // Destination borders in window pixels, shrunk together when the rectangle is smaller than both.
        var k = scale / sprite.PixelsPerUnit;
        float l = b.Left * k, rt = b.Right * k, t = b.Top * k, bt = b.Bottom * k;
        var fx = l + rt > dest.Width && l + rt > 0 ? dest.Width / (l + rt) : 1;
        var fy = t + bt > dest.Height && t + bt > 0 ? dest.Height / (t + bt) : 1;
        l *= fx; rt *= fx; t *= fy; bt *= fy;

        var fillRight = dest.X + dest.Width * _fill;
        Span<float> sx = [s.X, s.X + b.Left, s.Right - b.Right, s.Right];
        Span<float> sy = [s.Y, s.Y + b.Top, s.Bottom - b.Bottom, s.Bottom];
        Span<float> dx = [dest.X, dest.X + l, dest.Right - rt, dest.Right];
        Span<float> dy = [dest.Y, dest.Y + t, dest.Bottom - bt, dest.Bottom];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var d0 = dx[col];
                var d1 = MathF.Min(dx[col + 1], fillRight);
                if (d1 - d0 <= 0.01f || dy[row + 1] - dy[row] <= 0.01f) continue;
                var part = (d1 - d0) / (dx[col + 1] - dx[col]);
                var src = new RectF(sx[col], sy[row], (sx[col + 1] - sx[col]) * part, sy[row + 1] - sy[row]);
                r.DrawTexture(sprite.Texture, src, new RectF(d0, dy[row], d1 - d0, dy[row + 1] - dy[row]), color);
            }
    }
}
