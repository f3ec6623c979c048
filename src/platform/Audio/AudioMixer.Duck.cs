namespace Swish.Platform.Audio;

// Ducking: a group turned down for a while under something that should be heard over it (the music under a cue).
public sealed partial class AudioMixer
{
    /// <summary>How fast a group goes down when ducked, seconds to about two thirds of the way.</summary>
    public const float DuckAttackSeconds = 0.03f;

    /// <summary>How fast a ducked group comes back once the duck's time is over.</summary>
    public const float DuckReleaseSeconds = 0.35f;

    private readonly float[] _duckGain = [1f, 1f];        // the level a group is ducked to while its hold lasts
    private readonly long[] _duckHold = [0, 0];           // frames of the hold left
    private readonly float[] _duckApplied = [1f, 1f];     // where each group's duck stands now

    /// <summary>
    /// Turns a group down to <paramref name="gain"/> (0 to 1) for <paramref name="seconds"/> of sound, on top of
    /// its volume, then lets it back up. A duck while one is held keeps the deeper level and the longer time.
    /// </summary>
    public void Duck(AudioGroup group, float gain, double seconds)
    {
        var g = GroupIndex(group);
        if (!(seconds > 0) || float.IsNaN(gain)) return;
        gain = Math.Clamp(gain, 0f, 1f);
        var frames = (long)(seconds * OutputRate);
        if (_duckHold[g] > 0)
        {
            _duckGain[g] = Math.Min(_duckGain[g], gain);
            _duckHold[g] = Math.Max(_duckHold[g], frames);
        }
        else
        {
            _duckGain[g] = gain;
            _duckHold[g] = frames;
        }
    }

    /// <summary>Where a group's duck stands, 1 when it is not ducked.</summary>
    public float DuckLevel(AudioGroup group) => _duckApplied[GroupIndex(group)];

    // Moves each group's duck a block's length toward its target; the block glides to it like a volume change.
    private void AdvanceDucks(int frames)
    {
        for (var g = 0; g < _duckApplied.Length; g++)
        {
            var held = _duckHold[g] > 0;
            var target = held ? _duckGain[g] : 1f;
            var tau = target < _duckApplied[g] ? DuckAttackSeconds : DuckReleaseSeconds;
            var keep = MathF.Exp(-frames / (tau * OutputRate));
            _duckApplied[g] = target + (_duckApplied[g] - target) * keep;
            if (Math.Abs(_duckApplied[g] - target) < 1e-4f) _duckApplied[g] = target;
            if (held) _duckHold[g] = Math.Max(0, _duckHold[g] - frames);
        }
    }
}
