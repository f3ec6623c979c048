namespace Swish.Platform.Core;

using Swish.Platform.Logging;

// How behaviours come to life, are shown and hidden, and get their frames.
public sealed partial class Engine
{
    internal void OnBehaviourAdded(Behaviour b)
    {
        if (!b.Object.ActiveInHierarchy) return;
        Wake(b);
        if (b.Enabled) Show(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Object.ActiveInHierarchy || !b.Awoken) return;
        if (b.Enabled) Show(b);
        else Hide(b);
    }

    internal void OnActiveInHierarchyChanged(SceneObject obj, bool active)
    {
        if (active) Activate(obj);
        else Deactivate(obj);
    }

    // Showing and hiding objects happens in play (a label that pops up on a basket), so the visitors are
    // bound once and the behaviour snapshots come from a pool: no allocation per call.
    private Action<SceneObject>? _wakeObject, _showObject, _hideObject;
    private readonly Stack<List<Behaviour>> _snapshots = new();

    // Every object of the tree that is active in the hierarchy: behaviours are created (once), then shown.
    private void Activate(SceneObject root)
    {
        VisitActive(root, _wakeObject ??= WakeObject);
        VisitActive(root, _showObject ??= ShowObject);
    }

    private void WakeObject(SceneObject o)
    {
        var snapshot = SnapshotOf(o);
        for (var i = 0; i < snapshot.Count; i++) Wake(snapshot[i]);
        ReturnSnapshot(snapshot);
    }

    private void ShowObject(SceneObject o)
    {
        var snapshot = SnapshotOf(o);
        for (var i = 0; i < snapshot.Count; i++)
            if (snapshot[i] is { Enabled: true, Awoken: true } b) Show(b);
        ReturnSnapshot(snapshot);
    }

    private void Deactivate(SceneObject root)
    {
        // The object's own flag may already be off; walk what was active below it.
        root.Walk(_hideObject ??= HideObject);
        Tweens.StopOwnedBy(root);
    }

    private void HideObject(SceneObject o)
    {
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i].IsRunning) Hide(behaviours[i]);
        Routines.StopOwnedBy(o);
    }

    private static void VisitActive(SceneObject o, Action<SceneObject> visit)
    {
        if (!o.ActiveSelf) return;
        visit(o);
        for (var i = 0; i < o.Transform.Children.Count; i++) VisitActive(o.Transform.Children[i].Object, visit);
    }

    // Hooks may add behaviours or show other objects while a snapshot is walked; each walk has its own list.
    private List<Behaviour> SnapshotOf(SceneObject o)
    {
        var snapshot = _snapshots.Count > 0 ? _snapshots.Pop() : [];
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++) snapshot.Add(behaviours[i]);
        return snapshot;
    }

    private void ReturnSnapshot(List<Behaviour> snapshot)
    {
        snapshot.Clear();
        _snapshots.Push(snapshot);
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        Guard(b, static x => x.Awake());
    }

    private void Show(Behaviour b)
    {
        if (b.IsRunning || b.Object.IsDestroyed) return;
        b.IsRunning = true;
        b.ActiveIndex = _running.Count;
        _running.Add(b);
        if (!b.Started) _pendingStart.Add(b);
        Guard(b, static x => x.OnEnable());
    }

    private void Hide(Behaviour b)
    {
        if (!b.IsRunning) return;
        b.IsRunning = false;
        RemoveRunning(b);
        Guard(b, static x => x.OnDisable());
    }

    private void RemoveRunning(Behaviour b)
    {
        if (b.ActiveIndex < 0) return;
        _running[b.ActiveIndex] = null;
        b.ActiveIndex = -1;
        _runningHasGaps = true;
    }

    private void RunPendingStarts()
    {
        // First runs may enable more behaviours; they get their first run in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || !b.IsRunning) continue;
            b.Started = true;
            Guard(b, static x => x.Start());
        }
        _pendingStart.RemoveAll(static b => b.Started || b.Object.IsDestroyed);
    }

    // Behaviours shown during the pass join from the next pass; hidden ones leave a gap that is skipped.
    private void ForEachRunning(StepHooks written, Action<Behaviour> hook)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _running[i];
            if (b is null || (b.Hooks & written) == 0 || !b.Enabled || !b.Started) continue;
            Guard(b, hook);
        }
    }

    private void CompactRunning()
    {
        if (!_runningHasGaps) return;
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var b = _running[read];
            if (b is null) continue;
            b.ActiveIndex = write;
            _running[write++] = b;
        }
        _running.RemoveRange(write, _running.Count - write);
        _runningHasGaps = false;
    }

    /// <summary>Runs a hook; an exception is logged with the behaviour's name and play goes on (tests rethrow).</summary>
    internal void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e) when (!Options.RethrowErrors)
        {
            Log.Write($"{b.GetType().Name} on '{b.Object?.Name}' failed: {e}");
        }
    }

    /// <summary>Calls a contact hook on every running behaviour of an object (physics uses this).</summary>
    public void SendToBehaviours(SceneObject target, Action<Behaviour> hook)
    {
        // Hooks may add behaviours; those are not sent this contact.
        var behaviours = target.Behaviours;
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
            if (behaviours[i] is { IsRunning: true, Enabled: true } b) Guard(b, hook);
    }
}
