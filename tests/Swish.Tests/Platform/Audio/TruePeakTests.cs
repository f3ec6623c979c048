/*
 * Checks the measuring of peaks that fall between samples, and the mixer stages that shape the
 * final level: limiter, pan and duck. The detector tests feed TruePeak directly with made-up waves
 * or noise, while the mixer tests play clips through an AudioFixture and read the captured stereo
 * samples. Several of them pair an upper limit with a check that enough signal was there, so that
 * silence cannot pass.
 */
using Swish.Platform.Audio;
namespace Swish.Tests.Platform.Audio;

public sealed class TruePeakTests
{
    // A quarter-rate sine sampled 45 degrees off its crests: every sample reads 0.707 of the wave's height.
    private static float[] CrestBetweenSamples(float height, int frames, bool stereo = true)
    {
        var channels = stereo ? 2 : 1;
        var s = new float[frames * channels];
        // The samples run +0.707, +0.707, -0.707, -0.707 times the height and then repeat, the
        // same in both channels.
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++) s[i * channels + c] = height * MathF.Sin(MathF.PI / 2 * i + MathF.PI / 4);
        return s;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void Measure_ReadsTheCrestBetweenTheSamples(float height)
    {
        var wave = CrestBetweenSamples(height, 4096);

        Assert.Equal(height * 0.7071f, AudioMeter.Peak(wave), 3);
        Assert.InRange(TruePeak.Measure(wave), height * 0.98f, height * 1.02f);
    }

    /// <summary>
    /// At 441 samples a cycle some sample lies almost on the crest, so looking between the samples
    /// must add next to nothing.
    /// </summary>
    [Fact]
    public void Measure_OfASlowWave_IsItsSamplePeak()
    {
        // Ten whole cycles of 100 Hz, so the wave ends where it began, at rest.
        var wave = new float[4410 * 2];
        for (var i = 0; i < 4410; i++) wave[i * 2] = wave[i * 2 + 1] = 0.6f * MathF.Sin(i * 2 * MathF.PI * 100 / 44100f);

        Assert.Equal(0.6f, TruePeak.Measure(wave), 2);
    }

    /// <summary>
    /// The quick detector may report a rough value while the peak is at or under the line, but
    /// never one above it. Over the line it must return the exact peak, and the samples it hands
    /// out must match on every frame.
    /// </summary>
    [Fact]
    public void QuietDetector_AgreesWithTheFullOne_WhereverThePeakPassesItsLine()
    {
        const float line = 0.87f;
        var exact = new TruePeak();
        var quick = new TruePeak(line / TruePeak.KernelGain);
        // A fixed seed gives the same noise on every run.
        var random = new Random(5);
        var checkedLoud = 0;
        for (var i = 0; i < 20000; i++)
        {
            // Stretches of quiet and of loud bright noise, so the quick one keeps switching over.
            var level = (i / 500) % 2 == 0 ? 0.2f : 1.1f;
            var l = level * (random.NextSingle() * 2 - 1);
            var r = level * (random.NextSingle() * 2 - 1);
            var full = exact.Push(l, r, out var el, out var er);
            var fast = quick.Push(l, r, out var ql, out var qr);
            Assert.Equal(el, ql);
            Assert.Equal(er, qr);
            if (full > line)
            {
                Assert.Equal(full, fast);
                checkedLoud++;
            }
            else Assert.True(fast <= line, $"frame {i}: {fast} over the line where the wave stays at {full}");
        }
        // Guards against a run in which the line is hardly ever passed and the exact comparison
        // proves nothing.
        Assert.True(checkedLoud > 1000);
    }

    [Fact]
    public void Mixer_KeepsTheTruePeakUnderMinusOneDbtp_WhenTheCrestsFallBetweenSamples()
    {
        using var f = new AudioFixture();
        var clip = new AudioClip("fizz", CrestBetweenSamples(1f, 44100, stereo: false));
        // Four sources at scale 2 add up to eight times full scale, so the limiter has to work
        // hard.
        for (var i = 0; i < 4; i++) f.Source($"s{i}").PlayOneShot(clip, 2f);
        f.Host.Frames(40);

        var truePeak = TruePeak.MeasureDb(f.Capture.Samples);
        Assert.True(truePeak <= -1.0, $"the mix's true peak is {truePeak:F2} dBTP");
        // A sine that peaks at -1 dB has an RMS near -4 dB, so -6 leaves some room but catches a
        // limiter that turns down too far.
        Assert.True(AudioMeter.RmsDbfs(f.Capture.Samples) > -6, "the limiter turned the tone down to a whisper");
    }

    /// <summary>
    /// At half pan the far side gets cos(45°) = 0.7071 while the near side stays at 1. NaN plays as
    /// centre, and 3 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, 0.7071f, 1f)]
    [InlineData(-0.5f, 1f, 0.7071f)]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(3f, 0f, 1f)]
    public void Pan_TurnsTheFarSideDown_NeverTheNearSideUp(float pan, float left, float right)
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.Pan = pan;
        source.PlayOneShot(AudioFixture.Seconds("hum", 0.5f, 1));
        f.Host.Frames(10);

        var frame = 6 * AudioFixture.FramesPerTick;
        Assert.Equal(0.5f * left, f.Capture.Samples[frame * 2], 3);
        Assert.Equal(0.5f * right, f.Capture.Samples[frame * 2 + 1], 3);
    }

    [Fact]
    public void Duck_LowersTheMusicAlone_ForItsTime_ThenLetsItBack()
    {
        using var f = new AudioFixture();
        var music = f.Source("music");
        music.Group = AudioGroup.Music;
        music.Clip = AudioFixture.Seconds("track", 0.4f, 4);
        music.Loop = true;
        music.Play();
        var cue = f.Source("cue");
        f.Host.Frames(10);

        f.Mixer.Duck(AudioGroup.Music, 0.5f, 0.5);
        cue.PlayOneShot(AudioFixture.Seconds("jingle", 0.2f, 0.5));
        f.Host.Frames(20);   // a third of a second into the duck
        var ducked = f.Left(f.Capture.Samples.Length / 2 - 1);
        f.Host.Frames(90);   // the duck is long over
        var back = f.Left(f.Capture.Samples.Length / 2 - 1);

        // This comes to 0.4, the same as the music alone later on; without the duck the sum would
        // be 0.6.
        Assert.Equal(0.4f * 0.5f + 0.2f, ducked, 2);
        Assert.Equal(0.4f, back, 2);
        Assert.InRange(f.Mixer.DuckLevel(AudioGroup.Music), 0.98f, 1f);
        // The duck is a factor apart from the group's volume, which must still read 1.
        Assert.Equal(1f, f.Mixer.GroupVolume(AudioGroup.Music));
    }
}
