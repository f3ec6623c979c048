namespace Swish.Art;

/// <summary>
/// The menu track: a relaxed 90 BPM groove in F major, sixteen bars. Electric piano chords
/// (Fmaj7 Em7 Dm7 Cmaj7 Bbmaj7 Am7 Gm7 C7, twice), a round bass, brushed drums with a shaker, and a bell
/// melody that an octave-lower piano doubles the second time round.
/// </summary>
internal static class MenuTrack
{
    private static readonly int[][] Chords =
    [
        [53, 57, 60, 64], [52, 55, 59, 62], [50, 53, 57, 60], [48, 52, 55, 59],
        [53, 57, 58, 62], [52, 55, 57, 60], [50, 53, 55, 58], [52, 55, 58, 60],
    ];

    private static readonly int[] Roots = [41, 40, 38, 36, 34, 33, 31, 36];

    /// <summary>The tune, bar by bar: (beat, length in beats, note).</summary>
    private static readonly (double Beat, double Length, int Note)[][] Melody =
    [
        [(0, 1, 69), (1.5, 0.5, 72), (2, 1.5, 76), (3.5, 0.5, 74)],
        [(0, 1.5, 74), (1.5, 0.5, 71), (2, 2, 67)],
        [(0, 1, 69), (1.5, 0.5, 72), (2, 1.5, 77), (3.5, 0.5, 76)],
        [(0, 1.5, 76), (1.5, 0.5, 74), (2, 2, 72)],
        [(0, 1, 74), (1.5, 0.5, 77), (2, 1.5, 81), (3.5, 0.5, 79)],
        [(0, 1.5, 79), (1.5, 0.5, 76), (2, 2, 72)],
        [(0, 1, 74), (1.5, 0.5, 77), (2, 1, 79), (3, 1, 77)],
        [(0, 1.5, 76), (1.5, 0.5, 74), (2, 1, 72), (3, 0.5, 67), (3.5, 0.5, 70)],
    ];

    public static float[] Render()
    {
        var song = new Arrangement(90, 16, echoBeats: 0.75, echoFeedback: 0.35f);
        song.Play(keys => Keys(song, keys), echo: 0, reverb: 0.35f);
        song.Play(bass => Bass(song, bass));
        song.Play(bells => Bells(song, bells), echo: 0.3f, reverb: 0.45f);
        song.Play(drums => Kit(song, drums), reverb: 0.12f);
        return song.Mix(MusicBank.LevelDb);
    }

    /// <summary>The chord on one, pushed again on the and of two, a little spread across the stereo field.</summary>
    private static void Keys(Arrangement song, float[] keys)
    {
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = Chords[bar % 8];
            for (var k = 0; k < chord.Length; k++)
            {
                var pan = -0.45f + 0.3f * k;
                Voices.EPiano(keys, song.At(bar, 0) + k * 0.008, Synth.Hz(chord[k]), song.Seconds(1.4), 0.1f, pan);
                Voices.EPiano(keys, song.At(bar, 2.5) + k * 0.008, Synth.Hz(chord[k]), song.Seconds(1.4), 0.075f, pan);
            }
        }
    }

    private static void Bass(Arrangement song, float[] bass)
    {
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var root = Synth.Hz(Roots[bar % 8]);
            Voices.SoftBass(bass, song.At(bar, 0), root, song.Seconds(1.4), 0.32f);
            Voices.SoftBass(bass, song.At(bar, 1.5), root * 1.4983f, song.Seconds(0.45), 0.22f);
            Voices.SoftBass(bass, song.At(bar, 2.5), root, song.Seconds(1.3), 0.28f);
        }
    }

    /// <summary>The tune on a bell; the second time round a piano an octave lower doubles it.</summary>
    private static void Bells(Arrangement song, float[] bells)
    {
        for (var bar = 0; bar < song.Bars; bar++)
            foreach (var (beat, length, note) in Melody[bar % 8])
            {
                Tones.Bell(bells, song.At(bar, beat), Synth.Hz(note), (float)song.Seconds(length + 1.5), 0.12f, 2f, 1.3f, 2, 0.25f);
                if (bar >= 8) Voices.EPiano(bells, song.At(bar, beat), Synth.Hz(note - 12), song.Seconds(length), 0.07f, -0.2f);
            }
    }

    /// <summary>Soft kick, brushed snare on two and four, a swung shaker, and hats from bar 5.</summary>
    private static void Kit(Arrangement song, float[] drums)
    {
        var rng = new Rng(2000u);
        for (var bar = 0; bar < song.Bars; bar++)
        {
            Drums.Kick(drums, song.At(bar, 0), 0.45f, 0.22f);
            Drums.Kick(drums, song.At(bar, 2.5), 0.35f, 0.2f);
            Drums.Snare(drums, song.At(bar, 1), 0.13f, ref rng, 0.1f, 0.1f);
            Drums.Snare(drums, song.At(bar, 3), 0.13f, ref rng, 0.1f, 0.1f);
            for (var e = 0; e < 8; e++)
            {
                var swing = e % 2 == 1 ? 0.08 : 0; // a lazy, swung eighth
                Drums.Shaker(drums, song.At(bar, e * 0.5 + swing), e % 2 == 0 ? 0.09f : 0.06f, ref rng, 0.4f);
                if (bar >= 4) Drums.Hat(drums, song.At(bar, e * 0.5 + swing), e % 2 == 0 ? 0.05f : 0.035f, 0.03f, ref rng, -0.3f);
            }
        }
    }
}
