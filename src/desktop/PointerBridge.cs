using System.Numerics;
using Raylib_cs;
using Swish.Platform.Input;
namespace Swish.Desktop;

/// <summary>Turns raylib's mouse and keys into the engine's pointer and back key.</summary>
internal sealed class PointerBridge
{
    private bool _held;

    /// <summary>Feeds this frame's input; true when F12 asked for a screenshot. In attract mode the computer player owns the pointer.</summary>
    public bool Read(PointerInput input, bool mouseDrivesPointer = true)
    {
        if (mouseDrivesPointer) ReadMouse(input);
        return ReadKeys(input);
    }

    private void ReadMouse(PointerInput input)
    {
        // The engine counts pixels from the bottom-left of the framebuffer; raylib gives window
        // coordinates from the top-left, which differ from framebuffer pixels on a high-DPI screen.
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        var screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2(Raylib.GetRenderWidth() / (float)screenWidth, Raylib.GetRenderHeight() / (float)screenHeight);
        var mouse = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var position = new Vector2(mouse.X * scale.X, Raylib.GetRenderHeight() - mouse.Y * scale.Y);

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

    private static bool ReadKeys(PointerInput input)
    {
        // The queue holds every key of the frame, even a tap too quick for IsKeyPressed.
        var screenshot = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.Escape) input.PressBack();
            else if (key == KeyboardKey.F12) screenshot = true;
        }

        // raylib saves its own screenshot000.png into the working directory whenever it sees F12 go
        // down, right after it polls the keys. F12 is ours (a PNG in the data folder, from the queue
        // above), so in raylib's eyes the key is always held and never goes down.
        HoldKeyForRaylib(KeyboardKey.F12);
        return screenshot;
    }

    private static unsafe void HoldKeyForRaylib(KeyboardKey key)
    {
        const uint keyDown = 2; // raylib's INPUT_KEY_DOWN automation event: marks the key as down now
        var hold = new AutomationEvent { Type = keyDown };
        hold.Params[0] = (int)key;
        Raylib.PlayAutomationEvent(hold);
    }
}
