using System.Numerics;

namespace Swish.Platform.Rendering;

using Swish.Platform.Core;

/// <summary>Draws an engine's frame through a host's renderer: the 3D scene through the main camera, then the overlays.</summary>
public sealed class SceneDrawer
{
    private readonly List<(MeshRenderer Renderer, float Depth)> _transparent = [];
    private readonly List<(MeshRenderer Renderer, float Depth, int Order)> _opaque = [];
    private readonly List<(MeshRenderer Renderer, float Depth, int Order)> _still = [];
    private readonly List<(MeshRenderer Renderer, float Depth, int Order)> _stillBlended = [];
    private readonly KeptWorld _kept = new();

    /// <summary>How many times the still surfaces' picture has had to be painted anew (a new view, window, light or look).</summary>
    public int KeptWorldVersion => _kept.Version;
    private readonly List<IOverlay> _overlays = [];

    public void Draw(Engine engine, IRenderer renderer)
    {
        var registry = engine.System<RenderRegistry>();
        registry.Watch();
        var camera = registry.MainCamera;
        renderer.BeginFrame(camera?.Background ?? Color.Black);
        if (camera is not null) Draw3D(engine, registry, camera, renderer);

        _overlays.Clear();
        _overlays.AddRange(registry.Overlays);
        SortStable(_overlays);
        foreach (var overlay in _overlays) overlay.Draw(renderer, engine.Screen);
        renderer.EndFrame();
    }

    // Overlays of equal order draw in the order they were shown, the same order the pointer sees them in;
    // List.Sort is not stable, so a small insertion sort (few overlays, no allocation) keeps that promise.
    private static void SortStable(List<IOverlay> overlays)
    {
        for (var i = 1; i < overlays.Count; i++)
        {
            var item = overlays[i];
            var j = i - 1;
            while (j >= 0 && overlays[j].DrawOrder > item.DrawOrder)
            {
                overlays[j + 1] = overlays[j];
                j--;
            }
            overlays[j + 1] = item;
        }
    }

