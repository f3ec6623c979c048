using System.Diagnostics;

namespace Swish.Platform.Core;

/// <summary>
/// Time spent in each part of the frame, summed over frames: behaviours (FixedUpdate, Update, routines and
/// tweens) and each engine system by type (physics, cloth, UI, audio). Off by default; when off it costs a
/// branch per part. Allocates only when a system is seen for the first time.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<Type, long> _systemTicks = [];

    public bool Enabled { get; set; }

    /// <summary>Stopwatch ticks in behaviour hooks, routines and tweens.</summary>
    public long BehaviourTicks;

    public IReadOnlyDictionary<Type, long> SystemTicks => _systemTicks;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        BehaviourTicks = 0;
        foreach (var key in _systemTicks.Keys.ToList()) _systemTicks[key] = 0;
    }

    internal long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    internal void End(ref long total, long start)
    {
        if (Enabled) total += Stopwatch.GetTimestamp() - start;
    }

    internal void EndSystem(IEngineSystem system, long start)
    {
        if (!Enabled) return;
        var elapsed = Stopwatch.GetTimestamp() - start;
        var type = system.GetType();
        _systemTicks[type] = _systemTicks.GetValueOrDefault(type) + elapsed;
    }
}
