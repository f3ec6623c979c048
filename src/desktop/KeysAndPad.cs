using Raylib_cs;
using Swish.Platform.Input;
namespace Swish.Desktop;

/// <summary>
/// Turns raylib's keyboard and first gamepad into the engine's key events, once per frame before the pointer.
/// </summary>
/// <remarks>
/// Key presses come from raylib's queue, so a tap that goes down and up between two frames still counts
/// (as a press followed at once by a release). The queue is read empty here and then filled again with the
/// same keys, in order, so the pointer bridge after us still finds Escape in it. F12 cannot go back (raylib
/// is kept believing it is held, so its own screenshot never fires), so it is answered from here. A gamepad is looked
/// for every frame, so one plugged in while the game runs works at once; the left stick is a smooth aim past
/// its dead zone and, pushed further, four more buttons for the menus, repeating while held.
/// </remarks>
internal sealed class KeysAndPad
{
    /// <summary>The stick's share of its travel that counts as rest.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>The stick, seen as a button, goes down past this push and up again under the second.</summary>
    public const float StickPress = 0.6f, StickRelease = 0.4f;

    /// <summary>A held stick direction repeats after this many seconds, then every second one.</summary>
    public const double RepeatDelay = 0.45, RepeatEvery = 0.16;

    private const int Pads = 4;

    private static readonly (KeyboardKey Raylib, InputKey Key)[] KeyMap =
    [
        (KeyboardKey.Escape, InputKey.Escape), (KeyboardKey.Enter, InputKey.Enter), (KeyboardKey.KpEnter, InputKey.Enter),
        (KeyboardKey.Space, InputKey.Space), (KeyboardKey.Tab, InputKey.Tab), (KeyboardKey.Backspace, InputKey.Backspace),
        (KeyboardKey.Up, InputKey.Up), (KeyboardKey.Down, InputKey.Down), (KeyboardKey.Left, InputKey.Left), (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.P, InputKey.P), (KeyboardKey.PageUp, InputKey.PageUp), (KeyboardKey.PageDown, InputKey.PageDown),
        (KeyboardKey.A, InputKey.A), (KeyboardKey.D, InputKey.D), (KeyboardKey.W, InputKey.W), (KeyboardKey.S, InputKey.S),
        (KeyboardKey.LeftShift, InputKey.LeftShift), (KeyboardKey.RightShift, InputKey.RightShift),
    ];

    private static readonly (GamepadButton Raylib, InputKey Key)[] PadMap =
    [
        (GamepadButton.RightFaceDown, InputKey.PadA), (GamepadButton.RightFaceRight, InputKey.PadB),
        (GamepadButton.RightFaceLeft, InputKey.PadX), (GamepadButton.RightFaceUp, InputKey.PadY),
        (GamepadButton.MiddleLeft, InputKey.PadBack), (GamepadButton.MiddleRight, InputKey.PadStart),
        (GamepadButton.LeftFaceUp, InputKey.PadUp), (GamepadButton.LeftFaceDown, InputKey.PadDown),
        (GamepadButton.LeftFaceLeft, InputKey.PadLeft), (GamepadButton.LeftFaceRight, InputKey.PadRight),
        (GamepadButton.LeftTrigger1, InputKey.PadLeftShoulder), (GamepadButton.RightTrigger1, InputKey.PadRightShoulder),
    ];

    private readonly HashSet<KeyboardKey> _keysHeld = [];
    private readonly HashSet<GamepadButton> _padHeld = [];
    private readonly List<KeyboardKey> _queue = [];
    private readonly bool[] _stickHeld = new bool[4];
    private readonly double[] _stickRepeat = new double[4];
    private int _pad = -1;
    private bool _hadFocus = true;

    /// <summary>Feeds this frame's keys and pad; true when F12 asked for a screenshot.</summary>
    public bool Read(KeyInput keys)
    {
        var screenshot = ReadKeyboard(keys);
        ReadPad(keys);
        ReadWheel(keys);
        return screenshot;
    }

    private bool ReadKeyboard(KeyInput keys)
    {
        var focused = Raylib.IsWindowFocused();
        if (_hadFocus && !focused)
        {
            // Keys let go in another window never come up here.
            foreach (var held in _keysHeld) keys.Release(Map(held));
            _keysHeld.Clear();
        }
        _hadFocus = focused;

        _queue.Clear();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed()) _queue.Add(key);
        var screenshot = false;
        // Alt+Enter is the window's (full screen), never the game's Enter; Alt may have gone down and up within
        // the frame, around the Enter, so the queue is read for it too.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var key in _queue)
        {
            screenshot |= key == KeyboardKey.F12;
            if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = true;
            if (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter) continue;
            var mapped = Map(key);
            if (mapped == InputKey.None) continue;
            keys.Press(mapped);
            if (Raylib.IsKeyDown(key)) _keysHeld.Add(key);
            else keys.Release(mapped);   // down and up within the frame
        }
        Requeue();

