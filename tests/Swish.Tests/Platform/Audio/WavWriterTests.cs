/*
 * Checks that a mix sent to a WavWriter sink comes back from disk with the same format, length and
 * level, and that single samples and decibel values convert correctly at their limits. xUnit makes
 * a new instance for each test case, so each has its own temporary folder, deleted in Dispose.
 */
using Swish.Platform.Audio;
namespace Swish.Tests.Platform.Audio;

public sealed class WavWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("swish-wav").FullName;

    [Fact]
    public void MixWrittenToWav_ReadsBackAsThe16BitSound()
    {
        using var f = new AudioFixture();
        var path = Path.Combine(_folder, "mix.wav");
        using (var wav = new WavWriter(path))
        {
            f.Mixer.Sinks.Add(wav);
            f.Source().PlayOneShot(AudioFixture.Seconds("cue", 0.5f, 0.25));
            f.Host.Frames(30);
            // The writer leaves the mixer before it is disposed, and is disposed before the file
            // is read back.
            f.Mixer.Sinks.Remove(wav);
            Assert.Equal(30 * AudioFixture.FramesPerTick, wav.Frames);
        }

        var back = WavReader.Read(path);
        Assert.Equal((2, 44100, 30 * AudioFixture.FramesPerTick), (back.Channels, back.SampleRate, back.Frames));
        Assert.Equal(AudioMeter.Peak(f.Capture.Samples), AudioMeter.Peak(back.Samples), 4);
        Assert.Equal(AudioMeter.Rms(f.Capture.Samples), AudioMeter.Rms(back.Samples), 4);
        // A 44-byte header, then two bytes a sample: 44 + 22050 × 2 × 2 = 88244.
        Assert.Equal(44 + back.Samples.Length * 2, new FileInfo(path).Length);
    }

    /// <summary>
    /// The range is symmetric, ±32767, and 0.5 × 32767 = 16383.5 rounds up to 16384.
    /// </summary>
    [Theory]
    [InlineData(2f, short.MaxValue)]
    [InlineData(-2f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.5f, 16384)]
    public void Samples_OutsideFullScale_AreClipped(float sample, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm16(sample));

    [Theory]
    [InlineData(1.0, 0.0)]
    [InlineData(0.5, -6.0206)]
    [InlineData(0.0, double.NegativeInfinity)]
    public void Dbfs_OfLinearLevels(double linear, double dbfs) => Assert.Equal(dbfs, AudioMeter.ToDbfs(linear), 3);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
