using System.Numerics;
using System.Runtime.InteropServices;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Rendering;

/// <summary>
/// Keeps a part of a canvas (a whole menu) as one picture that is repainted only when something drawn in it
/// changes. Every frame the part is painted into a list of drawing calls instead of the window; while the calls
/// are the same as the ones the kept picture was painted from, the host draws the picture instead. Parts under a
/// <see cref="LivePart"/> (a pulsing button, a bobbing ball) are drawn live every frame after the picture, and so
/// is whatever is drawn over them, so the frame looks exactly as if every call had been made in order.
/// </summary>
/// <remarks>
/// A change is drawn directly the frame it happens; the picture is repainted once the calls have held for two
/// frames, so an animation that changes every frame (a panel sliding in) costs what it did without the layer.
/// </remarks>
public sealed class KeptLayer : Behaviour
{
    private readonly DrawList _list = new();
    private readonly List<DrawList.Call> _now = [];
    private readonly List<DrawList.Call> _painted = [];
    private readonly List<DrawList.Call> _last = [];
    private readonly List<DrawList.Call> _live = [];
    private readonly List<RectF> _liveBoxes = [];
    private int _version;

    internal DrawList List => _list;

    /// <summary>Times the kept picture was painted.</summary>
    public int Repaints { get; private set; }

    /// <summary>Calls drawn live in the last frame, over the picture (for tests).</summary>
    public int LiveCalls => _live.Count;

    /// <summary>Starts recording the part; the canvas paints it into <see cref="List"/>, then calls <see cref="Draw"/>.</summary>
    internal void Begin(IRenderer renderer, RectF? clip) => _list.Begin(renderer, clip);

    /// <summary>Draws what was recorded: the kept picture where its calls held, the rest directly, in the right order.</summary>
    internal void Draw(IRenderer renderer, ScreenInfo screen)
    {
        Split(screen);
        var now = CollectionsMarshal.AsSpan(_now);
        if (now.Length > 0)
        {
            var painted = Same(now, _painted);
            if (painted || Same(now, _last))
            {
                if (!painted)
                {
                    Copy(_now, _painted);
                    _version++;
                }
                if (renderer.BeginScreenLayer(this, 0, Bounds(now, screen), _version))
                {
                    Repaints++;
                    DrawList.Replay(renderer, now);
                    renderer.EndLayer();
                }
            }
            else DrawList.Replay(renderer, now);
        }
        Copy(_now, _last);
        DrawList.Replay(renderer, CollectionsMarshal.AsSpan(_live));
    }

    /// <summary>
    /// Sorts the recorded calls into the picture and the live calls. A live part's calls are live; so is every call
    /// after one that touches a live call before it, so whatever is drawn over something live is drawn after it, as
    /// before. Nothing in the picture then lies over anything live, and drawing the picture first and the live calls
    /// after, each in their order, gives the frame the calls make in theirs.
    /// </summary>
    private void Split(ScreenInfo screen)
    {
        _now.Clear();
        _live.Clear();
        _liveBoxes.Clear();
        var calls = CollectionsMarshal.AsSpan(_list.Calls);
        var lives = _list.Lives;
        Sweep(calls, lives, screen);
        var part = 0;
        var reach = default(RectF); // all the live boxes together, to turn most calls away at once
        for (var i = 0; i < calls.Length;)
        {
            // One item: a call, or a nested layer's calls from its start to its end, which go together.
            var end = calls[i].Kind is DrawList.Kind.Layer ? DrawList.LayerEnd(calls, i) : i + 1;
            // A nested layer's picture is clear but for what its calls paint, so it reaches only as far as they do.
            var box = end - i > 1 ? InkOf(calls[(i + 1)..end]) : calls[i].Bounds;
            while (part < lives.Count && lives[part].End <= i) part++;
            var inPart = part < lives.Count && lives[part].First <= i;
            var live = inPart;
            if (inPart && i == lives[part].First)
            {
                // The whole ground the part has moved over, so what lies near it stays on one side from frame to frame.
                var swept = _sweeps[part];
                reach = _liveBoxes.Count == 0 ? swept : Union(reach, swept);
                _liveBoxes.Add(swept);
            }
            if (!live && _liveBoxes.Count > 0 && Overlaps(box, reach))
                foreach (var b in _liveBoxes)
                    if (Overlaps(box, b))
                    {
                        live = true;
                        break;
                    }
            var into = live ? _live : _now;
            for (var k = i; k < end; k++) into.Add(calls[k]);
            if (live && !inPart && box.Width > 0 && box.Height > 0)
            {
                reach = _liveBoxes.Count == 0 ? box : Union(reach, box);
                _liveBoxes.Add(box);
            }
            i = end;
        }
    }

