using System.Numerics;
using Raylib_cs;
using Swish.Platform.Input;
using Swish.Platform.Timing;
namespace Swish.Desktop;

/// <summary>What the window's own keys asked of the host this frame.</summary>
[Flags]
internal enum HostKeys
{
    None = 0,
    Screenshot = 1,
    ToggleFullscreen = 2,
}

/// <summary>Turns raylib's mouse and keys into the engine's pointer and back key.</summary>
internal sealed class PointerBridge
{
    /// <summary>A release this many window pixels or more from its press is a flick: the engine sees the press a frame before it.</summary>
    public const float FlickDistance = 2;

    /// <summary>A held-back release waits at most this many frames for a physics step to see its press.</summary>
    public const int MostFramesHeld = 4;

    private readonly List<MouseButtonEvent> _events = [];
    private bool _held;
    private Vector2 _pressedAt, _lastHandedOver;
    private long _stepsAtPress;
    private int _framesHeld, _framesSinceHandOver = MostFramesHeld;
    private long _stepsAtHandOver = -1;

    /// <summary>Feeds this frame's input and says what the window keys asked for. In attract mode the computer player owns the pointer.</summary>
    public HostKeys Read(PointerInput input, GameTime time, bool mouseDrivesPointer = true)
    {
        if (GlfwMouseEvents.Installed) GlfwMouseEvents.Drain(_events);
        if (mouseDrivesPointer)
        {
            if (GlfwMouseEvents.Installed) Feed(input, _events, time.FixedStepCount, ToEngine(Raylib.GetMousePosition()), Raylib.IsCursorOnScreen(), ToEngine);
            else Poll(input);
        }
        else _events.Clear();
        return ReadKeys(input);
    }

    /// <summary>
    /// Hands queued button events to the engine in order. A frame takes at most one press and then one
    /// release, since the engine keeps one of each a frame: a press after a release waits for the next
    /// frame, and so does a release that moved from its press (a flick), until a physics step has seen the
    /// press where it happened. What is handed over leaves <paramref name="events"/>; the rest stays queued.
    /// </summary>
    public void Feed(PointerInput input, List<MouseButtonEvent> events, long fixedSteps, Vector2 pointer, bool inWindow, Func<Vector2, Vector2> toEngine)
    {
        var used = 0;
        bool pressedThisFrame = false, releasedThisFrame = false;
        var position = pointer;
        for (; used < events.Count; used++)
        {
            var e = events[used];
            var at = toEngine(e.Position);
            if (e.Down)
            {
                if (_held) continue; // a second press without a release between: nothing new
                if (releasedThisFrame) break; // the engine would see this press before the release
                input.Press(at);
                _held = true;
                _pressedAt = at;
                _stepsAtPress = fixedSteps;
                _framesHeld = 0;
                pressedThisFrame = true;
            }
            else
            {
                if (!_held) continue;
                var flick = Vector2.Distance(at, _pressedAt) >= FlickDistance;
                if (flick && (pressedThisFrame || (fixedSteps == _stepsAtPress && _framesHeld < MostFramesHeld)))
                {
                    if (!pressedThisFrame) _framesHeld++;
                    break;
                }
                input.Release(at);
                _held = false;
                releasedThisFrame = true;
            }
            position = at;
        }
        events.RemoveRange(0, used);
        if (used > 0)
        {
            _lastHandedOver = position;
            _stepsAtHandOver = fixedSteps;
            _framesSinceHandOver = 0;
        }
        else _framesSinceHandOver++;
        // The pointer stays where the last press or release handed over happened while others wait and until
        // a physics step has seen it (a few frames at most): it may have moved on since, but the engine must
        // judge a click, and both ends of a flick, where they were.
        var stay = used > 0 || events.Count > 0 || (fixedSteps == _stepsAtHandOver && _framesSinceHandOver < MostFramesHeld);
        input.SetPosition(stay ? _lastHandedOver : pointer, inWindow);
    }

    // The engine counts pixels from the bottom-left of the framebuffer; raylib gives window
    // coordinates from the top-left, which differ from framebuffer pixels on a high-DPI screen.
    private static Vector2 ToEngine(Vector2 window)
    {
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        var screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2(Raylib.GetRenderWidth() / (float)screenWidth, Raylib.GetRenderHeight() / (float)screenHeight);
        return new Vector2(window.X * scale.X, Raylib.GetRenderHeight() - window.Y * scale.Y);
    }

    // Once a frame, from raylib's state: where the window system's events cannot be caught.
    private void Poll(PointerInput input)
    {
        var mouse = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var position = ToEngine(mouse);

        input.SetPosition(position, Raylib.IsCursorOnScreen());
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed && !_held)
        {
            input.Press(position);
            _held = true;
        }
        if (_held && (released || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            input.Release(position);
            _held = false;
        }
    }

    private static HostKeys ReadKeys(PointerInput input)
    {
        // The queue holds every key of the frame, even a tap too quick for IsKeyPressed.
        var asked = HostKeys.None;
        // Alt may have gone down and up again within the frame, around the Enter: the queue shows it.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.Escape) input.PressBack();
            else if (key == KeyboardKey.F12) asked |= HostKeys.Screenshot;
            else if (key == KeyboardKey.F11) asked |= HostKeys.ToggleFullscreen;
            else if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = true;
            else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter && alt) asked |= HostKeys.ToggleFullscreen;
        }

        // raylib saves its own screenshot000.png into the working directory whenever it sees F12 go
        // down, right after it polls the keys. F12 is ours (a PNG in the data folder, from the queue
        // above), so in raylib's eyes the key is always held and never goes down.
        HoldKeyForRaylib(KeyboardKey.F12);
        return asked;
    }

    internal static unsafe void HoldKeyForRaylib(KeyboardKey key)
    {
        const uint keyDown = 2; // raylib's INPUT_KEY_DOWN automation event: marks the key as down now
        var hold = new AutomationEvent { Type = keyDown };
        hold.Params[0] = (int)key;
        Raylib.PlayAutomationEvent(hold);
    }
}
