using System.Numerics;

namespace Swish.Platform.Animation;

using Swish.Platform.Core;

/// <summary>A clip as one player holds it: its own speed, where it is, and the parts it moves on this character.</summary>
public sealed class AnimationState
{
    private float _speed = 1f;

    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;

    /// <summary>Clip seconds per game second; 0 holds the clip where it is. Applies every time the clip plays, queued plays too.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The speed of '{Name}' must be a finite number of at least 0.");
    }

    /// <summary>Seconds into the clip (within the current lap of a loop).</summary>
    public float Time { get; internal set; }

    /// <summary>Time as a fraction of the length: 0 at the start, 1 at the end (always 1 for a clip of length 0).</summary>
    public float NormalizedTime => Length > 0 ? Time / Length : 1;

    /// <summary>This clip is the one playing.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>The next of the clip's events to fire in this lap.</summary>
    internal int EventCursor;

    /// <summary>The part each track moves, found on first use (null where the character has no such part).</summary>
    internal Transform?[]? Targets;

    // The pose a cross-fade starts from, one slot per track.
    internal Vector3[]? FadeVectors;
    internal Quaternion[]? FadeRotations;

    internal void Restart()
    {
        Time = 0;
        EventCursor = 0;
        IsPlaying = true;
    }

    public override string ToString() => $"{Name} {Time:0.###}/{Length:0.###} s ×{Speed}";
}