    /// <summary>
    /// Widens each live part's swept box by where it is this frame. A pulse or a bob soon covers its whole range,
    /// and then which calls lie over it no longer changes, so the picture is not repainted as the part moves.
    /// A new window size or a different set of parts starts afresh.
    /// </summary>
    private void Sweep(ReadOnlySpan<DrawList.Call> calls, List<DrawList.Live> lives, ScreenInfo screen)
    {
        if (lives.Count != _sweeps.Count || screen != _sweepScreen)
        {
            _sweeps.Clear();
            for (var k = 0; k < lives.Count; k++) _sweeps.Add(default);
            _sweepScreen = screen;
        }
        for (var k = 0; k < lives.Count; k++)
        {
            var box = InkOf(calls[lives[k].First..lives[k].End]);
            if (box.Width <= 0 || box.Height <= 0) continue;
            var swept = _sweeps[k];
            _sweeps[k] = swept.Width > 0 ? Union(swept, box) : box;
        }
    }

    private readonly List<RectF> _sweeps = [];
    private ScreenInfo _sweepScreen;

    private static RectF InkOf(ReadOnlySpan<DrawList.Call> calls)
    {
        var any = false;
        var bounds = default(RectF);
        foreach (var call in calls)
        {
            if (call.Bounds.Width <= 0 || call.Bounds.Height <= 0) continue;
            bounds = any ? Union(bounds, call.Bounds) : call.Bounds;
            any = true;
        }
        return bounds;
    }

    private static RectF Bounds(ReadOnlySpan<DrawList.Call> calls, ScreenInfo screen)
    {
        var ink = InkOf(calls);
        return ink.Width > 0 ? ink.Intersect(new RectF(0, 0, screen.Width, screen.Height)) : default;
    }

    private static bool Overlaps(RectF a, RectF b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    internal static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static bool Same(ReadOnlySpan<DrawList.Call> now, List<DrawList.Call> kept) =>
        now.SequenceEqual(CollectionsMarshal.AsSpan(kept));

    private static void Copy(List<DrawList.Call> from, List<DrawList.Call> to)
    {
        to.Clear();
        to.AddRange(CollectionsMarshal.AsSpan(from));
    }
}

/// <summary>
/// Marks a part of a <see cref="KeptLayer"/> that moves every frame (a pulse, a bob): it is drawn live, never kept,
/// so the pictures around it hold still.
/// </summary>
public sealed class LivePart : Behaviour;

/// <summary>
/// A renderer that writes the 2D calls down instead of drawing them, with the clip in force and a conservative box
/// of the pixels each may touch, so a kept layer can compare frames, sort the calls into pictures and replay them.
/// </summary>
internal sealed class DrawList : IRenderer
{
    public enum Kind : byte { Rect, Rounded, Stroke, Gradient, RoundedGradient, Texture, Text, Layer, EndLayer }

    /// <summary>One call; equal calls draw equal pixels (objects compare by reference).</summary>
    public readonly record struct Call(Kind Kind, RectF Rect, RectF Source, RectF Clip, Color A, Color B, float Value, float Value2,
        object? Thing, int Number, RectF Bounds);

    /// <summary>The clip of a call made with none in force.</summary>
    public static readonly RectF NoClip = new(0, 0, -1, -1);

    /// <summary>A live part's calls, <see cref="First"/> to before <see cref="End"/>.</summary>
    public readonly record struct Live(int First, int End);

