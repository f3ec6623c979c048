using System.Numerics;

namespace Swish.Platform.Input;

using Swish.Platform.Timing;

/// <summary>
/// The primary pointer (mouse or first touch) and the back key, filled by the host once per frame.
/// Positions are window pixels from the bottom-left corner.
/// </summary>
/// <remarks>
/// Frames and physics steps do not line up, so the went-down and went-up flags have two views.
/// In a frame they mean "during this frame". Inside a physics step they are seen by exactly one step:
/// the first step of the frame, or, when a frame has no step, the first step of a later frame. While
/// the time scale is 0 no step can come, and presses made then (on a pause button, say) are not saved
/// up for the moment play resumes.
/// </remarks>
public sealed class PointerInput
{
    private readonly GameTime _time;

    // What the host reported since the last frame.
    private Vector2 _nextPosition;
    private bool _nextHeld, _nextDown, _nextUp, _nextBack;

    // This frame's view.
    private bool _frameDown, _frameUp;

    // The physics steps' view, kept until one step has seen it.
    private bool _stepDown, _stepUp;

    internal PointerInput(GameTime time) => _time = time;

    public Vector2 Position { get; private set; }
    public bool Held { get; private set; }
    public bool WentDown => _time.InFixedStep ? _stepDown : _frameDown;
    public bool WentUp => _time.InFixedStep ? _stepUp : _frameUp;

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>False when the pointer has left the window; nothing under it should light up then.</summary>
    public bool InWindow { get; private set; } = true;

    // ---- host side ----

    public void SetPosition(Vector2 position, bool inWindow = true)
    {
        _nextPosition = position;
        InWindow = inWindow;
    }

    public void Press(Vector2 position)
    {
        _nextPosition = position;
        _nextHeld = true;
        _nextDown = true;
    }

    public void Release(Vector2 position)
    {
        _nextPosition = position;
        _nextHeld = false;
        _nextUp = true;
    }

    public void PressBack() => _nextBack = true;

    /// <summary>What the host has reported since the last frame, as the next frame will take it.</summary>
    public PointerFrame Pending => new(_nextPosition, InWindow, _nextHeld, _nextDown, _nextUp, _nextBack);

    /// <summary>Puts <paramref name="frame"/> in place of whatever the host reported since the last frame.</summary>
    public void ReplacePending(in PointerFrame frame)
    {
        _nextPosition = frame.Position;
        InWindow = frame.InWindow;
        _nextHeld = frame.Held;
        _nextDown = frame.Down;
        _nextUp = frame.Up;
        _nextBack = frame.Back;
    }

    // ---- engine side ----

    internal void BeginFrame()
    {
        Position = _nextPosition;
        Held = _nextHeld;
        _frameDown = _nextDown;
        _frameUp = _nextUp;
        BackPressed = _nextBack;
        _stepDown |= _nextDown;
        _stepUp |= _nextUp;
        _nextDown = _nextUp = _nextBack = false;
    }

    internal void AfterFixedStep() => _stepDown = _stepUp = false;

    internal void EndFrame()
    {
        if (_time.Scale == 0) _stepDown = _stepUp = false;
    }
}

/// <summary>The pointer as the host left it for the next frame: where it is, whether it is held, what went down or up.</summary>
public readonly record struct PointerFrame(Vector2 Position, bool InWindow, bool Held, bool Down, bool Up, bool Back);
