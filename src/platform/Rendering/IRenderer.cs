using System.Numerics;

namespace Swish.Platform.Rendering;

/// <summary>
/// What a host draws with. The 3D pass takes meshes in world space; the 2D pass takes rectangles in
/// window pixels from the top-left corner (y down), the way screens are laid out on a page.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color clear);
    void Begin3D(Matrix4x4 view, Matrix4x4 projection, in LightingInfo light);
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);
    void End3D();

    /// <summary>
    /// Inside the 3D pass: starts the kept picture of the still solid surfaces, with their depth, reused while
    /// <paramref name="version"/> stays the same. Returns true when the caller must draw those surfaces now (with
    /// <see cref="DrawMesh"/>) and then call <see cref="EndKeptWorld"/>; false when the host has drawn the kept
    /// picture and its depth, so what is drawn next hides behind it as it would behind the surfaces themselves.
    /// <paramref name="drawnOver"/> holds the window rectangles (pixels from the top-left) that what follows may
    /// cover: only there does the kept depth matter. The picture <paramref name="version"/> names is the camera's own
    /// view; this frame's projection (<see cref="Begin3D"/>) draws it <paramref name="lift"/> whole pixels higher up
    /// the window (a jolt; lower when negative, never more than <see cref="SceneDrawer.KeptLiftRows"/>), and the
    /// kept picture goes back where that projection would draw it. Hosts that keep nothing draw the surfaces every
    /// frame.
    /// </summary>
    bool BeginKeptWorld(int version, IReadOnlyList<RectF> drawnOver, int lift) => true;

    /// <summary>Ends the surfaces <see cref="BeginKeptWorld"/> asked for, and draws their picture.</summary>
    void EndKeptWorld() { }

    void FillRect(RectF rect, Color color);
    void FillRoundedRect(RectF rect, float radius, Color color);
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    /// <summary>A rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillGradient(RectF rect, Color top, Color bottom);

    /// <summary>
    /// A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>. Hosts that can colour
    /// vertices draw it in one go; this fallback approximates it with a flat rounded shape under a gradient middle.
    /// </summary>
    void FillRoundedGradient(RectF rect, float radius, Color top, Color bottom)
    {
        var cap = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        FillRoundedRect(rect, radius, Color.Lerp(top, bottom, 0.5f));
        if (rect.Height - 2 * cap > 0.5f)
            FillGradient(new RectF(rect.X, rect.Y + cap, rect.Width, rect.Height - 2 * cap),
                Color.Lerp(top, bottom, cap / rect.Height), Color.Lerp(top, bottom, 1 - cap / rect.Height));
    }

    /// <summary>Draws part of a texture (<paramref name="source"/> in texture pixels) into a rectangle, tinted.</summary>
    void DrawTexture(Texture texture, RectF source, RectF destination, Color tint);

    void DrawText(TextRun text, Vector2 topLeft, float size, Color color);
    Vector2 MeasureText(TextRun text, float size);

    /// <summary>
    /// A box that holds every pixel <see cref="DrawText"/> may colour for these arguments. Hosts that know their
    /// glyphs give the box round the letters' ink; this fallback pads the measured size.
    /// </summary>
    RectF TextReach(TextRun text, Vector2 topLeft, float size)
    {
        var extent = MeasureText(text, size);
        var pad = 2 + size * 0.15f;
        return new RectF(topLeft.X - pad, topLeft.Y - pad, extent.X + 2 * pad, size * 1.25f + 2 * pad);
    }

    /// <summary>
    /// Starts a kept layer: a picture painted once and reused while <paramref name="version"/> stays the same, for
    /// parts of the frame that rarely change (a static backdrop, an outlined label). Returns true when the caller
    /// must paint the layer's content now, in window pixels inside <paramref name="windowRect"/>, and then call
    /// <see cref="EndLayer"/>; false when the host has drawn the kept picture, moved to the rectangle's whole-pixel
    /// corner, and the content is skipped. <paramref name="owner"/> and <paramref name="slot"/> name the layer.
    /// Hosts that keep no layers paint everything every frame.
    /// </summary>
    bool BeginLayer(object owner, int slot, RectF windowRect, int version) => true;

    /// <summary>
    /// Starts a kept layer that never moves: it is drawn where it was painted, and clips made while painting it
    /// hold inside it. A host may widen it to the whole window when nothing has been drawn under it yet this
    /// frame, and then copy it without blending. Otherwise as <see cref="BeginLayer"/>.
    /// </summary>
    bool BeginScreenLayer(object owner, int slot, RectF windowRect, int version) => BeginLayer(owner, slot, windowRect, version);

    /// <summary>Ends the layer <see cref="BeginLayer"/> started painting, and draws it.</summary>
    void EndLayer() { }

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);
    void PopClip();

    void EndFrame();
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
    public RectF Inset(float by) => new(X + by, Y + by, Width - 2 * by, Height - 2 * by);
    public RectF Intersect(RectF o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        return new RectF(x, y, Math.Max(0, Math.Min(Right, o.Right) - x), Math.Max(0, Math.Min(Bottom, o.Bottom) - y));
    }
}

/// <summary>
/// A piece of text that keeps its UTF-8 bytes with it, so hosts whose libraries take native strings
/// encode a label once per change rather than on every frame.
/// </summary>
public sealed class TextRun
{
    private byte[]? _utf8;

    public TextRun(string text) => Text = text;

    public string Text { get; }

    /// <summary>Null-terminated UTF-8, made on first use.</summary>
    public byte[] Utf8 => _utf8 ??= System.Text.Encoding.UTF8.GetBytes(Text + "\0");

    /// <summary>
    /// A slot a host keeps its own measure of this run in (a value, so keeping it allocates nothing): each host
    /// checks <see cref="TextRunMeasure.Host"/> is itself before it trusts the rest.
    /// </summary>
    public TextRunMeasure Measure;

    public override string ToString() => Text;
}

/// <summary>What a host last measured of a <see cref="TextRun"/>, at which size, and for which of its fonts.</summary>
public struct TextRunMeasure
{
    /// <summary>Whose measure this is (the host's font set, say); null before any.</summary>
    public object? Host;
    public float Size;
    public Vector2 Extent;
    /// <summary>The size <see cref="Ink"/> was found at; below zero before it is.</summary>
    public float InkSize;
    /// <summary>The box round the letters' ink, from the whole-pixel corner the letters are drawn at.</summary>
    public RectF Ink;
}
