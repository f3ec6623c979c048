using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;

/// <summary>
/// The root of a UI tree on a screen. Its rectangle is the reference resolution (720 x 1280 portrait),
/// scaled uniformly to fit the window (scale = min(w / 720, h / 1280)) and centred, so other window
/// shapes get bars at the sides or at the top and bottom. The canvas object's transform carries that
/// scale and sits at the window's centre, so every widget's world position is in window pixels from the
/// bottom-left corner.
/// </summary>
/// <remarks>
/// Put a canvas on a root object. It draws its tree in hierarchy order (parents before children, earlier
/// siblings first) as an overlay; canvases with a higher <see cref="SortOrder"/> draw later and take the
/// pointer first. Inactive objects and disabled graphics are neither drawn nor hit.
/// </remarks>
public sealed class Canvas : Behaviour, IOverlay
{
    private readonly UiPainter _painter = new();
    private RectTransform? _rect;

    public static readonly Vector2 DefaultReferenceResolution = new(720, 1280);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public int SortOrder { get; set; }

    int IOverlay.DrawOrder => SortOrder;

    /// <summary>Window pixels per reference pixel, as of the last refresh.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>The reference rectangle in the window, in pixels from the bottom-left corner.</summary>
    public RectF ScreenBox { get; private set; }

    public RectTransform Rect => _rect ??= Object.Get<RectTransform>() ?? Object.Add(new RectTransform());

    internal long RegistrationOrder { get; private set; }

    /// <summary>Makes a root object with a canvas on it.</summary>
    public static Canvas Create(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.Add(new RectTransform());
        return obj.Add(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>A canvas of its own for one drawing behaviour (a marker, a ring, a notice), put into play at once; gives the behaviour.</summary>
    public static T Spawn<T>(Engine engine, string name, int sortOrder, T drawing) where T : Behaviour
    {
        var canvas = Create(name, sortOrder);
        canvas.Object.Add(drawing);
        engine.Spawn(canvas.Object);
        return drawing;
    }

    /// <summary>The scale and the reference box for a window size.</summary>
    public static (float Scale, RectF Box) Fit(Vector2 reference, ScreenInfo screen)
    {
        var scale = MathF.Min(screen.Width / reference.X, screen.Height / reference.Y);
        if (!(scale > 0)) scale = 0;
        var w = reference.X * scale;
        var h = reference.Y * scale;
        return (scale, new RectF((screen.Width - w) / 2, (screen.Height - h) / 2, w, h));
    }

    protected internal override void Awake() => _ = Rect;

    protected internal override void OnEnable()
    {
        Engine.System<RenderRegistry>().Overlays.Add(this);
        RegistrationOrder = Engine.System<EventSystem>().Register(this);
        Refresh(Engine.Screen);
    }

    protected internal override void OnDisable()
    {
        Engine.System<RenderRegistry>().Overlays.Remove(this);
        Engine.System<EventSystem>().Unregister(this);
    }

    /// <summary>Fits the canvas to the window and lays out the layout groups of its tree.</summary>
    public void Refresh(ScreenInfo screen)
    {
        var (scale, box) = Fit(ReferenceResolution, screen);
        Scale = scale;
        ScreenBox = box;
        var rect = Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = ReferenceResolution;
        var position = new Vector3(screen.Width / 2f, screen.Height / 2f, 0);
        var scale3 = new Vector3(scale, scale, 1);
        if (Transform.LocalPosition != position) Transform.LocalPosition = position;
        if (Transform.LocalScale != scale3) Transform.LocalScale = scale3;
        Layout(Object);
    }

    private static void Layout(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is LayoutGroup { IsActiveAndEnabled: true } group) group.Apply();
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Layout(children[i].Object);
    }

    public void Draw(IRenderer renderer, ScreenInfo screen)
    {
        Refresh(screen);
        _painter.Begin(renderer, screen);
        DrawTree(Object);
    }

    private KeptLayer? _keeping;

    private void DrawTree(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is KeptLayer { IsActiveAndEnabled: true } kept && _keeping is null)
            {
                DrawKept(obj, kept);
                return;
            }
            if (behaviours[i] is LivePart { IsActiveAndEnabled: true } && _keeping is not null)
            {
                _keeping.List.BeginLive();
                DrawObject(obj);
                _keeping.List.EndLive();
                return;
            }
            if (behaviours[i] is not StaticLayer { IsActiveAndEnabled: true } layer) continue;
            var screen = _painter.Screen;
            if (!_painter.Renderer.BeginLayer(layer, 0, new RectF(0, 0, screen.Width, screen.Height), layer.Version)) return;
            DrawObject(obj);
            _painter.Renderer.EndLayer();
            return;
        }
        DrawObject(obj);
    }

    /// <summary>Paints a kept part into its list of calls, then lets it draw pictures and live parts from the list.</summary>
    private void DrawKept(SceneObject obj, KeptLayer kept)
    {
        var host = _painter.Renderer;
        kept.Begin(host, _painter.Clip);
        _keeping = kept;
        _painter.Use(kept.List);
        try
        {
            DrawObject(obj);
        }
        finally
        {
            _painter.Use(host);
            _keeping = null;
        }
        kept.Draw(host, _painter.Screen);
    }

    private void DrawObject(SceneObject obj)
    {
        RectMask? mask = null;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is Graphic g) PaintGuarded(g);
            else if (b is RectMask m) mask = m;
        }
        if (mask is not null) _painter.PushClip(_painter.ToWindow(mask.Rect.ScreenRect));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i].Object);
        if (mask is not null) _painter.PopClip();
    }

    private void PaintGuarded(Graphic g)
    {
        try
        {
            g.Paint(_painter);
        }
        catch (Exception e) when (!Engine.Options.RethrowErrors)
        {
            Log.Write($"{g.GetType().Name} on '{g.Object.Name}' failed to draw: {e.Message}");
        }
    }

    /// <summary>The topmost raycast-target graphic under a window point (bottom-left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screen) => Raycast(Object, screen);

    private static Graphic? Raycast(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf) return null;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is RectMask { IsActiveAndEnabled: true } mask && !mask.Rect.ContainsScreenPoint(point)) return null;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Raycast(children[i].Object, point) is { } hit) return hit;
        for (var i = behaviours.Count - 1; i >= 0; i--)
            if (behaviours[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.Rect.ContainsScreenPoint(point)) return g;
        return null;
    }
}
