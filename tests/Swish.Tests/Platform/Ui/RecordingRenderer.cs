/*
 * Stands in for a real renderer by appending 2D calls to Calls, so tests can compare what was
 * drawn and in which order. BeginFrame empties the list, so it holds the latest frame, and 3D
 * calls leave no trace. Layer versions live in a separate dictionary that outlasts frames, which
 * lets a later frame find its layer already held.
 */
using System.Numerics;
using Swish.Platform.Rendering;
namespace Swish.Tests.Platform.Ui;

/// <summary>A renderer that writes down every 2D call, and measures text as half its size per character.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Rect is the destination for a texture, Color is the top colour for a gradient, and radius
    /// and thickness are dropped.
    /// </summary>
    public readonly record struct Call(string Kind, RectF Rect, Color Color, string? Text = null, string? Texture = null, RectF Source = default);

    public List<Call> Calls { get; } = [];

    public void BeginFrame(Color clear) => Calls.Clear();
    public void Begin3D(Matrix4x4 view, Matrix4x4 projection, in LightingInfo light) { }
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) { }
    public void End3D() { }
    public void FillRect(RectF rect, Color color) => Calls.Add(new("rect", rect, color));
    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls.Add(new("rounded", rect, color));
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Calls.Add(new("stroke", rect, color));
    public void FillGradient(RectF rect, Color top, Color bottom) => Calls.Add(new("gradient", rect, top));
    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint) => Calls.Add(new("texture", destination, tint, Texture: texture.Name, Source: source));
    /// <summary>
    /// The width is left at 0 and the size serves as height, so this rect is no measure of the
    /// text.
    /// </summary>
    public void DrawText(TextRun text, Vector2 topLeft, float size, Color color) => Calls.Add(new("text", new RectF(topLeft.X, topLeft.Y, 0, size), color, text.Text));
    /// <summary>
    /// Four characters at size 20 measure 40 x 20.
    /// </summary>
    public Vector2 MeasureText(TextRun text, float size) => new(text.Text.Length * size * 0.5f, size);
    /// <summary>When true, the renderer keeps layers as a window does: a layer whose version it holds is drawn, not painted.</summary>
    public bool KeepsLayers { get; init; }

    private readonly Dictionary<(object, int), int> _layers = [];

    public bool BeginLayer(object owner, int slot, RectF windowRect, int version)
    {
        // True tells the caller to paint. Without kept layers the contents appear as plain calls,
        // with no layer marks.
        if (!KeepsLayers) return true;
        if (_layers.TryGetValue((owner, slot), out var held) && held == version)
        {
            Calls.Add(new("kept", windowRect, Color.Clear));
            return false;
        }
        _layers[(owner, slot)] = version;
        Calls.Add(new("layer", windowRect, Color.Clear));
        return true;
    }

    public void EndLayer()
    {
        // Must follow a BeginLayer that returned true; after a "kept" it would record a stray end.
        if (KeepsLayers) Calls.Add(new("end layer", default, Color.Clear));
    }

    public void PushClip(RectF rect) => Calls.Add(new("clip", rect, Color.Clear));
    public void PopClip() => Calls.Add(new("unclip", default, Color.Clear));
    public void EndFrame() { }
}
