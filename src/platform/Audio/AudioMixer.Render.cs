namespace Swish.Platform;

// Turning voices into samples: resampling, the master volume and the limiter.
public sealed partial class AudioMixer
{
    /// <summary>The limiter holds the mix's peaks at this level (about -1 dBFS), leaving the device's converter headroom.</summary>
    public const float LimiterCeiling = 0.89f;

    /// <summary>How fast the limiter lets go after a loud moment; long enough not to pump on a burst of impacts.</summary>
    public const float LimiterReleaseSeconds = 0.12f;

    private readonly float _limiterRelease;
    private float _envelope;

    /// <summary>How much the limiter is turning the mix down right now, 1 when not at all.</summary>
    public float LimiterGain => _envelope > LimiterCeiling ? LimiterCeiling / _envelope : 1f;

    private void Render(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        foreach (var v in _voices)
            if (v.Active && !v.Paused) MixVoice(v, stereo, frames);

        Limit(stereo, frames);
        _rendered += frames;
        for (var i = 0; i < Sinks.Count; i++) Sinks[i].Write(stereo);
    }

    /// <summary>Adds a voice to the mix with linear interpolation; pitch and the clip's own rate set the step.</summary>
    private void MixVoice(AudioVoice v, Span<float> stereo, int frames)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        var length = clip.Frames;
        var stereoClip = clip.Channels == 2;
        var gain = v.Gain;
        var step = clip.SampleRate / (double)OutputRate * (v.Source?.Pitch ?? 1f);
        var loops = v.Loops;
        var position = v.Position;

        if (length == 0)
        {
            Release(v);
            return;
        }

        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loops)
                {
                    Release(v);
                    return;
                }
                position %= length;
            }
            var i0 = (int)position;
            var t = (float)(position - i0);
            var i1 = i0 + 1;
            // Past the last frame a loop joins its start and a one-off fades to silence.
            var hasNext = i1 < length || loops;
            if (i1 >= length) i1 = 0;

            if (stereoClip)
            {
                var l0 = samples[i0 * 2];
                var r0 = samples[i0 * 2 + 1];
                var l1 = hasNext ? samples[i1 * 2] : 0f;
                var r1 = hasNext ? samples[i1 * 2 + 1] : 0f;
                stereo[f * 2] += (l0 + (l1 - l0) * t) * gain;
                stereo[f * 2 + 1] += (r0 + (r1 - r0) * t) * gain;
            }
            else
            {
                var s0 = samples[i0];
                var s1 = hasNext ? samples[i1] : 0f;
                var s = (s0 + (s1 - s0) * t) * gain;
                stereo[f * 2] += s;
                stereo[f * 2 + 1] += s;
            }
            position += step;
        }

        if (position >= length && !loops)
        {
            Release(v);
            return;
        }
        v.Position = loops ? position % length : position;
    }

    /// <summary>
    /// Master volume, then a peak limiter: the envelope jumps to any louder peak at once (so nothing passes the
    /// ceiling) and falls back smoothly, so a pile of impacts is turned down as a whole instead of clipping.
    /// </summary>
    private void Limit(Span<float> stereo, int frames)
    {
        var master = _masterVolume;
        var envelope = _envelope;
        var release = _limiterRelease;
        for (var f = 0; f < frames; f++)
        {
            var l = stereo[f * 2] * master;
            var r = stereo[f * 2 + 1] * master;
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(r)) r = 0;
            var peak = Math.Max(Math.Abs(l), Math.Abs(r));
            envelope = peak > envelope ? peak : envelope * release + peak * (1 - release);
            var gain = envelope > LimiterCeiling ? LimiterCeiling / envelope : 1f;
            stereo[f * 2] = l * gain;
            stereo[f * 2 + 1] = r * gain;
        }
        _envelope = envelope;
    }
}
