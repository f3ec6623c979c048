/*
 * Plays one wave twice through separate fixtures, as floats and as 16-bit samples, and compares
 * the two captures sample by sample.
 */
using Swish.Platform.Audio;
namespace Swish.Tests.Platform.Audio;

/// <summary>Clips held as 16-bit samples (the music) play as their float originals do.</summary>
public sealed class Pcm16ClipTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.87f)]
    public void ASixteenBitClip_MixesAsItsFloatSamples_WithinARoundingStep(int channels, float pitch)
    {
        var wave = new float[channels * 30000];
        // Samples are interleaved, and the 1.1 rad offset gives the second channel another phase,
        // so swapped channels would show.
        for (var i = 0; i < wave.Length; i++) wave[i] = 0.6f * MathF.Sin(i * 0.013f + (i % channels) * 1.1f);
        float[] Mixed(AudioClip clip)
        {
            using var f = new AudioFixture();
            var source = f.Source();
            source.Pitch = pitch;
            source.Clip = clip;
            source.Play();
            // 40 ticks are 29400 output frames, fewer than the clip's 30000, so it sounds to the
            // end of the capture.
            f.Host.Frames(40);
            return f.Capture.Samples.ToArray();
        }

        var pcm = AudioClip.ToPcm16("wave16", wave, channels);
        var fromFloat = Mixed(new AudioClip("wave", wave, channels));
        var from16 = Mixed(pcm);

        Assert.Equal(wave.Length / channels, pcm.Frames);
        Assert.Equal(fromFloat.Length, from16.Length);
        for (var i = 0; i < fromFloat.Length; i++) Assert.True(Math.Abs(fromFloat[i] - from16[i]) <= AudioClip.Pcm16Scale, $"sample {i}: {fromFloat[i]} vs {from16[i]}");
        // Two silent mixes would also agree; this rules them out.
        Assert.True(AudioMeter.Peak(from16) > 0.5f);
    }
}
