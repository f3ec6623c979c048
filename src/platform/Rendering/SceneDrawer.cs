using System.Numerics;

namespace Swish.Platform.Rendering;

using Swish.Platform.Core;

/// <summary>Draws an engine's frame through a host's renderer: the 3D scene through the main camera, then the overlays.</summary>
public sealed class SceneDrawer
{
    private readonly List<(MeshRenderer Renderer, float Depth)> _transparent = [];
    private readonly List<(MeshRenderer Renderer, float Depth, int Order)> _opaque = [];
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
        renderer.Begin3D(view, camera.ProjectionMatrix(engine.Screen), light);

        _transparent.Clear();
        _opaque.Clear();
        foreach (var r in registry.Renderers)
        {
            if (!r.Visible || r.Mesh is null || r.Material is null) continue;
            var depth = Vector3.DistanceSquared(r.Transform.RenderMatrix.Translation, eye);
            if (r.Material.Transparent || r.Material.Color.A < 0.999f) _transparent.Add((r, depth));
            else _opaque.Add((r, depth, _opaque.Count));
        }
        // Solid surfaces near to far, so the depth test turns away most of what lies behind them before it is
        // shaded; equal depths keep the scene's order, so nothing flickers from frame to frame.
        _opaque.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
        foreach (var (r, _, _) in _opaque) renderer.DrawMesh(r.Mesh!, r.Material!, r.Transform.RenderMatrix);
        // Far to near, so nearer glass and fading things blend over what is behind them.
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (r, _) in _transparent) renderer.DrawMesh(r.Mesh!, r.Material!, r.Transform.RenderMatrix);
        renderer.End3D();
        if (boxed) renderer.PopClip();
    }
}
