using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Logging;

/// <summary>
/// Sends the primary pointer's events to widgets, once per frame before every Update. The pointer hits the
/// topmost raycast-target graphic of the topmost canvas; each event goes to the first object, from the hit
/// object up through its parents, that has a running behaviour handling it, and to every such behaviour
/// on that object.
/// </summary>
/// <remarks>
/// A click is sent only when the pointer is released over the object that took the press. Once the
/// pointer has moved <see cref="DragThreshold"/> pixels while held, the drag receiver gets begin drag, drag
/// each frame it moves, and end drag on release; if that is not the pressed object, the pressed object
/// gets its pointer up at once and no click follows. Enter and exit go to every object along the hovered
/// chain that gains or loses the pointer.
/// </remarks>
public sealed partial class EventSystem : IEngineSystem<EventSystem>
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<SceneObject> _hoverChain = [];
    private readonly List<SceneObject> _newChain = [];
    private readonly PointerEventData _data = new();
    private long _registrations;
    private Vector2 _lastPosition;

    private EventSystem(Engine engine) => _engine = engine;

    static EventSystem IEngineSystem<EventSystem>.Create(Engine engine) => new EventSystem(engine);

    /// <summary>Window pixels the pointer must travel while held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>The selected object: the last one pressed that has a select handler.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The object under the pointer that a raycast hit last frame.</summary>
    public SceneObject? Hovered => _data.Hovered;

    public PointerEventData Pointer => _data;

    int IEngineSystem.Order => 100;

    internal long Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        return ++_registrations;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The topmost raycast-target graphic under a window point, over every canvas.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Canvas? best = null;
        Graphic? hit = null;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (best is not null && (c.SortOrder < best.SortOrder || (c.SortOrder == best.SortOrder && c.RegistrationOrder < best.RegistrationOrder))) continue;
            if (c.Raycast(screen) is { } g)
            {
                best = c;
                hit = g;
            }
        }
        return hit;
    }

    void IEngineSystem.Frame(float dt)
    {
        var input = _engine.Input;
        var screen = _engine.Screen;
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].Refresh(screen);

        var position = input.Position;
        _data.Delta = position - _lastPosition;
        _data.Position = position;
        _lastPosition = position;

        var hit = input.InWindow ? Raycast(position)?.Object : null;
        UpdateHover(hit);

        if (input.WentDown) Press(hit);
        if (_data.PointerDrag is not null && (input.Held || input.WentUp)) ProcessDrag();
        if (input.WentUp) Release(hit);

        if (Selected is { } selected)
        {
            if (!Engine.IsAlive(selected) || !selected.ActiveInHierarchy) Selected = null;
            else Send<IUpdateSelectedHandler>(selected, PointerEventKind.UpdateSelected, static (h, e) => h.OnUpdateSelected(e));
        }

        KeysFrame();
        TooltipsFrame();
    }

    /// <summary>Selects an object (deselecting the one before); null clears the selection.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj == Selected) return;
        if (Selected is { } old) Send<IDeselectHandler>(old, PointerEventKind.Deselect, static (h, e) => h.OnDeselect(e));
        Selected = obj;
        if (obj is not null) Send<ISelectHandler>(obj, PointerEventKind.Select, static (h, e) => h.OnSelect(e));
    }

    private void Press(SceneObject? hit)
    {
        _data.PressPosition = _data.Position;
        _data.PressTime = _engine.Time.RealNow;
        _data.EligibleForClick = true;
        _data.Dragging = false;

        SetSelected(hit is null ? null : FindHandler<ISelectHandler>(hit, PointerEventKind.Select));

        var pressed = hit is null ? null : FindHandler<IPointerDownHandler>(hit, PointerEventKind.Down);
        if (pressed is not null) Send<IPointerDownHandler>(pressed, PointerEventKind.Down, static (h, e) => h.OnPointerDown(e));
        else if (hit is not null) pressed = FindHandler<IPointerClickHandler>(hit, PointerEventKind.Click);
        _data.PointerPress = pressed;

        _data.PointerDrag = hit is null ? null : FindHandler<IDragHandler>(hit, PointerEventKind.Drag);
        if (_data.PointerDrag is { } drag)
            Send<IInitializePotentialDragHandler>(drag, PointerEventKind.InitializePotentialDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void ProcessDrag()
    {
        var drag = _data.PointerDrag!;
        if (!_data.Dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            Send<IBeginDragHandler>(drag, PointerEventKind.BeginDrag, static (h, e) => h.OnBeginDrag(e));
            if (_data.PointerPress is { } pressed && pressed != drag)
            {
                Send<IPointerUpHandler>(pressed, PointerEventKind.Up, static (h, e) => h.OnPointerUp(e));
                _data.PointerPress = null;
            }
            _data.EligibleForClick = false;
        }
        if (_data.Dragging && _data.Delta != Vector2.Zero)
            Send<IDragHandler>(drag, PointerEventKind.Drag, static (h, e) => h.OnDrag(e));
    }

    private void Release(SceneObject? hit)
    {
        if (_data.PointerPress is { } pressed)
        {
            Send<IPointerUpHandler>(pressed, PointerEventKind.Up, static (h, e) => h.OnPointerUp(e));
            var clickTarget = hit is null ? null : FindHandler<IPointerClickHandler>(hit, PointerEventKind.Click);
            if (_data.EligibleForClick && clickTarget == pressed)
                Send<IPointerClickHandler>(pressed, PointerEventKind.Click, static (h, e) => h.OnPointerClick(e));
        }
        if (_data.Dragging && _data.PointerDrag is { } drag)
            Send<IEndDragHandler>(drag, PointerEventKind.EndDrag, static (h, e) => h.OnEndDrag(e));
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        _data.Hovered = hit;
        _newChain.Clear();
        for (var o = hit; o is not null; o = o.Parent) _newChain.Add(o);

        // Exits from the deepest object that lost the pointer outward, then enters likewise.
        for (var i = 0; i < _hoverChain.Count; i++)
        {
            var o = _hoverChain[i];
            if (!_newChain.Contains(o) && Engine.IsAlive(o))
                SendTo<IPointerExitHandler>(o, PointerEventKind.Exit, static (h, e) => h.OnPointerExit(e));
        }
        for (var i = 0; i < _newChain.Count; i++)
        {
            var o = _newChain[i];
            if (!_hoverChain.Contains(o)) SendTo<IPointerEnterHandler>(o, PointerEventKind.Enter, static (h, e) => h.OnPointerEnter(e));
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    /// <summary>The first object from <paramref name="from"/> up whose running behaviours handle the event.</summary>
    public static SceneObject? FindHandler<T>(SceneObject from, PointerEventKind kind) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
            if (Handles<T>(o, kind)) return o;
        return null;
    }

    private static bool Handles<T>(SceneObject o, PointerEventKind kind) where T : class
    {
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is T && b.IsActiveAndEnabled && (b is not IEventFilter f || f.Wants(kind))) return true;
        }
        return false;
    }

    // Sends to the handlers of one object; a widget hidden or destroyed since the press gets nothing.
    private void Send<T>(SceneObject target, PointerEventKind kind, Action<T, PointerEventData> call) where T : class
    {
        if (!Engine.IsAlive(target) || !target.ActiveInHierarchy) return;
        SendTo(target, kind, call);
    }

    private void SendTo<T>(SceneObject target, PointerEventKind kind, Action<T, PointerEventData> call) where T : class
    {
        var behaviours = target.Behaviours;
        var count = behaviours.Count;
        for (var i = 0; i < count && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is not T handler || !b.IsActiveAndEnabled) continue;
            if (b is IEventFilter f && !f.Wants(kind)) continue;
            try
            {
                call(handler, _data);
            }
            catch (Exception e) when (!_engine.Options.RethrowErrors)
            {
                Log.Write($"{b.GetType().Name} on '{target.Name}' failed in pointer {kind}: {e}");
            }
        }
    }
}
