using System.Numerics;

namespace Swish.Platform.Animation;

using Swish.Platform.Core;

/// <summary>
/// The keys of one local value of one part of a character, found by its path from the character's root
/// ("" for the root itself, "Body/ArmR" for a grandchild). Before the first key the first key's value holds,
/// after the last the last key's.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _vectors;
    private readonly Quaternion[] _rotations;

    private AnimationTrack(string path, AnimatedProperty property, Interpolation interpolation, float[] times, Vector3[] vectors, Quaternion[] rotations)
    {
        if (times.Length == 0) throw new ArgumentException($"The {property} track of '{path}' has no keys.");
        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0) throw new ArgumentOutOfRangeException(nameof(times), $"The {property} track of '{path}' has a key at {times[i]} s; keys are at 0 s or later.");
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException($"The {property} track of '{path}' has its keys out of time order.");
        }
        Path = path;
        Property = property;
        Interpolation = interpolation;
        _times = times;
        _vectors = vectors;
        _rotations = rotations;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Interpolation Interpolation { get; }
    public float LastTime => _times[^1];

    public static AnimationTrack Vectors(string path, AnimatedProperty property, Interpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        if (property == AnimatedProperty.LocalRotation) throw new ArgumentException("A rotation track takes rotation keys.", nameof(property));
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (var i = 0; i < keys.Length; i++) (times[i], values[i]) = keys[i];
        return new AnimationTrack(path, property, interpolation, times, values, []);
    }

    public static AnimationTrack Rotations(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Quaternion Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new Quaternion[keys.Length];
        for (var i = 0; i < keys.Length; i++) (times[i], values[i]) = (keys[i].Time, Quaternion.Normalize(keys[i].Value));
        return new AnimationTrack(path, AnimatedProperty.LocalRotation, interpolation, times, [], values);
    }

    /// <summary>The position or scale at <paramref name="time"/> seconds into the clip.</summary>
    public Vector3 SampleVector(float time)
    {
        if (Property == AnimatedProperty.LocalRotation) throw new InvalidOperationException($"The track of '{Path}' holds rotations.");
        var (i, t) = Locate(time);
        return t <= 0 ? _vectors[i] : SimMath.Lerp(_vectors[i], _vectors[i + 1], t);
    }

    /// <summary>The rotation at <paramref name="time"/> seconds into the clip, turning the short way between keys.</summary>
    public Quaternion SampleRotation(float time)
    {
        if (Property != AnimatedProperty.LocalRotation) throw new InvalidOperationException($"The track of '{Path}' holds {Property}, not rotations.");
        var (i, t) = Locate(time);
        return t <= 0 ? _rotations[i] : SimMath.Slerp(_rotations[i], _rotations[i + 1], t);
    }

    // The key at or before the time and how far (eased) it is toward the next, 0 when at or past the ends.
    private (int Index, float T) Locate(float time)
    {
        if (!(time > _times[0])) return (0, 0);
        var last = _times.Length - 1;
        if (time >= _times[last]) return (last, 0);
        var i = Array.BinarySearch(_times, time);
        if (i < 0) i = ~i - 1;
        // Equal times make a jump: the later key wins from its time on.
        while (i < last && _times[i + 1] <= time) i++;
        var span = _times[i + 1] - _times[i];
        var t = (time - _times[i]) / span;
        return (i, Interpolation == Interpolation.Smooth ? t * t * (3 - 2 * t) : t);
    }
}
