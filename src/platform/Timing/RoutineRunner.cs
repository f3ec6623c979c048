namespace Swish.Platform.Timing;

using Swish.Platform.Core;
using Swish.Platform.Logging;

/// <summary>Runs every timed routine of an engine, once per frame after the behaviours' updates.</summary>
public sealed class RoutineRunner
{
    // Waits compare accumulated sums of frame times; this absorbs their rounding so that a wait of
    // N × scale game seconds ends on the frame where N real seconds have passed.
    private const double Tolerance = 1e-6;

    private readonly Engine _engine;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.Object.ActiveInHierarchy)
        {
            Log.Write($"A routine of {owner.GetType().Name} was not started: '{owner.Object.Name}' is hidden.");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Stops the routines of every behaviour on these objects (they were hidden or destroyed).</summary>
    internal void StopOwnedBy(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.Object == obj) r.Stop();
    }

    internal void RunFrame()
    {
        var time = _engine.Time;
        // Routines started during this pass have already run to their first wait; they are resumed from next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning || routine.WaitFrame >= time.FrameCount) continue;
            if (IsDue(routine, time)) Advance(routine);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private static bool IsDue(Routine routine, GameTime time) => routine.Current.What switch
    {
        Wait.Kind.NextFrame => true,
        Wait.Kind.GameSeconds => time.Now - routine.WaitStart + Tolerance >= routine.Current.Duration,
        Wait.Kind.RealSeconds => time.RealNow - routine.WaitStart + Tolerance >= routine.Current.Duration,
        Wait.Kind.Load => routine.Current.Operation!.IsDone,
        Wait.Kind.Running => time.Scale > 0,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            Log.Write($"A routine of {routine.Owner.GetType().Name} on '{routine.Owner.Object.Name}' failed: {e}");
            routine.IsFinished = true;
            return;
        }
        if (!more)
        {
            routine.IsFinished = true;
            return;
        }
        var time = _engine.Time;
        routine.Current = routine.Steps.Current;
        routine.WaitFrame = time.FrameCount;
        routine.WaitStart = routine.Current.What == Wait.Kind.RealSeconds ? time.RealNow : time.Now;
    }

    internal void Clear() => _routines.Clear();
}