        foreach (var (raylib, key) in KeyMap)
        {
            if (!_keysHeld.Contains(raylib)) continue;
            if (!Raylib.IsKeyDown(raylib))
            {
                _keysHeld.Remove(raylib);
                keys.Release(key);
            }
            else if (Raylib.IsKeyPressedRepeat(raylib)) keys.Repeat(key);
        }
        return screenshot;
    }

    // Hands the keys back to raylib's queue for the readers after us (the pointer bridge's Escape and F12).
    private unsafe void Requeue()
    {
        const uint keyUp = 1, keyDown = 2; // raylib's INPUT_KEY_UP / INPUT_KEY_DOWN automation events
        foreach (var key in _queue)
        {
            var down = new AutomationEvent { Type = keyDown };
            down.Params[0] = (int)key;
            var wasDown = Raylib.IsKeyDown(key);
            Raylib.PlayAutomationEvent(down);
            if (wasDown) continue;
            var up = new AutomationEvent { Type = keyUp };
            up.Params[0] = (int)key;
            Raylib.PlayAutomationEvent(up);
        }
    }

    // A notch of the mouse wheel turns a page where pages turn (the shop): down is the next page, up the last.
    private static void ReadWheel(KeyInput keys)
    {
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel < 0) keys.Tap(InputKey.PageDown);
        else if (wheel > 0) keys.Tap(InputKey.PageUp);
    }

    private void ReadPad(KeyInput keys)
    {
        var pad = -1;
        for (var i = 0; i < Pads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad != _pad)
        {
            // Pulled out (or another took its place): whatever it held comes up.
            foreach (var held in _padHeld) keys.Release(Map(held));
            _padHeld.Clear();
            for (var d = 0; d < 4; d++)
                if (_stickHeld[d]) keys.Release(InputKey.StickUp + d);
            Array.Clear(_stickHeld);
            keys.SetStick(0);
            _pad = pad;
        }
        if (pad < 0) return;

        foreach (var (raylib, key) in PadMap)
        {
            var down = Raylib.IsGamepadButtonDown(pad, raylib);
            if ((Raylib.IsGamepadButtonPressed(pad, raylib) || down) && _padHeld.Add(raylib)) keys.Press(key);
            else if (!down && _padHeld.Remove(raylib)) keys.Release(key);
        }

        var x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);   // raylib's y grows downward
        keys.SetStick(PastDeadZone(x));
        var now = Raylib.GetTime();
        StickButton(keys, 0, y, now);    // up
        StickButton(keys, 1, -y, now);   // down
        StickButton(keys, 2, -x, now);   // left
        StickButton(keys, 3, x, now);    // right
    }

    // Directions in InputKey order: StickUp, StickDown, StickLeft, StickRight.
    private void StickButton(KeyInput keys, int direction, float push, double now)
    {
        var key = InputKey.StickUp + direction;
        if (!_stickHeld[direction])
        {
            if (push < StickPress) return;
            _stickHeld[direction] = true;
            _stickRepeat[direction] = now + RepeatDelay;
            keys.Press(key);
            return;
        }
        if (push < StickRelease)
        {
            _stickHeld[direction] = false;
            keys.Release(key);
        }
        else if (now >= _stickRepeat[direction])
        {
            _stickRepeat[direction] = now + RepeatEvery;
            keys.Repeat(key);
        }
    }

    /// <summary>The stick's push with the dead zone taken out and the rest stretched back to the full range.</summary>
    public static float PastDeadZone(float value)
    {
        var size = MathF.Abs(value);
        if (size <= DeadZone) return 0;
        return MathF.Sign(value) * MathF.Min(1, (size - DeadZone) / (1 - DeadZone));
    }

    private static InputKey Map(KeyboardKey key)
    {
        foreach (var (raylib, mapped) in KeyMap)
            if (raylib == key) return mapped;
        return InputKey.None;
    }

    private static InputKey Map(GamepadButton button)
    {
        foreach (var (raylib, mapped) in PadMap)
            if (raylib == button) return mapped;
        return InputKey.None;
    }
}
