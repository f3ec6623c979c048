using System.Numerics;

namespace Swish.Platform.Tweens;

using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Rendering;

/// <summary>
/// Runs tweens once per frame, after the timed routines. A tween reads its start value when it is
/// created and moves in the tween phase of every frame from then on, its creation frame included.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = [];

    internal TweenRunner(Engine engine) => _engine = engine;

    public int Count => _tweens.Count;

    /// <summary>Eases any value: <paramref name="apply"/> gets the eased fraction, 0 to 1 (InOutBack overshoots).</summary>
    public Tween Run(SceneObject? owner, float duration, Action<float> apply)
    {
        var tween = new Tween(owner, duration, apply);
        _tweens.Add(tween);
        return tween;
    }

    public Tween Move(Transform target, Vector3 to, float duration)
    {
        var from = target.Position;
        return Run(target.Object, duration, f => target.Position = Vector3.Lerp(from, to, f));
    }

    public Tween MoveLocal(Transform target, Vector3 to, float duration)
    {
        var from = target.LocalPosition;
        return Run(target.Object, duration, f => target.LocalPosition = Vector3.Lerp(from, to, f));
    }

    public Tween Scale(Transform target, Vector3 to, float duration)
    {
        var from = target.LocalScale;
        return Run(target.Object, duration, f => target.LocalScale = Vector3.Lerp(from, to, f));
    }

    /// <summary>Fades a material's colour alpha; red, green and blue stay as they are.</summary>
    public Tween Fade(Material material, float toAlpha, float duration, SceneObject? owner = null)
    {
        var from = material.Color.A;
        return Run(owner, duration, f => material.Color = material.Color with { A = from + (toAlpha - from) * f });
    }

    /// <summary>Kills every tween moving this object or one of its children.</summary>
    public void StopOwnedBy(SceneObject root)
    {
        foreach (var t in _tweens)
            if (t.Owner is { } owner && IsWithin(owner, root)) t.Kill();
    }

    internal void RunFrame()
    {
        // Completion actions may start new tweens; those move from next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            try
            {
                tween.Advance(_engine.Time);
            }
            catch (Exception e) when (!_engine.Options.RethrowErrors)
            {
                tween.Kill();
                Log.Write($"A tween of '{tween.Owner?.Name}' failed: {e}");
            }
        }
        _tweens.RemoveAll(static t => t.IsDone || t.IsKilled);
    }

    internal void Clear() => _tweens.Clear();

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
