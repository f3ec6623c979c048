namespace Swish.Art;

/// <summary>
/// The short musical cues: major arpeggios for baskets, a fanfare for a record, a falling phrase for the end,
/// and the small clicks and ticks of the interface. Pitches are MIDI note numbers (60 is middle C).
/// </summary>
internal static class Jingles
{
    public static float[] Goal()
    {
        var b = Buffer(0.95);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            Tones.Lead(b, i * 0.07, Synth.Hz(notes[i]), i == 3 ? 0.45f : 0.09f, 0.35f, 0.25f);
            Tones.Bell(b, i * 0.07, Synth.Hz(notes[i] + 12), 0.5f, 0.18f);
        }
        return b;
    }

    public static float[] CleanGoal()
    {
        var b = Buffer(1.2);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            Tones.Lead(b, i * 0.06, Synth.Hz(notes[i]), i == 4 ? 0.5f : 0.08f, 0.32f, 0.25f);
            Tones.Bell(b, i * 0.06, Synth.Hz(notes[i] + 12), 0.6f, 0.16f);
        }
        Sparkle(b, 0.32, 8, 96, 0.12f, 1000u);
        return b;
    }

    public static float[] SpecialGoal()
    {
        var b = Buffer(1.7);
        Tones.Brass(b, 0, Synth.Hz(67), 0.08f, 0.3f);
        Tones.Brass(b, 0.1, Synth.Hz(67), 0.08f, 0.3f);
        foreach (var n in new[] { 60, 64, 67, 72 }) Tones.Brass(b, 0.2, Synth.Hz(n), 0.75f, 0.22f);
        Tones.Lead(b, 0.2, Synth.Hz(84), 0.75f, 0.22f, 0.25f, vibrato: 0.006f);
        Sparkle(b, 0.25, 12, 91, 0.13f, 1100u);
        Swell(b, 0.1, 0.9f, 0.08f, 1200u);
        return b;
    }

    public static float[] Bonus()
    {
        var b = Buffer(1.3);
        int[] scale = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96, 98];
        for (var i = 0; i < scale.Length; i++) Tones.Bell(b, i * 0.045, Synth.Hz(scale[i]), 0.7f, 0.2f, 2f, 1.5f);
        Tones.Bell(b, 0.55, Synth.Hz(84), 0.7f, 0.25f, 3.5f, 1.2f);
        Tones.Bell(b, 0.55, Synth.Hz(91), 0.7f, 0.2f, 3.5f, 1.2f);
        return b;
    }

    public static float[] NewRecord()
    {
        var b = Buffer(2.0);
        // da-da-da-daaa, then the chord rings
        double[] at = [0, 0.12, 0.24, 0.38];
        int[] notes = [67, 67, 67, 72];
        for (var i = 0; i < 4; i++) Tones.Brass(b, at[i], Synth.Hz(notes[i]), i == 3 ? 0.2f : 0.08f, 0.32f);
        foreach (var n in new[] { 64, 67, 72, 76 }) Tones.Brass(b, 0.62, Synth.Hz(n), 0.9f, 0.2f, release: 0.3f);
        Tones.Lead(b, 0.62, Synth.Hz(84), 0.9f, 0.18f, 0.3f, vibrato: 0.007f, release: 0.3f);
        Sparkle(b, 0.64, 10, 96, 0.1f, 1300u);
        Tones.Bell(b, 0.62, Synth.Hz(48), 1.2f, 0.3f, 1f, 0.8f);
        return b;
    }

    public static float[] GameOver()
    {
        var b = Buffer(2.0);
        // the sad falling phrase; the last note sags in pitch
        int[] notes = [67, 66, 65];
        for (var i = 0; i < 3; i++) Tones.Lead(b, i * 0.36, Synth.Hz(notes[i]), 0.28f, 0.3f, 0.45f, 1.5f, 0.004f);
        var s0 = Synth.Samples(1.08); var n = b.Length - s0;
        var svf = new Svf(); float phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var f = Synth.Hz(64) * (1 - 0.06f * t) * (1 + 0.012f * MathF.Sin(MathF.Tau * 6 * t));
            var dt = f / Synth.Rate;
            if ((i & 15) == 0) svf.Set(f * (2.5f - 1.5f * t), 0.9f);
            svf.Process(Synth.Pulse(phase, dt, 0.45f));
            b[s0 + i] += 0.3f * MathF.Min(1, i / 150f) * MathF.Min(1, (n - i) / (0.25f * Synth.Rate)) * MathF.Exp(-t * 2.2f) * svf.Low;
            phase += dt; if (phase >= 1) phase -= 1;
        }
        Tones.Bell(b, 1.08, Synth.Hz(40), 0.9f, 0.25f, 1f, 0.5f);
        return b;
    }

    /// <summary>A soft, round click: a tiny falling blip over a tick.</summary>
    public static float[] ButtonClick()
    {
        var b = Buffer(0.09);
        var rng = new Rng(1400u);
        Synth.Mode(b, 0, 1250, 0.8f, 0.014f, glide: 0.5f);
        Synth.Mode(b, 0, 620, 0.5f, 0.02f);
        Synth.NoiseBurst(b, 0, 0.004f, 0.35f, 4500, ref rng, highPass: true);
        return b;
    }

    /// <summary>A wood block: two bright short modes and a click.</summary>
    public static float[] ClockTick()
    {
        var b = Buffer(0.14);
        var rng = new Rng(1500u);
        Synth.Mode(b, 0, 1180, 0.8f, 0.022f);
        Synth.Mode(b, 0, 2710, 0.45f, 0.012f);
        Synth.Mode(b, 0, 540, 0.3f, 0.02f);
        Synth.NoiseBurst(b, 0, 0.003f, 0.4f, 6000, ref rng, highPass: true);
        return b;
    }

    /// <summary>Two ready beeps, then a bright chord with a whoosh for "go"; it fits the 2.3 s countdown.</summary>
    public static float[] ReadyGo()
    {
        var b = Buffer(2.3);
        Tones.Lead(b, 0.05, Synth.Hz(69), 0.16f, 0.32f, 0.5f, 2f);
        Tones.Lead(b, 0.75, Synth.Hz(69), 0.16f, 0.32f, 0.5f, 2f);
        foreach (var n in new[] { 81, 76, 73 }) Tones.Lead(b, 1.45, Synth.Hz(n), 0.45f, 0.2f, 0.25f, 3f, release: 0.25f);
        Tones.Bell(b, 1.45, Synth.Hz(93), 0.7f, 0.14f);
        Swell(b, 1.25, 0.35f, 0.12f, 1600u);
        return b;
    }

    /// <summary>Coins dropping into a purse: the classic two-note coin chime, three times, quickly.</summary>
    public static float[] Coins()
    {
        var b = Buffer(1.0);
        for (var k = 0; k < 3; k++)
        {
            var t0 = k * 0.13;
            Tones.Lead(b, t0, Synth.Hz(83 + k), 0.05f, 0.22f, 0.5f, 3f, release: 0.02f);
            Tones.Lead(b, t0 + 0.05, Synth.Hz(88 + k), 0.16f, 0.22f, 0.5f, 3f, release: 0.12f);
            Tones.Bell(b, t0 + 0.05, Synth.Hz(100 + k), 0.4f, 0.08f, 1.41f, 1.5f);
        }
        return b;
    }

    private static float[] Buffer(double seconds) => new float[Synth.Samples(seconds)];

    /// <summary>High, quiet bell pings scattered over a short time: the glitter over a fanfare.</summary>
    private static void Sparkle(float[] b, double start, int count, int topNote, float amp, uint seed)
    {
        var rng = new Rng(seed);
        for (var i = 0; i < count; i++)
            Tones.Bell(b, start + i * 0.05 + rng.Range(0, 0.02f), Synth.Hz(topNote - (int)rng.Range(0, 12)), 0.35f, amp * rng.Range(0.6f, 1f), 3.5f, 1.3f);
    }

    /// <summary>A rising breath of noise that ends on <paramref name="start"/> + <paramref name="seconds"/>.</summary>
    private static void Swell(float[] b, double start, float seconds, float amp, uint seed)
    {
        var rng = new Rng(seed);
        var s0 = Synth.Samples(start); var n = Synth.Samples(seconds);
        var svf = new Svf();
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var x = i / (float)n;
            if ((i & 15) == 0) svf.Set(800 + 6000 * x, 1f);
            svf.Process(rng.Bipolar());
            b[s0 + i] += amp * x * x * svf.Band;
        }
    }
}