    private readonly List<Call> _calls = [];
    private readonly List<Live> _lives = [];
    private readonly List<RectF> _clips = [];
    private IRenderer _host = null!;
    private int _liveDepth, _liveFirst;

    public List<Call> Calls => _calls;
    public List<Live> Lives => _lives;

    public void Begin(IRenderer host, RectF? clip)
    {
        _host = host;
        _calls.Clear();
        _lives.Clear();
        _clips.Clear();
        _liveDepth = 0;
        // The clip the part starts inside stays in force on the host; the calls keep it as their own too.
        if (clip is { } c) _clips.Add(c);
    }

    public void BeginLive()
    {
        if (_liveDepth++ == 0) _liveFirst = _calls.Count;
    }

    public void EndLive()
    {
        if (--_liveDepth > 0 || _calls.Count == _liveFirst) return;
        _lives.Add(new Live(_liveFirst, _calls.Count));
    }

    private void Add(Kind kind, RectF rect, Color a, RectF reach, RectF source = default, Color b = default, float value = 0,
        float value2 = 0, object? thing = null, int number = 0)
    {
        // One pixel of slack all round: shapes and stamps land on whole pixels.
        var bounds = reach.Width > 0 && reach.Height > 0 ? new RectF(reach.X - 1, reach.Y - 1, reach.Width + 2, reach.Height + 2) : default;
        if (_clips.Count > 0) bounds = bounds.Intersect(_clips[^1]);
        var clip = _clips.Count > 0 ? _clips[^1] : NoClip;
        _calls.Add(new Call(kind, rect, source, clip, a, b, value, value2, thing, number, bounds));
    }

