namespace Swish.Platform.Audio;

// Turning voices into samples: resampling, the group and master volumes and the limiter.
public sealed partial class AudioMixer
{
    /// <summary>
    /// The limiter holds the mix's true peaks (read between the samples) at this level, about -1.2 dBFS: the
    /// device's converter has headroom, and a 16-bit recording of the mix stays under -1 dBTP.
    /// </summary>
    public const float LimiterCeiling = 0.87f;

    /// <summary>How fast the limiter lets go after a loud moment; long enough not to pump on a burst of impacts.</summary>
    public const float LimiterReleaseSeconds = 0.12f;

    /// <summary>Frames the limiter holds the mix back so it can hear peaks coming (1.5 ms).</summary>
    public const int LatencyFrames = 64;

    // Of the latency, the true-peak detector takes its few frames first; the gain's look-ahead has the rest.
    private const int LookAheadFrames = LatencyFrames - TruePeak.Lag;

    // After a peak the gain holds for 10 ms, longer than a cycle of the lowest thud, so it does not ripple
    // with the waveform.
    private const int HoldFrames = 441;
    private const int MinWindow = LookAheadFrames + HoldFrames + 1;

    private readonly float _limiterRelease;
    private readonly float[] _delay = new float[LookAheadFrames * 2];
    private readonly float[] _box = new float[LookAheadFrames];
    // Under ceiling / gain no wave between the samples can pass the ceiling: quiet stretches skip the upsampling.
    private readonly TruePeak _truePeak = new(LimiterCeiling / TruePeak.KernelGain);
    private readonly long[] _minAt = new long[MinWindow];
    private readonly float[] _minValue = new float[MinWindow];
    private int _minHead, _minCount;
    private int _delayAt;
    private long _limiterFrame;
    private float _smoothed = 1f;
    private double _boxSum = LookAheadFrames;
    private float _gain = 1f;

    // The group and master volumes the last block ended on; each block glides from these to the volumes set.
    private readonly float[] _groupApplied = [1f, 1f];
    private float _masterApplied = 1f;

    private void Render(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        AdvanceDucks(frames);
        foreach (var v in _voices)
            if (v.Active && !v.Paused)
            {
                var g = (int)(v.Source?.Group ?? AudioGroup.Effects);
                var to = _groupVolume[g] * _duckApplied[g];
                if (v.Clip!.Pcm16 is { } pcm) MixVoice(v, new Pcm16Reader(pcm), stereo, frames, _groupApplied[g], to);
                else MixVoice(v, new FloatReader(v.Clip.FloatSamples!), stereo, frames, _groupApplied[g], to);
            }
        for (var g = 0; g < _groupApplied.Length; g++) _groupApplied[g] = _groupVolume[g] * _duckApplied[g];

        Limit(stereo, frames);
        _rendered += frames;
        for (var i = 0; i < Sinks.Count; i++) Sinks[i].Write(stereo);
    }

    /// <summary>
    /// Goes over <paramref name="frames"/> frames that nobody hears without making their sound: every voice
    /// moves on, ends or loops at the very frame rendering would have, and the volumes settle where a rendered
    /// block would have left them.
    /// </summary>
    private void Pass(long frames)
    {
        foreach (var v in _voices)
            if (v.Active && !v.Paused) PassVoice(v, frames);
        AdvanceDucks((int)Math.Min(frames, int.MaxValue));
        for (var g = 0; g < _groupApplied.Length; g++) _groupApplied[g] = _groupVolume[g] * _duckApplied[g];
        _masterApplied = _masterVolume;
        _rendered += frames;
    }

    private void PassVoice(AudioVoice v, long frames)
    {
        var length = v.Clip!.Frames;
        if (length == 0)
        {
            Release(v);
            return;
        }
        var loops = v.Loops;
        var cur = _rendered;
        var end = cur + frames;
        AnchorVoice(v, Step(v), cur);
        var position = v.Position;
        while (true)
        {
            // The same test the render makes at the start of each frame and after the block's last.
            if (position >= length)
            {
                if (!loops)
                {
                    Release(v);
                    return;
                }
                position %= length;
                v.Anchor = position;
                v.AnchorFrame = cur;
            }
            var atEnd = At(v, end);
            if (atEnd < length)
            {
                v.Position = atEnd;
                return;
            }
            // The first frame after cur at which the voice stands at or past its end: estimated, then settled
            // on the exact sums the render makes.
            var n = v.AnchorFrame + (long)Math.Ceiling((length - v.Anchor) / v.AnchorStep);
            n = Math.Clamp(n, cur + 1, end);
            while (n > cur + 1 && At(v, n - 1) >= length) n--;
            while (At(v, n) < length) n++;
            cur = n;
            position = At(v, n);
        }
    }

    // How far a voice moves through its clip per output frame: the clip's rate and the source's pitch.
    private static double Step(AudioVoice v) => v.Clip!.SampleRate / (double)OutputRate * (v.Source?.Pitch ?? 1f);

    // Where a voice stands at mixer frame n, counted from its anchor.
    private static double At(AudioVoice v, long frame) => v.Anchor + (frame - v.AnchorFrame) * v.AnchorStep;

    // Counts the voice from where it is now when its step changed, it was paused or moved (a seek), or it is new.
    private static void AnchorVoice(AudioVoice v, double step, long frame)
    {
        if (v.AnchorStep == step && At(v, frame) == v.Position) return;
        v.Anchor = v.Position;
        v.AnchorFrame = frame;
        v.AnchorStep = step;
    }

