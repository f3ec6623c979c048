namespace Swish.Platform.Input;

using Swish.Platform.Timing;

/// <summary>The keys and pad buttons the game listens to, whatever the host calls them.</summary>
public enum InputKey
{
    None,
    Escape, Enter, Space, Tab, Backspace, Up, Down, Left, Right, P, PageUp, PageDown, A, D, W, S, LeftShift, RightShift,
    PadA, PadB, PadX, PadY, PadBack, PadStart, PadUp, PadDown, PadLeft, PadRight, PadLeftShoulder, PadRightShoulder,

    /// <summary>The left stick pushed past its dead zone, seen as four more buttons.</summary>
    StickUp, StickDown, StickLeft, StickRight,
}

/// <summary>What a key means to the game. One key can mean several things; the screen on top decides which it hears.</summary>
public enum InputAction
{
    Back, Confirm, NavigateUp, NavigateDown, NavigateLeft, NavigateRight, Next, Previous, Pause, Shoot, AimLeft, AimRight, PageLeft, PageRight,
}

/// <summary>One key going down, coming up, or repeating while held; <see cref="Shift"/> was held when it happened.</summary>
public readonly record struct KeyEvent(InputKey Key, bool Down, bool Repeat = false, bool Shift = false);

/// <summary>
/// The keyboard and gamepad, filled by the host as events in the order they happened and handed to the game
/// once per frame, like the pointer. <see cref="Events"/> and the went-down / went-up questions have the same two
/// views as <see cref="PointerInput"/>: in a frame they mean "during this frame"; inside a physics step each event
/// is seen by exactly one step, and events made while the time scale is 0 are not saved up for later steps.
/// </summary>
public sealed class KeyInput
{
    private static readonly InputKey[][] Bindings = BuildBindings();

    private readonly GameTime _time;
    private readonly List<KeyEvent> _next = [];
    private readonly List<KeyEvent> _frame = [];
    private readonly List<KeyEvent> _step = [];
    private readonly HashSet<InputKey> _nextHeld = [];
    private readonly HashSet<InputKey> _held = [];
    private float _nextStick, _stick;

    internal KeyInput(GameTime time) => _time = time;

    /// <summary>This frame's events in order (inside a physics step: those this step is the first to see).</summary>
    public IReadOnlyList<KeyEvent> Events => _time.InFixedStep ? _step : _frame;

    /// <summary>The stick's sideways push beyond its dead zone, -1 (left) to 1 (right).</summary>
    public float Stick => _stick;

    /// <summary>The aim's sideways push: the stick, or -1 / 1 while an aim key is held.</summary>
    public float Aim => IsHeld(InputAction.AimLeft) ? -1 : IsHeld(InputAction.AimRight) ? 1 : _stick;

    public bool IsHeld(InputKey key) => _held.Contains(key);

    public bool IsHeld(InputAction action)
    {
        foreach (var key in Bindings[(int)action])
            if (_held.Contains(key)) return true;
        return false;
    }

    /// <summary>A key meaning <paramref name="action"/> went down (repeats not counted).</summary>
    public bool WentDown(InputAction action) => Count(action, down: true, repeats: false) > 0;

    /// <summary>A key meaning <paramref name="action"/> came up.</summary>
    public bool WentUp(InputAction action) => Count(action, down: false, repeats: false) > 0;

    /// <summary>Whether <paramref name="e"/> means <paramref name="action"/> (Tab is Next, Shift+Tab Previous).</summary>
    public static bool Means(KeyEvent e, InputAction action)
    {
        if (e.Key == InputKey.Tab) return action == (e.Shift ? InputAction.Previous : InputAction.Next);
        return Array.IndexOf(Bindings[(int)action], e.Key) >= 0;
    }