    public void FillRect(RectF rect, Color color) => Add(Kind.Rect, rect, color, rect);
    public void FillRoundedRect(RectF rect, float radius, Color color) => Add(Kind.Rounded, rect, color, rect, value: radius);
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) =>
        Add(Kind.Stroke, rect, color, rect, value: radius, value2: thickness);
    public void FillGradient(RectF rect, Color top, Color bottom) => Add(Kind.Gradient, rect, top, rect, b: bottom);
    public void FillRoundedGradient(RectF rect, float radius, Color top, Color bottom) =>
        Add(Kind.RoundedGradient, rect, top, rect, b: bottom, value: radius);

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint) =>
        Add(Kind.Texture, destination, tint, Reach(texture, source, destination), source: source, thing: texture, number: texture.Version);

    /// <summary>
    /// The part of <paramref name="destination"/> a picture can colour: the box round the source's pixels that are not
    /// fully clear (a soft shadow's sprite, a ball in its square), widened by what filtering and smaller levels spread.
    /// </summary>
    private static RectF Reach(Texture texture, RectF source, RectF destination)
    {
        if (source.Width <= 0 || source.Height <= 0 || destination.Width <= 0 || destination.Height <= 0) return destination;
        var seen = Seen.GetOrCreateValue(texture);
        if (seen.Version != texture.Version)
        {
            seen.Boxes.Clear();
            seen.Version = texture.Version;
        }
        if (!seen.Boxes.TryGetValue(source, out var box)) seen.Boxes[source] = box = Coloured(texture, source);
        if (box.Width <= 0) return default;
        var kx = destination.Width / source.Width;
        var ky = destination.Height / source.Height;
        // A level n steps smaller blends 2^n texels, and the filter reaches one more.
        var spread = 1 + MathF.Max(1, MathF.Max(1 / kx, 1 / ky));
        var x0 = MathF.Max(source.X, box.X - spread);
        var y0 = MathF.Max(source.Y, box.Y - spread);
        var x1 = MathF.Min(source.Right, box.Right + spread);
        var y1 = MathF.Min(source.Bottom, box.Bottom + spread);
        return new RectF(destination.X + (x0 - source.X) * kx, destination.Y + (y0 - source.Y) * ky, (x1 - x0) * kx, (y1 - y0) * ky);
    }

    /// <summary>The box of texels inside <paramref name="source"/> whose alpha is above zero; empty when all are clear.</summary>
    private static RectF Coloured(Texture texture, RectF source)
    {
        var left = Math.Max(0, (int)MathF.Floor(source.X));
        var top = Math.Max(0, (int)MathF.Floor(source.Y));
        var right = Math.Min(texture.Width, (int)MathF.Ceiling(source.Right));
        var bottom = Math.Min(texture.Height, (int)MathF.Ceiling(source.Bottom));
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        var pixels = texture.Pixels;
        for (var y = top; y < bottom; y++)
        {
            var row = y * texture.Width * 4;
            for (var x = left; x < right; x++)
            {
                if (pixels[row + x * 4 + 3] == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        }
        return maxX < 0 ? default : new RectF(minX, minY, maxX + 1 - minX, maxY + 1 - minY);
    }

    private sealed class SeenBoxes
    {
        public int Version = -1;
        public readonly Dictionary<RectF, RectF> Boxes = [];
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, SeenBoxes> Seen = new();

    public void DrawText(TextRun text, Vector2 topLeft, float size, Color color)
    {
        Add(Kind.Text, new RectF(topLeft.X, topLeft.Y, 0, 0), color, _host.TextReach(text, topLeft, size), value: size, thing: text);
    }

    public Vector2 MeasureText(TextRun text, float size) => _host.MeasureText(text, size);

    public bool BeginLayer(object owner, int slot, RectF windowRect, int version)
    {
        Add(Kind.Layer, windowRect, default, windowRect, value: slot, thing: owner, number: version);
        return true;
    }

    public void EndLayer() => Add(Kind.EndLayer, default, default, default);

    public void PushClip(RectF rect)
    {
        _clips.Add(rect);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
    }

    public void BeginFrame(Color clear) { }
    public void Begin3D(Matrix4x4 view, Matrix4x4 projection, in LightingInfo light) { }
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) { }
    public void End3D() { }
    public void EndFrame() { }

    /// <summary>The index just past the end of the nested layer that starts at <paramref name="start"/> (or the list's end).</summary>
    public static int LayerEnd(ReadOnlySpan<Call> calls, int start)
    {
        var end = start + 1;
        for (var depth = 1; depth > 0 && end < calls.Length; end++)
        {
            if (calls[end].Kind is Kind.Layer) depth++;
            else if (calls[end].Kind is Kind.EndLayer) depth--;
        }
        return end;
    }

    /// <summary>Makes the calls on a real renderer, each under the clip it was made under.</summary>
    public static void Replay(IRenderer r, ReadOnlySpan<Call> calls)
    {
        var clipped = false;
        var clip = NoClip;
        for (var i = 0; i < calls.Length; i++)
        {
            var c = calls[i];
            if (c.Clip != clip)
            {
                if (clipped) r.PopClip();
                clip = c.Clip;
                clipped = clip.Width >= 0;
                if (clipped) r.PushClip(clip);
            }
            switch (c.Kind)
            {
                case Kind.Rect: r.FillRect(c.Rect, c.A); break;
                case Kind.Rounded: r.FillRoundedRect(c.Rect, c.Value, c.A); break;
                case Kind.Stroke: r.StrokeRoundedRect(c.Rect, c.Value, c.Value2, c.A); break;
                case Kind.Gradient: r.FillGradient(c.Rect, c.A, c.B); break;
                case Kind.RoundedGradient: r.FillRoundedGradient(c.Rect, c.Value, c.A, c.B); break;
                case Kind.Texture: r.DrawTexture((Texture)c.Thing!, c.Source, c.Rect, c.A); break;
                case Kind.Text: r.DrawText((TextRun)c.Thing!, new Vector2(c.Rect.X, c.Rect.Y), c.Value, c.A); break;
                case Kind.EndLayer: r.EndLayer(); break;
                case Kind.Layer:
                    if (r.BeginLayer(c.Thing!, (int)c.Value, c.Rect, c.Number)) break;
                    // The host drew its kept picture: skip what would have painted it, its end included.
                    i = LayerEnd(calls, i) - 1;
                    break;
            }
        }
        if (clipped) r.PopClip();
    }
}
