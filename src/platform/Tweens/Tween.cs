namespace Swish.Platform.Tweens;

using Swish.Platform.Core;
using Swish.Platform.Timing;

/// <summary>
/// A tween in flight: it eases a value from where its target was when it began to a goal over a
/// duration of game time (or real time), then runs its completion action once.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;

    internal Tween(SceneObject? owner, float duration, Action<float> apply)
    {
        Owner = owner;
        Duration = duration;
        _apply = apply;
    }

    /// <summary>The object the tween moves; hiding or destroying it ends the tween without completing it.</summary>
    public SceneObject? Owner { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.InOutQuad;
    public bool UsesRealTime { get; private set; }
    public float Elapsed { get; private set; }
    public bool IsDone { get; private set; }
    public bool IsKilled { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Runs in real time, so it moves while the time scale is 0 (overlays on a frozen game).</summary>
    public Tween SetRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }

    public Tween OnComplete(Action action) { _onComplete = action; return this; }

    public void Kill() => IsKilled = true;

    /// <summary>Advances the tween; returns false once it has finished or was killed.</summary>
    internal bool Advance(GameTime time)
    {
        if (IsKilled || IsDone) return false;
        if (Owner is { } owner && (owner.IsDestroyed || !owner.ActiveInHierarchy)) { IsKilled = true; return false; }
        Elapsed += UsesRealTime ? time.UnscaledDelta : time.FrameDelta;
        var t = Duration <= 0 ? 1f : Math.Min(1f, Elapsed / Duration);
        _apply(Easing.Evaluate(Ease, t));
        if (t < 1f) return true;
        IsDone = true;
        _onComplete?.Invoke();
        return false;
    }
}
