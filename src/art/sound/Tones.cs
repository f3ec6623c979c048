namespace Swish.Art;

/// <summary>The pitched voices of the jingles and the music, written into a buffer at a time in seconds.</summary>
internal static class Tones
{
    /// <summary>An FM bell: bright at the strike, mellowing as the modulation dies away.</summary>
    public static void Bell(float[] buffer, double start, float freq, float seconds, float amp, float ratio = 3.5f, float index = 2.2f, int channels = 1, float pan = 0)
    {
        var s0 = Synth.Samples(start) * channels;
        var n = Synth.Samples(seconds);
        float pc = 0, pm = 0;
        var dc = freq / Synth.Rate; var dm = freq * ratio / Synth.Rate;
        var (gl, gr) = PanGains(pan);
        // keep the upper sidebands under the Nyquist frequency: high bells get a gentler modulation
        float env = 1, modIndex = index * Math.Clamp((15000 - freq * (1 + 2 * ratio)) / 6000 + 1, 0.25f, 1f);
        float envStep = MathF.Exp(-3.2f / seconds / Synth.Rate), indexStep = MathF.Exp(-7f / seconds / Synth.Rate);
        for (var i = 0; i < n; i++)
        {
            var mod = modIndex * MathF.Sin(MathF.Tau * pm);
            var tail = MathF.Min(1, (n - i) / (0.15f * n)); // the last stretch fades to nothing, so the note never stops with a click
            var y = amp * env * tail * MathF.Min(1, i / 60f) * MathF.Sin(MathF.Tau * pc + mod);
            Write(buffer, s0, i, channels, y, gl, gr);
            pc += dc; if (pc >= 1) pc -= 1;
            pm += dm; if (pm >= 1) pm -= 1;
            env *= envStep; modIndex *= indexStep;
        }
    }

    /// <summary>A pulse lead through a low-pass that opens on the attack: chiptune-bright but not harsh.</summary>
    public static void Lead(float[] buffer, double start, float freq, float seconds, float amp, float width = 0.3f, float brightness = 4f, float vibrato = 0, int channels = 1, float pan = 0, float release = 0.06f)
    {
        var s0 = Synth.Samples(start) * channels;
        var n = Synth.Samples(seconds + release);
        var hold = Synth.Samples(seconds);
        var svf = new Svf();
        float phase = 0;
        var (gl, gr) = PanGains(pan);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var f = freq * (1 + vibrato * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1, t * 4));
            var dt = f / Synth.Rate;
            var env = MathF.Min(1, i / 150f) * (i < hold ? 0.75f + 0.25f * MathF.Exp(-t * 10) : 0.75f * MathF.Exp(-(i - hold) / (release * Synth.Rate) * 7));
            if ((i & 15) == 0) svf.Set(f * (1.5f + brightness * MathF.Exp(-t * 6)), 0.9f);
            svf.Process(Synth.Pulse(phase, dt, width));
            Write(buffer, s0, i, channels, amp * env * svf.Low, gl, gr);
            phase += dt; if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>A brass-like saw pair, slightly detuned, whose filter swells open and settles: fanfares and stabs.</summary>
    public static void Brass(float[] buffer, double start, float freq, float seconds, float amp, int channels = 1, float pan = 0, float release = 0.12f)
    {
        var s0 = Synth.Samples(start) * channels;
        var n = Synth.Samples(seconds + release);
        var hold = Synth.Samples(seconds);
        var svf = new Svf();
        float p1 = 0, p2 = 0.37f;
        var (gl, gr) = PanGains(pan);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var swell = 1 - MathF.Exp(-t * 30);
            var env = swell * (i < hold ? 0.85f + 0.15f * MathF.Exp(-t * 6) : 0.85f * MathF.Exp(-(i - hold) / (release * Synth.Rate) * 7));
            var d1 = freq * 1.003f / Synth.Rate; var d2 = freq * 0.997f / Synth.Rate;
            if ((i & 15) == 0) svf.Set(freq * (1.2f + 5f * swell * (0.6f + 0.4f * MathF.Exp(-t * 4))), 0.8f);
            svf.Process(0.5f * (Synth.Saw(p1, d1) + Synth.Saw(p2, d2)));
            Write(buffer, s0, i, channels, amp * env * svf.Low, gl, gr);
            p1 += d1; if (p1 >= 1) p1 -= 1;
            p2 += d2; if (p2 >= 1) p2 -= 1;
        }
    }

    /// <summary>Equal-power gains for a pan from -1 (left) to 1 (right).</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var a = (pan + 1) * MathF.PI / 4;
        return (MathF.Cos(a) * 1.4142f, MathF.Sin(a) * 1.4142f);
    }

    /// <summary>Adds a sample to a mono buffer, or to both channels of a stereo one; writes past the end wrap
    /// round to the start, so a looped track's last notes ring on into its first bar.</summary>
    public static void Write(float[] buffer, int start, int i, int channels, float y, float gl, float gr)
    {
        if (channels == 1)
        {
            var k = start + i;
            if (k < buffer.Length) buffer[k] += y;
            return;
        }
        var j = (start + i * 2) % buffer.Length;
        buffer[j] += y * gl;
        buffer[j + 1] += y * gr;
    }
}
