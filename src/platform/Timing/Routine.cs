namespace Swish.Platform.Timing;

using Swish.Platform.Core;

/// <summary>A timed routine started on a behaviour: a C# iterator resumed by the engine between frames.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current { get; set; }
    internal double WaitStart { get; set; }
    internal long WaitFrame { get; set; }

    /// <summary>Set by <see cref="Stop"/> or by hiding the owner's object; the engine drops the routine at its next wait.</summary>
    public bool IsStopped { get; private set; }
    public bool IsFinished { get; internal set; }
    public bool IsRunning => !IsStopped && !IsFinished;

    public void Stop() => IsStopped = true;
}
