using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Core;
using Swish.Platform.Input;
using Swish.Platform.Logging;

/// <summary>
/// The keyboard's and gamepad's side of the event system: the back key, the focus ring and pressing buttons
/// with keys. It runs each frame after the pointer, taking the frame's key events in order.
/// </summary>
/// <remarks>
/// Only a control that is on screen and not covered can take the focus or a key press: a ray at its centre
/// must hit it, so an open panel's backdrop keeps the focus inside the panel. A key presses a control when
/// it comes up, and only when it went down while that control was already on screen: a key held from before
/// a screen opened never presses anything on it. The ring shows after the first arrow, Tab or d-pad press and
/// hides again when the pointer is pressed.
/// </remarks>
public sealed partial class EventSystem
{
    /// <summary>Along a move, a control this far off the line counts as this many times further (keeps moves straight).</summary>
    private const float SidewaysWeight = 2f;

    /// <summary>Controls whose centres are within this many window pixels of each other in height read as one row for Tab.</summary>
    private const float RowTolerance = 24f;

    private readonly List<Selectable> _candidates = [];
    private Selectable? _focused;
    private Selectable? _armed;
    private InputKey _armedBy;
    private FocusRing? _ring;

    /// <summary>The control the keyboard and gamepad act on, or null.</summary>
    public Selectable? Focused => _focused is { } f && Engine.IsAlive(f.Object) ? f : null;

    /// <summary>Whether the focus ring is drawn (after a move key, until the pointer is pressed).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The control a key is holding down, pressed when that key comes up.</summary>
    public Selectable? KeyPressed => _armed;

    /// <summary>Puts the focus (and the ring) on a control.</summary>
    public void Focus(Selectable? target)
    {
        _focused = target;
        FocusVisible = target is not null;
        ShowRing();
    }

