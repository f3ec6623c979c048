using System.Numerics;
using Swish.Platform.Input;
using Swish.Platform.Timing;
namespace Swish.Autoplay;

/// <summary>
/// A queue of pointer moves played one frame at a time through the engine's pointer, the way a hand
/// would: press somewhere, move, wait, let go. Each step is handed to the pointer for the next frame.
/// </summary>
public sealed class PointerScript
{
    private enum Kind { Press, Move, Release, Wait }

    /// <summary>A step aims at a fixed point, or at one worked out when the step runs (a moving button, a flick).</summary>
    private readonly record struct Step(Kind Kind, Vector2 Fixed, Func<Vector2>? Aim, int Frames)
    {
        public Vector2 At() => Aim is { } aim ? aim() : Fixed;
    }

    private readonly Queue<Step> _steps = new();
    private int _waiting;

    public bool IsIdle => _steps.Count == 0 && _waiting == 0;

    public PointerScript Press(Func<Vector2> at) => Add(new(Kind.Press, default, at, 0));
    public PointerScript Press(Vector2 at) => Add(new(Kind.Press, at, null, 0));
    public PointerScript MoveTo(Func<Vector2> at) => Add(new(Kind.Move, default, at, 0));
    public PointerScript MoveTo(Vector2 at) => Add(new(Kind.Move, at, null, 0));
    public PointerScript Release(Func<Vector2> at) => Add(new(Kind.Release, default, at, 0));
    public PointerScript Release(Vector2 at) => Add(new(Kind.Release, at, null, 0));
    public PointerScript Wait(int frames) => Add(new(Kind.Wait, default, null, Math.Max(0, frames)));

    private PointerScript Add(Step step)
    {
        _steps.Enqueue(step);
        return this;
    }

    /// <summary>A click as a hand makes it: press, hold for a couple of frames, release on the same spot.</summary>
    public PointerScript Click(Vector2 at) => Press(at).Wait(2).Release(at);

    public void Clear()
    {
        _steps.Clear();
        _waiting = 0;
    }

    /// <summary>Plays steps until one that takes a frame; returns whether anything happened.</summary>
    public void Advance(PointerInput pointer)
    {
        if (_waiting > 0)
        {
            _waiting--;
            return;
        }
        while (_steps.TryDequeue(out var step))
        {
            switch (step.Kind)
            {
                case Kind.Wait:
                    _waiting = step.Frames - 1;
                    if (step.Frames > 0) return;
                    continue;
                case Kind.Press:
                    pointer.Press(step.At());
                    return;
                case Kind.Move:
                    pointer.SetPosition(step.At());
                    return;
                case Kind.Release:
                    pointer.Release(step.At());
                    return;
            }
        }
    }
}
