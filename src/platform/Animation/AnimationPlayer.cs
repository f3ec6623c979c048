using System.Numerics;

namespace Swish.Platform.Animation;

using Swish.Platform.Core;
using Swish.Platform.Logging;

/// <summary>
/// Plays a character's clips on the parts below its object, on game time, in the frame's updates. One clip plays
/// at a time; <see cref="PlayQueued"/> lines clips up to start, each where the one before it finished (the
/// time left over in that frame carries into the next clip, so a queue keeps its timing at any frame rate).
/// <para>
/// Events call the handlers registered with <see cref="On(string, Action)"/> by their name — the character's
/// operations. Each event fires exactly once per play (per lap of a loop), however large the frame's step,
/// including one at the clip's very end, and in time order; the parts hold the pose of the event's own time
/// while its handler runs. A handler may play, queue or stop clips; the step that was under way then ends.
/// </para>
/// <para>A hidden player holds its clip where it is and carries on when shown again.</para>
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    // A clip looping faster than this many laps in one frame drops the rest of the frame (a runaway speed).
    private const int MaxLapsPerStep = 1000;

    private readonly Dictionary<string, AnimationState> _byName = [];
    private readonly List<AnimationState> _states = [];
    private readonly List<AnimationState> _queue = [];
    private readonly Dictionary<string, Action<AnimationEvent>> _handlers = [];
    private readonly HashSet<string> _reportedMissing = [];
    private AnimationState? _current;
    private int _generation;
    private float _fadeLength;
    private float _fadeElapsed;

    public AnimationPlayer() { }

    public AnimationPlayer(params ReadOnlySpan<AnimationClip> clips)
    {
        foreach (var clip in clips) Add(clip);
    }

    /// <summary>Every clip's state, in the order the clips were added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The clip playing now, if any.</summary>
    public AnimationState? Current => _current;

    /// <summary>Raised for every event as it fires, after its handler; for diagnostics and tests.</summary>
    public event Action<AnimationClip, AnimationEvent>? EventFired;

    public AnimationState this[string name] =>
        _byName.TryGetValue(name, out var state) ? state : throw new KeyNotFoundException($"'{Object?.Name}' has no animation clip '{name}'.");

    public AnimationState Add(AnimationClip clip)
    {
        if (_byName.ContainsKey(clip.Name)) throw new ArgumentException($"'{Object?.Name}' already has a clip named '{clip.Name}'.", nameof(clip));
        var state = new AnimationState(clip);
        _byName.Add(clip.Name, state);
        _states.Add(state);
        return state;
    }

    /// <summary>Calls <paramref name="handler"/> whenever an event of this name fires (replacing an earlier one).</summary>
    public void On(string eventName, Action<AnimationEvent> handler) => _handlers[eventName] = handler;

    public void On(string eventName, Action handler) => _handlers[eventName] = _ => handler();

    /// <summary>Starts a clip from its beginning now, stopping what plays and forgetting the queue. False (and a log line) for an unknown name.</summary>
    public bool Play(string name) => Start(name, fade: 0);

    /// <summary>Like <see cref="Play"/>, but the parts blend from where they are into the clip over <paramref name="fadeSeconds"/> of game time.</summary>
    public bool CrossFade(string name, float fadeSeconds = 0.25f) => Start(name, float.IsFinite(fadeSeconds) ? Math.Max(0, fadeSeconds) : 0);

    /// <summary>Starts a clip once every clip playing or queued before it has finished; at once when nothing plays.</summary>
    public bool PlayQueued(string name)
    {
        if (Lookup(name) is not { } state) return false;
        if (_current is null) return Start(name, fade: 0);
        _queue.Add(state);
        return true;
    }

    /// <summary>Stops the clip that plays and empties the queue; the parts keep their pose.</summary>
    public void Stop()
    {
        if (_current is { } current) current.IsPlaying = false;
        _current = null;
        _queue.Clear();
        _generation++;
    }

    /// <summary>Any clip is playing.</summary>
    public bool IsPlaying() => _current is not null;

    /// <summary>This clip is the one playing now (a clip only waiting in the queue is not).</summary>
    public bool IsPlaying(string name) => _current?.Name == name;

    public bool IsQueued(string name)
    {
        foreach (var s in _queue)
            if (s.Name == name) return true;
        return false;
    }

    protected internal override void Update() => Step(Time.Delta);

    /// <summary>Moves the playing clip on by <paramref name="seconds"/> of game time, firing its events and posing the parts.</summary>
    public void Step(float seconds)
    {
        if (!(seconds >= 0)) return;
        var remaining = seconds;
        var laps = 0;
        while (_current is { } state)
        {
            var generation = _generation;
            var clip = state.Clip;
            var fadeWeight = AdvanceFade(remaining);

            if (state.Speed == 0)
            {
                if (!FireUpTo(state, state.Time, generation, fadeWeight)) return;
                Pose(state, state.Time, fadeWeight);
                return;
            }

            var target = state.Time + remaining * state.Speed;
            if (clip.Loops)
            {
                while (target >= clip.Length && laps++ < MaxLapsPerStep)
                {
                    if (!FireUpTo(state, clip.Length, generation, fadeWeight)) return;
                    target -= clip.Length;
                    state.Time = 0;
                    state.EventCursor = 0;
                }
                if (target >= clip.Length) target %= clip.Length;
                if (!FireUpTo(state, target, generation, fadeWeight)) return;
                state.Time = target;
                Pose(state, target, fadeWeight);
                return;
            }

            if (target < clip.Length)
            {
                if (!FireUpTo(state, target, generation, fadeWeight)) return;
                state.Time = target;
                Pose(state, target, fadeWeight);
                return;
            }

            // The clip ends in this step: its last events, its end pose, then the queue takes over the time left.
            if (!FireUpTo(state, clip.Length, generation, fadeWeight)) return;
            state.Time = clip.Length;
            Pose(state, clip.Length, fadeWeight);
            remaining = (target - clip.Length) / state.Speed;
            Finish(state);
            if (_current is null || ++laps > MaxLapsPerStep) return;
        }
    }

    private bool Start(string name, float fade)
    {
        if (Lookup(name) is not { } state) return false;
        if (_current is { } old) old.IsPlaying = false;
        _queue.Clear();
        _generation++;
        _current = state;
        state.Restart();
        _fadeLength = fade;
        _fadeElapsed = 0;
        if (fade > 0) CaptureFadeStart(state);
        return true;
    }

    private void Finish(AnimationState state)
    {
        state.IsPlaying = false;
        _current = null;
        _generation++;
        if (_queue.Count == 0) return;
        var next = _queue[0];
        _queue.RemoveAt(0);
        _current = next;
        next.Restart();
        _fadeLength = 0;
    }

    // Fires the events of this lap up to and including clip time `upTo`; false when a handler changed what plays.
    private bool FireUpTo(AnimationState state, float upTo, int generation, float fadeWeight)
    {
        var events = state.Clip.Events;
        while (state.EventCursor < events.Count && events[state.EventCursor].Time <= upTo)
        {
            var e = events[state.EventCursor++];
            state.Time = e.Time;
            Pose(state, e.Time, fadeWeight);
            Dispatch(state.Clip, e);
            if (_generation != generation || _current != state) return false;
        }
        return true;
    }

    private void Dispatch(AnimationClip clip, AnimationEvent e)
    {
        if (_handlers.TryGetValue(e.Name, out var handler)) handler(e);
        else if (_reportedMissing.Add(e.Name)) Log.Write($"Animation event '{e.Name}' of clip '{clip.Name}' on '{Object?.Name}' has no handler.");
        EventFired?.Invoke(clip, e);
    }

    private AnimationState? Lookup(string name)
    {
        if (_byName.TryGetValue(name, out var state)) return state;
        if (_reportedMissing.Add("clip:" + name)) Log.Write($"'{Object?.Name}' has no animation clip '{name}' to play.");
        return null;
    }

    private float AdvanceFade(float seconds)
    {
        if (_fadeLength <= 0) return 1;
        _fadeElapsed += seconds;
        if (_fadeElapsed < _fadeLength) return _fadeElapsed / _fadeLength;
        _fadeLength = 0;
        return 1;
    }

    private void CaptureFadeStart(AnimationState state)
    {
        var tracks = state.Clip.Tracks;
        var targets = TargetsOf(state);
        state.FadeVectors ??= new Vector3[tracks.Count];
        state.FadeRotations ??= new Quaternion[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            if (targets[i] is not { } t) continue;
            switch (tracks[i].Property)
            {
                case AnimatedProperty.LocalPosition: state.FadeVectors[i] = t.LocalPosition; break;
                case AnimatedProperty.LocalScale: state.FadeVectors[i] = t.LocalScale; break;
                default: state.FadeRotations[i] = t.LocalRotation; break;
            }
        }
    }

    /// <summary>Sets every part the clip moves to its value at <paramref name="time"/>, blended from the fade's start pose by <paramref name="weight"/>.</summary>
    private void Pose(AnimationState state, float time, float weight)
    {
        var tracks = state.Clip.Tracks;
        var targets = TargetsOf(state);
        var blend = weight < 1 && state.FadeVectors is not null;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (targets[i] is not { } t) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    var p = track.SampleVector(time);
                    t.LocalPosition = blend ? SimMath.Lerp(state.FadeVectors![i], p, weight) : p;
                    break;
                case AnimatedProperty.LocalScale:
                    var s = track.SampleVector(time);
                    t.LocalScale = blend ? SimMath.Lerp(state.FadeVectors![i], s, weight) : s;
                    break;
                default:
                    var r = track.SampleRotation(time);
                    t.LocalRotation = blend ? SimMath.Slerp(state.FadeRotations![i], r, weight) : r;
                    break;
            }
        }
    }

    private Transform?[] TargetsOf(AnimationState state)
    {
        if (state.Targets is { } found) return found;
        var tracks = state.Clip.Tracks;
        var targets = new Transform?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (targets[i] is null && _reportedMissing.Add("part:" + path))
                Log.Write($"Animation clip '{state.Name}' moves '{path}', which '{Object.Name}' does not have.");
        }
        return state.Targets = targets;
    }
}