    /// <summary>
    /// Adds a voice to the mix with linear interpolation; pitch and the clip's own rate set the step. Its group's
    /// volume glides from <paramref name="groupFrom"/> to <paramref name="groupTo"/> across the block. The
    /// source's pan (read live, like its pitch) turns the far side down.
    /// </summary>
    private void MixVoice<TSamples>(AudioVoice v, TSamples samples, Span<float> stereo, int frames, float groupFrom, float groupTo)
        where TSamples : struct, ISampleReader
    {
        var clip = v.Clip!;
        var length = clip.Frames;
        var stereoClip = clip.Channels == 2;
        var voiceGain = v.Gain;
        var gain = voiceGain * groupFrom;
        var gainStep = frames > 0 ? voiceGain * (groupTo - groupFrom) / frames : 0f;
        var loops = v.Loops;
        var (panLeft, panRight) = PanGains(v.Source?.Pan ?? 0f);

        if (length == 0)
        {
            Release(v);
            return;
        }
        var start = _rendered;
        AnchorVoice(v, Step(v), start);
        var step = v.AnchorStep;
        var anchor = v.Anchor;
        var anchorFrame = v.AnchorFrame;
        var position = v.Position;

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
                anchor = position;
                anchorFrame = start + f;
            }
            gain += gainStep;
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
                stereo[f * 2] += (l0 + (l1 - l0) * t) * gain * panLeft;
                stereo[f * 2 + 1] += (r0 + (r1 - r0) * t) * gain * panRight;
            }
            else
            {
                var s0 = samples[i0];
                var s1 = hasNext ? samples[i1] : 0f;
                var s = (s0 + (s1 - s0) * t) * gain;
                stereo[f * 2] += s * panLeft;
                stereo[f * 2 + 1] += s * panRight;
            }
            position = anchor + (start + f + 1 - anchorFrame) * step;
        }

        if (position >= length)
        {
            if (!loops)
            {
                Release(v);
                return;
            }
            position %= length;
            anchor = position;
            anchorFrame = start + frames;
        }
        v.Position = position;
        v.Anchor = anchor;
        v.AnchorFrame = anchorFrame;
    }

    // A clip's samples as floats, whatever they are held as; a struct each, so the mix loop is compiled for each.
    private interface ISampleReader
    {
        float this[int index] { get; }
    }

    private readonly struct FloatReader(float[] samples) : ISampleReader
    {
        public float this[int index] => samples[index];
    }

    private readonly struct Pcm16Reader(short[] samples) : ISampleReader
    {
        public float this[int index] => samples[index] * AudioClip.Pcm16Scale;
    }

    /// <summary>
    /// A balance: the middle plays both sides at full level, and a pan toward one side turns the other down along
    /// a quarter cosine, so nothing panned ever plays louder than it would in the middle.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        if (!(pan is > -1f and < 1f)) pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        var far = MathF.Cos(Math.Abs(pan) * MathF.PI / 2);
        return pan >= 0 ? (far, 1f) : (1f, far);
    }

    /// <summary>
    /// Master volume, then a look-ahead peak limiter. Each frame needs a gain of at most ceiling / peak, the peak
    /// read between the samples as well (<see cref="TruePeak"/>); the gain is the lowest need over the look-ahead
    /// (and the hold behind), recovering slowly,
    /// averaged over the look-ahead. The average only takes values that already include a frame's need by the
    /// time that frame comes out, so no frame passes the ceiling, and the gain glides instead of stepping (a step
    /// clicks). A pile of impacts is turned down as a whole instead of clipping; a final clamp catches rounding.
    /// </summary>
    private void Limit(Span<float> stereo, int frames)
    {
        var master = _masterApplied;
        var masterStep = frames > 0 ? (_masterVolume - _masterApplied) / frames : 0f;
        _masterApplied = _masterVolume;
        for (var f = 0; f < frames; f++)
        {
            master += masterStep;
            var l = stereo[f * 2] * master;
            var r = stereo[f * 2 + 1] * master;
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(r)) r = 0;
            var now = _limiterFrame++;
            // The peak of the wave itself, between the samples too: a crest between two samples is heard
            // by the converter even when neither sample reaches it.
            var peak = _truePeak.Push(l, r, out l, out r);
            var need = peak > LimiterCeiling ? LimiterCeiling / peak : 1f;

            // The lowest need in the window, kept in a queue of rising values (each frame enters and leaves once).
            while (_minCount > 0 && _minValue[(_minHead + _minCount - 1) % MinWindow] >= need) _minCount--;
            var tail = (_minHead + _minCount) % MinWindow;
            _minAt[tail] = now;
            _minValue[tail] = need;
            _minCount++;
            if (_minAt[_minHead] <= now - MinWindow)
            {
                _minHead = (_minHead + 1) % MinWindow;
                _minCount--;
            }
            var lowest = _minValue[_minHead];

            // Down at once, up slowly; then the average over the look-ahead turns the steps into glides.
            _smoothed = lowest < _smoothed ? lowest : lowest - (lowest - _smoothed) * _limiterRelease;
            var slot = (int)(now % LookAheadFrames);
            _boxSum += _smoothed - _box[slot];
            _box[slot] = _smoothed;
            _gain = (float)Math.Min(1.0, _boxSum / LookAheadFrames);

            // Out goes the frame from the look-ahead ago; in goes this one.
            var outL = _delay[_delayAt * 2];
            var outR = _delay[_delayAt * 2 + 1];
            _delay[_delayAt * 2] = l;
            _delay[_delayAt * 2 + 1] = r;
            _delayAt = (_delayAt + 1) % LookAheadFrames;
            stereo[f * 2] = Math.Clamp(outL * _gain, -LimiterCeiling, LimiterCeiling);
            stereo[f * 2 + 1] = Math.Clamp(outR * _gain, -LimiterCeiling, LimiterCeiling);
        }
    }
}
