namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

/// <summary>
/// The renderer as a canvas's graphics see it: turns their screen rectangles (bottom-left origin) into the
/// renderer's window rectangles (top-left origin) and keeps nested clips intersected.
/// </summary>
public sealed class UiPainter
{
    private readonly List<RectF> _clips = [];

    public IRenderer Renderer { get; private set; } = null!;
    public ScreenInfo Screen { get; private set; }

    /// <summary>The clip in force, in window pixels from the top-left; null when nothing clips.</summary>
    public RectF? Clip => _clips.Count == 0 ? null : _clips[^1];

    internal void Begin(IRenderer renderer, ScreenInfo screen)
    {
        Renderer = renderer;
        Screen = screen;
        _clips.Clear();
    }

    /// <summary>Paints into another renderer from now on (a kept layer's list of calls); returns the one before.</summary>
    internal IRenderer Use(IRenderer renderer)
    {
        var before = Renderer;
        Renderer = renderer;
        return before;
    }

    /// <summary>A screen rectangle (y up from the bottom) as a window rectangle (y down from the top).</summary>
    public RectF ToWindow(RectF screenRect) =>
        new(screenRect.X, Screen.Height - screenRect.Y - screenRect.Height, screenRect.Width, screenRect.Height);

    /// <summary>False when a window rectangle lies wholly outside the clip, so drawing it can be skipped.</summary>
    public bool IsVisible(RectF windowRect)
    {
        if (windowRect.Width <= 0 || windowRect.Height <= 0) return false;
        if (Clip is not { } clip) return true;
        return windowRect.X < clip.Right && windowRect.Right > clip.X && windowRect.Y < clip.Bottom && windowRect.Bottom > clip.Y;
    }

    public void PushClip(RectF windowRect)
    {
        var clip = Clip is { } outer ? outer.Intersect(windowRect) : windowRect;
        _clips.Add(clip);
        Renderer.PushClip(clip);
    }

    public void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        Renderer.PopClip();
    }
}