    private void Draw3D(Engine engine, RenderRegistry registry, Camera camera, IRenderer renderer)
    {
        var view = camera.ViewMatrix;
        var eye = camera.Transform.RenderMatrix.Translation;
        var light = registry.Light is { } l
            ? new LightingInfo(l.Direction, l.Color.Scaled(l.Intensity), l.Ambient, eye)
            : LightingInfo.Default(eye);
        // A view narrower than the window (a portrait framing on a landscape monitor) is kept inside its box.
        var box = camera.Viewport(engine.Screen);
        var boxed = box.Width < engine.Screen.Width || box.Height < engine.Screen.Height;
        if (boxed) renderer.PushClip(new RectF(box.X, engine.Screen.Height - box.Y - box.Height, box.Width, box.Height));
        var projection = camera.ProjectionMatrix(engine.Screen);
        // A jolt lifts the whole drawn picture by whole pixels. The still surfaces' picture is the camera's own
        // view, whatever the lift: a host keeps rows to spare above and below it and puts it back lifted.
        var lift = camera.DrawnLiftPixels(engine.Screen);
        var drawn = lift == 0 ? projection : projection * Matrix4x4.CreateTranslation(0, 2f * lift / Math.Max(1, engine.Screen.Height), 0);
        renderer.Begin3D(view, drawn, light);

        var keep = Math.Abs(lift) <= KeptLiftRows(engine.Screen.Height);
        _transparent.Clear();
        _opaque.Clear();
        _still.Clear();
        _stillBlended.Clear();
        foreach (var r in registry.Renderers)
        {
            if (!r.Visible || r.Mesh is null || r.Material is null) continue;
            var depth = Vector3.DistanceSquared(r.Transform.RenderMatrix.Translation, eye);
            var blended = r.Material.Transparent || r.Material.Color.A < 0.999f;
            if (keep && r.Static && r.Mesh.Topology == MeshTopology.Triangles)
            {
                if (blended) _stillBlended.Add((r, depth, _stillBlended.Count));
                else _still.Add((r, depth, _still.Count));
            }
            else if (blended) _transparent.Add((r, depth));
            else _opaque.Add((r, depth, _opaque.Count));
        }
        // Solid surfaces near to far, so the depth test turns away most of what lies behind them before it is
        // shaded; equal depths keep the scene's order, so nothing flickers from frame to frame. The still ones
        // come first, all together, so a host can keep their picture and depth and only draw the rest on top;
        // still glass (which nothing that moves is ever seen through) blends into that picture, far to near.
        if (_still.Count + _stillBlended.Count > 0)
        {
            _still.Sort(NearToFar);
            _stillBlended.Sort(FarToNear);
            FindDrawnOver(view * drawn, engine.Screen);
            if (renderer.BeginKeptWorld(_kept.Update(view, projection, light, engine.Screen, _still, _stillBlended), _drawnOver, lift))
            {
                foreach (var (r, _, _) in _still) renderer.DrawMesh(r.Mesh!, r.Material!, r.Transform.RenderMatrix);
                foreach (var (r, _, _) in _stillBlended) renderer.DrawMesh(r.Mesh!, r.Material!, r.Transform.RenderMatrix);
                renderer.EndKeptWorld();
            }
        }
        _opaque.Sort(NearToFar);
        foreach (var (r, _, _) in _opaque) renderer.DrawMesh(r.Mesh!, r.Material!, r.Transform.RenderMatrix);
        // Far to near, so nearer glass and fading things blend over what is behind them.
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (r, _) in _transparent) renderer.DrawMesh(r.Mesh!, r.Material!, r.Transform.RenderMatrix);
        renderer.End3D();
        if (boxed) renderer.PopClip();
    }

    /// <summary>
    /// The most a kept still picture is lifted or lowered, in rows of a window <paramref name="height"/> pixels
    /// high: a hundredth of it, nearly twice the most a basket's jolt lifts it. A bigger lift draws the still surfaces live.
    /// </summary>
    public static int KeptLiftRows(int height) => (int)MathF.Ceiling(Math.Max(0, height) * 0.01f);

    private readonly List<RectF> _drawnOver = [];

    /// <summary>The window rectangles the moving and blended surfaces may cover this frame, overlapping ones merged.</summary>
    private void FindDrawnOver(in Matrix4x4 viewProjection, ScreenInfo screen)
    {
        _drawnOver.Clear();
        foreach (var (r, _, _) in _opaque) AddDrawnOver(r, viewProjection, screen);
        foreach (var (r, _) in _transparent) AddDrawnOver(r, viewProjection, screen);
    }

    private void AddDrawnOver(MeshRenderer r, in Matrix4x4 viewProjection, ScreenInfo screen)
    {
        var rect = ScreenBounds(r.Mesh!, r.Transform.RenderMatrix * viewProjection, screen);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Merge with every rectangle it touches, until it touches none: each pixel is then restored once.
        for (var i = _drawnOver.Count - 1; i >= 0; i--)
        {
            var other = _drawnOver[i];
            if (rect.X > other.Right || other.X > rect.Right || rect.Y > other.Bottom || other.Y > rect.Bottom) continue;
            var x = MathF.Min(rect.X, other.X);
            var y = MathF.Min(rect.Y, other.Y);
            rect = new RectF(x, y, MathF.Max(rect.Right, other.Right) - x, MathF.Max(rect.Bottom, other.Bottom) - y);
            _drawnOver.RemoveAt(i);
            i = _drawnOver.Count;
        }
        _drawnOver.Add(rect);
    }

    /// <summary>
    /// The window rectangle (pixels from the top-left, whole pixels, a pixel to spare) a mesh's box covers; the
    /// whole window when the box reaches behind the camera.
    /// </summary>
    internal static RectF ScreenBounds(Mesh mesh, in Matrix4x4 worldViewProjection, ScreenInfo screen)
    {
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var (min, max) = mesh.Bounds;
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1), worldViewProjection);
            if (clip.W < 1e-4f) return new RectF(0, 0, w, h);
            var x = (clip.X / clip.W + 1) * 0.5f * w;
            var y = (1 - clip.Y / clip.W) * 0.5f * h;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        left = MathF.Max(0, MathF.Floor(left) - 1);
        top = MathF.Max(0, MathF.Floor(top) - 1);
        right = MathF.Min(w, MathF.Ceiling(right) + 1);
        bottom = MathF.Min(h, MathF.Ceiling(bottom) + 1);
        return right > left && bottom > top ? new RectF(left, top, right - left, bottom - top) : default;
    }

    private static readonly Comparison<(MeshRenderer Renderer, float Depth, int Order)> FarToNear =
        static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    private static readonly Comparison<(MeshRenderer Renderer, float Depth, int Order)> NearToFar =
        static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    /// <summary>
    /// Everything the still surfaces' picture depends on (view, projection, light, window size, and each surface's
    /// mesh, pose and look), kept from when it was last painted: the version moves on only when some of it changed.
    /// </summary>
    private sealed class KeptWorld
    {
        private float[] _numbers = [], _last = [];
        private object?[] _things = [], _lastThings = [];
        private int _count, _thingCount, _lastCount = -1, _lastThingCount = -1;

        public int Version { get; private set; }

        public int Update(in Matrix4x4 view, in Matrix4x4 projection, in LightingInfo light, ScreenInfo screen,
            List<(MeshRenderer Renderer, float Depth, int Order)> still, List<(MeshRenderer Renderer, float Depth, int Order)> blended)
        {
            _count = _thingCount = 0;
            Add(view);
            Add(projection);
            Add(light.Direction.X, light.Direction.Y, light.Direction.Z, light.ViewPosition.X);
            Add(light.ViewPosition.Y, light.ViewPosition.Z, screen.Width, screen.Height);
            Add(light.Color);
            Add(light.Ambient);
            AddAll(still);
            Add(-1, -1, -1, -1);
            AddAll(blended);
            if (_count != _lastCount || _thingCount != _lastThingCount
                || !_numbers.AsSpan(0, _count).SequenceEqual(_last.AsSpan(0, _count))
                || !SameThings())
            {
                Version++;
                (_numbers, _last) = (_last, _numbers);
                (_things, _lastThings) = (_lastThings, _things);
                _lastCount = _count;
                _lastThingCount = _thingCount;
            }
            return Version;
        }

        private void AddAll(List<(MeshRenderer Renderer, float Depth, int Order)> renderers)
        {
            foreach (var (r, _, _) in renderers)
            {
                var mesh = r.Mesh!;
                var material = r.Material!;
                var texture = material.Texture;
                Add(r.Transform.RenderMatrix);
                Add(material.Color);
                Add(material.Emission);
                Add(material.Gloss, material.Unlit ? 1 : 0, mesh.Version, texture?.Version ?? -1);
                Thing(mesh);
                Thing(texture);
            }
        }

        private bool SameThings()
        {
            for (var i = 0; i < _thingCount; i++)
                if (!ReferenceEquals(_things[i], _lastThings[i])) return false;
            return true;
        }

        private void Add(in Matrix4x4 m)
        {
            Add(m.M11, m.M12, m.M13, m.M14);
            Add(m.M21, m.M22, m.M23, m.M24);
            Add(m.M31, m.M32, m.M33, m.M34);
            Add(m.M41, m.M42, m.M43, m.M44);
        }

        private void Add(Color c) => Add(c.R, c.G, c.B, c.A);

        private void Add(float a, float b, float c, float d)
        {
            if (_count + 4 > _numbers.Length) Array.Resize(ref _numbers, Math.Max(64, _numbers.Length * 2));
            _numbers[_count++] = a;
            _numbers[_count++] = b;
            _numbers[_count++] = c;
            _numbers[_count++] = d;
        }

        private void Thing(object? thing)
        {
            if (_thingCount == _things.Length) Array.Resize(ref _things, Math.Max(16, _things.Length * 2));
            _things[_thingCount++] = thing;
        }
    }
}
