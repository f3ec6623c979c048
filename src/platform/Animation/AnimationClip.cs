using System.Numerics;

namespace Swish.Platform.Animation;

/// <summary>
/// A named animation of a character: tracks of keyed local position, rotation and scale of its parts, and
/// events at given times. Built once with the scene and shared by every player that holds it.
/// </summary>
/// <example>
/// <code>
/// var fire = new AnimationClip("fire", 0.5f)
///     .Rotate("Body/ArmR", Interpolation.Smooth, (0f, Rotation3.Euler(-150, 0, 0)), (0.25f, Rotation3.Euler(-20, 0, 0)))
///     .Event(0.2f, "shootEndEvent")
///     .Event(0.5f, "animOver");
/// </code>
/// </example>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of 0 s or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>Starts over at its end instead of finishing; a looping clip never lets a queued one start. Ignored at length 0.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>In time order; events at the same time in the order they were added.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal bool Loops => Loop && Length > 0;

    public AnimationClip Add(AnimationTrack track)
    {
        if (track.LastTime > Length) throw new ArgumentOutOfRangeException(nameof(track), $"Clip '{Name}' is {Length} s long; its {track.Property} track of '{track.Path}' has a key at {track.LastTime} s.");
        _tracks.Add(track);
        return this;
    }

    public AnimationClip Move(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        Add(AnimationTrack.Vectors(path, AnimatedProperty.LocalPosition, interpolation, keys));

    public AnimationClip Rotate(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Quaternion Value)> keys) =>
        Add(AnimationTrack.Rotations(path, interpolation, keys));

    public AnimationClip Scale(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        Add(AnimationTrack.Vectors(path, AnimatedProperty.LocalScale, interpolation, keys));

    /// <summary>Adds an event from 0 s to the clip's length; one at the length fires as the clip ends.</summary>
    public AnimationClip Event(float time, string name, string? arg = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(time) || time < 0 || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{name}' must fall within clip '{Name}' (0 to {Length} s).");
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, name, arg));
        return this;
    }

    public override string ToString() => Name;
}