    private int Count(InputAction action, bool down, bool repeats)
    {
        var events = Events;
        var n = 0;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Down == down && (repeats || !e.Repeat) && Means(e, action)) n++;
        }
        return n;
    }

    // ---- host side ----

    public void Press(InputKey key)
    {
        if (key == InputKey.None) return;
        _nextHeld.Add(key);
        _next.Add(new KeyEvent(key, true, Shift: ShiftHeld));
    }

    public void Release(InputKey key)
    {
        if (key == InputKey.None) return;
        _nextHeld.Remove(key);
        _next.Add(new KeyEvent(key, false, Shift: ShiftHeld));
    }

    /// <summary>The host's key repeat for a held key (navigation follows it; nothing is pressed by it).</summary>
    public void Repeat(InputKey key)
    {
        if (_nextHeld.Contains(key)) _next.Add(new KeyEvent(key, true, Repeat: true, Shift: ShiftHeld));
    }

    /// <summary>A press and release together, as a tap shorter than a frame.</summary>
    public void Tap(InputKey key)
    {
        Press(key);
        Release(key);
    }

    public void SetStick(float x) => _nextStick = Math.Clamp(x, -1, 1);

    /// <summary>The events the host reported since the last frame, in order.</summary>
    public IReadOnlyList<KeyEvent> PendingEvents => _next;

    /// <summary>The stick's push the next frame will take.</summary>
    public float PendingStick => _nextStick;

    /// <summary>The keys held as the next frame will see them.</summary>
    public IReadOnlyCollection<InputKey> PendingHeld => _nextHeld;

    /// <summary>
    /// Puts <paramref name="events"/> and <paramref name="stick"/> in place of what the host reported since the
    /// last frame; the held keys follow the events from the held keys of the frames before.
    /// </summary>
    public void ReplacePending(ReadOnlySpan<KeyEvent> events, float stick)
    {
        _next.Clear();
        foreach (var e in events)
        {
            if (e.Key == InputKey.None) continue;
            if (!e.Down) _nextHeld.Remove(e.Key);
            else if (!e.Repeat) _nextHeld.Add(e.Key);
            _next.Add(e);
        }
        _nextStick = Math.Clamp(stick, -1, 1);
    }

    /// <summary>Marks a key as held without an event: one that was already down when a stretch of play began.</summary>
    public void HoldQuietly(InputKey key)
    {
        if (key != InputKey.None) _nextHeld.Add(key);
    }

    private bool ShiftHeld => _nextHeld.Contains(InputKey.LeftShift) || _nextHeld.Contains(InputKey.RightShift);

    // ---- engine side ----

    internal void BeginFrame()
    {
        _frame.Clear();
        _frame.AddRange(_next);
        _step.AddRange(_next);
        _next.Clear();
        _held.Clear();
        _held.UnionWith(_nextHeld);
        _stick = _nextStick;
    }

    internal void AfterFixedStep() => _step.Clear();

    internal void EndFrame()
    {
        if (_time.Scale == 0) _step.Clear();
    }

    private static InputKey[][] BuildBindings()
    {
        var b = new InputKey[Enum.GetValues<InputAction>().Length][];
        b[(int)InputAction.Back] = [InputKey.Escape, InputKey.Backspace, InputKey.PadB, InputKey.PadBack];
        b[(int)InputAction.Confirm] = [InputKey.Enter, InputKey.Space, InputKey.PadA];
        b[(int)InputAction.NavigateUp] = [InputKey.Up, InputKey.W, InputKey.PadUp, InputKey.StickUp];
        b[(int)InputAction.NavigateDown] = [InputKey.Down, InputKey.S, InputKey.PadDown, InputKey.StickDown];
        b[(int)InputAction.NavigateLeft] = [InputKey.Left, InputKey.A, InputKey.PadLeft, InputKey.StickLeft];
        b[(int)InputAction.NavigateRight] = [InputKey.Right, InputKey.D, InputKey.PadRight, InputKey.StickRight];
        b[(int)InputAction.Next] = [InputKey.Tab];
        b[(int)InputAction.Previous] = [];
        b[(int)InputAction.Pause] = [InputKey.P, InputKey.PadStart];
        b[(int)InputAction.Shoot] = [InputKey.Space, InputKey.PadA];
        // The stick aims through Stick, smoothly; its button view is for the menus.
        b[(int)InputAction.AimLeft] = [InputKey.Left, InputKey.A, InputKey.PadLeft];
        b[(int)InputAction.AimRight] = [InputKey.Right, InputKey.D, InputKey.PadRight];
        b[(int)InputAction.PageLeft] = [InputKey.PageUp, InputKey.PadLeftShoulder];
        b[(int)InputAction.PageRight] = [InputKey.PageDown, InputKey.PadRightShoulder];
        return b;
    }
}
