using Swish.Platform.Audio;
namespace Swish.Art;

/// <summary>
/// The chimes of the stage-clear stars, one a star, each a step higher up a major arpeggio (C, E, G), the
/// third with a sparkle on top: a bell strike with a short bright lead under it.
/// </summary>
public static class StarChimes
{
    private static readonly Lazy<AudioClip[]> SharedClips = new(Create);

    /// <summary>The chime of star 1, 2 and 3 (entries 0 to 2), made once on first use.</summary>
    public static IReadOnlyList<AudioClip> Clips => SharedClips.Value;

    /// <summary>The clip's name for star <paramref name="star"/> (1 to 3).</summary>
    public static string NameOf(int star) => "star_" + star;

    private static AudioClip[] Create()
    {
        int[] notes = [76, 79, 84];
        var clips = new AudioClip[notes.Length];
        for (var k = 0; k < notes.Length; k++)
        {
            var last = k == notes.Length - 1;
            var b = new float[Synth.Samples(last ? 1.1 : 0.7)];
            Tones.Bell(b, 0, Synth.Hz(notes[k] + 12), last ? 0.9f : 0.55f, 0.3f, 2f, 1.6f);
            Tones.Lead(b, 0, Synth.Hz(notes[k]), 0.08f, 0.22f, 0.35f, 4f, release: 0.18f);
            Tones.Bell(b, 0.02, Synth.Hz(notes[k] + 19), 0.4f, 0.1f, 3.5f, 1.2f);
            if (last)
                for (var i = 0; i < 6; i++) Tones.Bell(b, 0.12 + i * 0.06, Synth.Hz(96 - (i * 5 % 12)), 0.35f, 0.08f, 3.5f, 1.3f);
            Synth.Level(b, SoundBank.CueLevelDb, SoundBank.CeilingDb);
            Synth.Edges(b);
            clips[k] = new AudioClip(NameOf(k + 1), b);
        }
        return clips;
    }
}
