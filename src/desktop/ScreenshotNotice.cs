using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
namespace Swish.Desktop;

/// <summary>
/// A short line near the bottom of the window after F12, "Screenshot saved: NAME" (or that it could not
/// be written), clear of the score and clock at the top. It is drawn over everything, fades out at the
/// end, and goes away on its own.
/// </summary>
internal sealed class ScreenshotNotice : IOverlay
{
    /// <summary>How long the notice shows, seconds of real time, the last <see cref="FadeSeconds"/> fading.</summary>
    public const double ShowSeconds = 2.5, FadeSeconds = 0.4;

    /// <summary>Text height and margins as shares of the window's shorter side.</summary>
    private const float TextShare = 0.026f, PadShare = 0.014f, BottomShare = 0.05f;

    private static readonly Color Panel = new(0.05f, 0.06f, 0.10f, 0.86f);
    private static readonly Color Ink = new(1, 1, 1, 1);

    private TextRun? _line;
    private double _shownAt, _now;

    public int DrawOrder => int.MaxValue;

    /// <summary>The line on show, if any.</summary>
    public string? Text => _line?.Text;

    public void Show(string path, bool saved, double now)
    {
        var name = Path.GetFileName(path);
        _line = new TextRun(saved ? $"Screenshot saved: {name}" : $"Screenshot could not be saved: {name}");
        _shownAt = now;
        _now = now;
    }

    /// <summary>Advances the notice's clock; it hides itself once its time is up.</summary>
    public void Tick(double now)
    {
        _now = now;
        if (_line is not null && now - _shownAt >= ShowSeconds) _line = null;
    }

    public void Draw(IRenderer renderer, ScreenInfo screen)
    {
        if (_line is null) return;
        var left = ShowSeconds - (_now - _shownAt);
        var alpha = (float)Math.Clamp(left / FadeSeconds, 0, 1);
        var side = Math.Min(screen.Width, screen.Height);
        var size = MathF.Max(12, side * TextShare);
        var pad = side * PadShare;
        var extent = renderer.MeasureText(_line, size);
        var height = extent.Y + 2 * pad;
        var box = new RectF((screen.Width - extent.X) / 2 - 2 * pad, screen.Height - side * BottomShare - height, extent.X + 4 * pad, height);
        renderer.FillRoundedRect(box, box.Height / 2, Panel with { A = Panel.A * alpha });
        renderer.DrawText(_line, new Vector2(box.X + 2 * pad, box.Y + pad), size, Ink with { A = alpha });
    }
}
