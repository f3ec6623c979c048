namespace Swish.Art;

/// <summary>
/// The game track: a driving 126 BPM piece in A minor, sixteen bars (Am F C G Am F C E, twice). Four-on-the-floor
/// kick, clap on two and four, sixteenth hats with open hats on the off-beats, a plucky eighth-note bass,
/// a pad that ducks under every kick, a pulse lead with echo, and a sixteenth arpeggio the second time round.
/// </summary>
internal static class GameTrack
{
    private static readonly int[][] Chords =
    [
        [57, 60, 64, 69], [57, 60, 65, 69], [55, 60, 64, 67], [55, 59, 62, 67],
        [57, 60, 64, 69], [57, 60, 65, 69], [55, 60, 64, 67], [56, 59, 64, 68],
    ];

    private static readonly int[] Roots = [33, 29, 36, 31, 33, 29, 36, 28];

    private static readonly (double Beat, double Length, int Note)[][] Lead =
    [
        [(0, 0.5, 76), (0.5, 0.5, 74), (1, 0.5, 76), (1.5, 1, 79), (2.5, 0.5, 76), (3, 1, 72)],
        [(0, 0.5, 72), (0.5, 0.5, 74), (1, 1, 77), (2, 0.5, 76), (2.5, 0.5, 74), (3, 1, 72)],
        [(0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 79), (3, 1, 76)],
        [(0, 1.5, 74), (1.5, 0.5, 71), (2, 1, 74), (3, 1, 79)],
        [(0, 0.5, 76), (0.5, 0.5, 74), (1, 0.5, 76), (1.5, 1, 79), (2.5, 0.5, 76), (3, 1, 72)],
        [(0, 0.5, 72), (0.5, 0.5, 74), (1, 1, 77), (2, 0.5, 76), (2.5, 0.5, 74), (3, 1, 77)],
        [(0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 84), (3, 1, 86)],
        [(0, 0.5, 83), (0.5, 0.5, 80), (1, 0.5, 76), (1.5, 0.5, 71), (2, 2, 76)],
    ];

    public static float[] Render()
    {
        var song = new Arrangement(126, 16, echoBeats: 0.75, echoFeedback: 0.4f);
        song.Play(pad =>
        {
            Pad(song, pad);
            Duck(pad, song, depth: 0.6f);
        }, reverb: 0.3f);
        song.Play(bass =>
        {
            Bass(song, bass);
            Duck(bass, song, depth: 0.3f);
        });
        song.Play(lead => LeadLine(song, lead), echo: 0.35f, reverb: 0.25f);
        song.Play(arp => Arpeggio(song, arp), echo: 0.25f, reverb: 0.2f);
        song.Play(kicks => Kicks(song, kicks));
        song.Play(drums => Kit(song, drums), reverb: 0.1f);
        song.Play(hats => Hats(song, hats), reverb: 0.05f);
        return song.Mix(MusicBank.LevelDb);
    }

    private static void Pad(Arrangement song, float[] pad)
    {
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = Chords[bar % 8];
            for (var k = 0; k < chord.Length; k++)
                Voices.Pad(pad, song.At(bar, 0), Synth.Hz(chord[k]), song.Seconds(3.8), 0.07f, -0.6f + 0.4f * k, 1800);
        }
    }

    /// <summary>Eighths on the root, every off-beat an octave up.</summary>
    private static void Bass(Arrangement song, float[] bass)
    {
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var root = Synth.Hz(Roots[bar % 8]);
            for (var e = 0; e < 8; e++)
                Voices.PluckBass(bass, song.At(bar, e * 0.5), e % 2 == 1 ? root * 2 : root, song.Seconds(0.4), e % 2 == 0 ? 0.3f : 0.22f);
        }
    }

    private static void LeadLine(Arrangement song, float[] lead)
    {
        for (var bar = 0; bar < song.Bars; bar++)
            foreach (var (beat, length, note) in Lead[bar % 8])
                Tones.Lead(lead, song.At(bar, beat), Synth.Hz(note), (float)song.Seconds(length * 0.9), 0.15f, 0.35f, 3f, 0.005f, 2, 0.15f, 0.08f);
    }

    /// <summary>The second time round: sixteenths up the chord, an octave higher every other half bar, bouncing left and right.</summary>
    private static void Arpeggio(Arrangement song, float[] arp)
    {
        for (var bar = 8; bar < song.Bars; bar++)
        {
            var chord = Chords[bar % 8];
            for (var s = 0; s < 16; s++)
            {
                var note = chord[s % 4 == 3 ? 1 : s % 4] + 12 * (s / 8 % 2 == 0 ? 1 : 0) + 12;
                Tones.Lead(arp, song.At(bar, s * 0.25), Synth.Hz(note), (float)song.Seconds(0.12), 0.06f, 0.5f, 5f, 0, 2, s % 2 == 0 ? -0.5f : 0.5f, 0.03f);
            }
        }
    }

    /// <summary>Four on the floor.</summary>
    private static void Kicks(Arrangement song, float[] kicks)
    {
        for (var bar = 0; bar < song.Bars; bar++)
            for (var beat = 0; beat < 4; beat++)
                Drums.Kick(kicks, song.At(bar, beat), 0.55f, 0.25f);
    }

    /// <summary>Claps on two and four, a snare pickup every fourth bar, a crash every eight bars.</summary>
    private static void Kit(Arrangement song, float[] drums)
    {
        var rng = new Rng(3000u);
        for (var bar = 0; bar < song.Bars; bar++)
        {
            Drums.Clap(drums, song.At(bar, 1), 0.22f, ref rng, 0.05f);
            Drums.Clap(drums, song.At(bar, 3), 0.22f, ref rng, -0.05f);
            if (bar % 4 == 3) Drums.Snare(drums, song.At(bar, 3.75), 0.12f, ref rng, 0.08f);
            if (bar % 8 == 0) Drums.Crash(drums, song.At(bar, 0), 0.12f, ref rng);
        }
    }

    /// <summary>Sixteenth hats, accented on the eighths, open on every off-beat.</summary>
    private static void Hats(Arrangement song, float[] hats)
    {
        var rng = new Rng(3100u);
        for (var bar = 0; bar < song.Bars; bar++)
            for (var s = 0; s < 16; s++)
            {
                if (s % 4 == 2) Drums.Hat(hats, song.At(bar, s * 0.25), 0.1f, 0.12f, ref rng, 0.3f);
                else Drums.Hat(hats, song.At(bar, s * 0.25), s % 2 == 0 ? 0.07f : 0.045f, 0.025f, ref rng, 0.35f);
            }
    }

    /// <summary>Pumps a part down on every beat and lets it swell back, the kick making room for itself.</summary>
    private static void Duck(float[] part, Arrangement song, float depth)
    {
        var beatFrames = song.Seconds(1) * Synth.Rate;
        var curve = new float[(int)beatFrames + 2];
        // a 4 ms dip, then a swell back: a hard step in gain would click on every beat
        for (var k = 0; k < curve.Length; k++) curve[k] = 1 - depth * MathF.Min(1, k / (0.004f * Synth.Rate)) * MathF.Exp(-k / (0.09f * Synth.Rate));
        for (var f = 0; f < song.Frames; f++)
        {
            var gain = curve[(int)(f % beatFrames)];
            part[f * 2] *= gain; part[f * 2 + 1] *= gain;
        }
    }
}