    /// <summary>Whether a control is on screen, uncovered and ready to be pressed: a ray at its centre hits it.</summary>
    public bool IsReachable(Selectable s)
    {
        if (!Engine.IsAlive(s.Object) || !s.IsActiveAndEnabled || !s.Interactable) return false;
        if (s.Object.Get<RectTransform>() is not { } rect) return false;
        var r = rect.ScreenRect;
        var hit = Raycast(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2))?.Object;
        for (var o = hit; o is not null; o = o.Parent)
            if (o == s.Object) return true;
        return false;
    }

    /// <summary>The focusable controls a player can reach now, in reading order (top to bottom, left to right).</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        _candidates.Clear();
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].Object.ActiveInHierarchy) Collect(_canvases[i].Object);
        _candidates.Sort(static (a, b) =>
        {
            Vector2 ca = Centre(a), cb = Centre(b);
            if (MathF.Abs(ca.Y - cb.Y) > RowTolerance) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
        return _candidates;
    }

    /// <summary>Runs the back key as if it had been pressed: the topmost handler on screen gets it.</summary>
    public bool Back()
    {
        CancelKeyPress();
        var screen = _engine.Screen;
        var hit = Raycast(new Vector2(screen.Width / 2f, screen.Height / 2f))?.Object;
        for (var o = hit; o is not null; o = o.Parent)
            if (OfferBack(o)) return true;
        // Nothing under the centre takes it: the screens' roots, topmost canvas first.
        Canvas? last = null;
        while (NextCanvasDown(last) is { } c)
        {
            last = c;
            if (!IsOnChain(hit, c.Object) && OfferBack(c.Object)) return true;
        }
        return false;
    }

    private void KeysFrame()
    {
        if (_engine.Input.WentDown) FocusVisible = false;
        var events = _engine.Keys.Events;
        var backs = 0;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.Down)
            {
                if (e.Key == _armedBy) ReleaseKeyPress();
                continue;
            }
            if (KeyInput.Means(e, InputAction.Back))
            {
                if (e.Repeat) continue;
                backs++;
                Back();
            }
            else if (KeyInput.Means(e, InputAction.NavigateUp)) Navigate(0, 1);
            else if (KeyInput.Means(e, InputAction.NavigateDown)) Navigate(0, -1);
            else if (KeyInput.Means(e, InputAction.NavigateLeft)) Navigate(-1, 0);
            else if (KeyInput.Means(e, InputAction.NavigateRight)) Navigate(1, 0);
            else if (KeyInput.Means(e, InputAction.Next)) Cycle(1);
            else if (KeyInput.Means(e, InputAction.Previous)) Cycle(-1);
            else if (KeyInput.Means(e, InputAction.Confirm) && !e.Repeat) ArmKeyPress(e.Key);
        }
        // The host's own back key (PointerInput) stands for the same press when the key events carry it too.
        if (backs == 0 && _engine.Input.BackPressed) Back();
        if (_armed is { } armed && !IsReachable(armed)) CancelKeyPress();
        ShowRing();
    }

    private void Navigate(int dx, int dy)
    {
        var candidates = Reachable();
        if (candidates.Count == 0) return;
        var focused = Focused;
        if (focused is not null && FocusVisible && !candidates.Contains(focused))
        {
            // The focused control went out of view (a page turned under it): the nearest one in view takes over.
            Focus(Nearest(candidates, Centre(focused)));
            return;
        }
        if (focused is null || !candidates.Contains(focused) || !FocusVisible)
        {
            Focus(focused is not null && candidates.Contains(focused) ? focused : MainOrFirst(candidates));
            return;
        }
        if (dx != 0 && focused.Adjust(dx)) return;

        var from = Centre(focused);
        var direction = new Vector2(dx, dy);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == focused) continue;
            var v = Centre(c) - from;
            var along = Vector2.Dot(v, direction);
            if (along <= 1) continue;
            var sideways = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (sideways > along * 3) continue;
            var score = along + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null)
        {
            Focus(best);
            return;
        }
        for (var o = focused.Object; o is not null; o = o.Parent)
        {
            var behaviours = o.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is INavigateEdgeHandler { } edge && behaviours[i].IsActiveAndEnabled && edge.OnNavigateEdge(dx, dy)) return;
        }
    }

    private void Cycle(int step)
    {
        var candidates = Reachable();
        if (candidates.Count == 0) return;
        var focused = Focused;
        var index = focused is null ? -1 : IndexOf(candidates, focused);
        if (index < 0 || !FocusVisible)
        {
            Focus(index >= 0 ? focused : MainOrFirst(candidates));
            return;
        }
        Focus(candidates[(index + step + candidates.Count) % candidates.Count]);
    }

    private void ArmKeyPress(InputKey key)
    {
        CancelKeyPress();
        var focused = Focused;
        Selectable? target = focused is not null && FocusVisible && focused.Focusable && IsReachable(focused) ? focused : null;
        if (target is null)
        {
            var candidates = Reachable();
            for (var i = 0; i < candidates.Count && target is null; i++)
                if (candidates[i].IsMain) target = candidates[i];
        }
        // Only a control that was already on screen before this frame began takes the key.
        if (target is null || target.ShownAtFrame >= _engine.Time.FrameCount) return;
        _armed = target;
        _armedBy = key;
        target.IsKeyDown = true;
    }

    private void ReleaseKeyPress()
    {
        var armed = _armed;
        CancelKeyPress();
        if (armed is null || !IsReachable(armed)) return;
        try
        {
            armed.Submit();
        }
        catch (Exception e) when (!_engine.Options.RethrowErrors)
        {
            Log.Write($"{armed.GetType().Name} on '{armed.Object.Name}' failed on a key press: {e}");
        }
    }

    private void CancelKeyPress()
    {
        if (_armed is { } armed) armed.IsKeyDown = false;
        _armed = null;
        _armedBy = InputKey.None;
    }

    private bool OfferBack(SceneObject o)
    {
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not IBackHandler handler || !behaviours[i].IsActiveAndEnabled) continue;
            try
            {
                if (handler.OnBack()) return true;
            }
            catch (Exception e) when (!_engine.Options.RethrowErrors)
            {
                Log.Write($"{behaviours[i].GetType().Name} on '{o.Name}' failed on the back key: {e}");
                return true;
            }
        }
        return false;
    }

    // The canvas drawn next under `above` (the topmost when null): higher sort order first, later registration first.
    private Canvas? NextCanvasDown(Canvas? above)
    {
        Canvas? best = null;
        foreach (var c in _canvases)
        {
            if (!c.Object.ActiveInHierarchy || c == above) continue;
            if (above is not null && !Below(c, above)) continue;
            if (best is null || Below(best, c)) best = c;
        }
        return best;
    }

    private static bool Below(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);

    private static bool IsOnChain(SceneObject? from, SceneObject target)
    {
        for (var o = from; o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Selectable { Focusable: true } s && IsReachable(s)) _candidates.Add(s);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].Object);
    }

    private static Selectable MainOrFirst(IReadOnlyList<Selectable> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].IsMain) return candidates[i];
        return candidates[0];
    }

    private static Selectable Nearest(IReadOnlyList<Selectable> candidates, Vector2 point)
    {
        var best = candidates[0];
        for (var i = 1; i < candidates.Count; i++)
            if (Vector2.DistanceSquared(Centre(candidates[i]), point) < Vector2.DistanceSquared(Centre(best), point)) best = candidates[i];
        return best;
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == s) return i;
        return -1;
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.Object.Get<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    // The ring sits on a canvas of its own above everything, made the first time it is needed and kept across scenes.
    private void ShowRing()
    {
        var target = FocusVisible && Focused is { } f && IsReachable(f) ? f : null;
        if (target is null && _ring is null) return;
        if (_ring is null || !Engine.IsAlive(_ring.Object))
        {
            var canvas = Canvas.Create("Focus Ring", RingSortOrder);
            var rect = RectTransform.Create("Ring", canvas.Object);
            _ring = rect.Object.Add(new FocusRing());
            _engine.Spawn(canvas.Object);
            _engine.Scenes.KeepAcrossLoads(canvas.Object);
        }
        _ring.Target = target;
    }

    /// <summary>Above every screen and the ads.</summary>
    public const int RingSortOrder = 5000;
}
