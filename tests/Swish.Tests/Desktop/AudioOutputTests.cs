using Swish.Desktop.Audio;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Hosting;

namespace Swish.Tests.Desktop;

/// <summary>The desktop's sound output without a device: the frame time drives the pull, and the WAV holds what was pulled.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioOutputTests : IDisposable
{
    private readonly string _folder = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_folder);

    /// <summary>A source whose every sample says where it is in the stream: left = +n/100000, right = -n/100000.</summary>
    private sealed class CountingSource : IEngineSystem, IAudioSampleSource
    {
        public long Frames;
        public int SampleRate => 44100;

        public void Read(Span<float> stereo)
        {
            for (var i = 0; i < stereo.Length; i += 2, Frames++)
            {
                stereo[i] = (Frames % 30000) / 100000f;
                stereo[i + 1] = -stereo[i];
            }
        }
    }

    [Fact]
    public void Frame_PullsTheFrameTimeWorthOfSamples_AndWritesThemToTheWav()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var source = engine.AddSystem(new CountingSource());
        var path = Path.Combine(_folder, "out.wav");

        using (var output = AudioOutput.Open(engine, useDevice: false, path))
        {
            // 1/60 s is 735 frames at 44.1 kHz; odd frame times carry their remainder to the next frame.
            for (var i = 0; i < 59; i++) output.Frame(1 / 60.0);
            output.Frame(0.5 / 60.0);
            output.Frame(0.5 / 60.0);
        }

        Assert.Equal(44100, source.Frames);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + 44100 * 4, bytes.Length);
        for (var n = 0; n < 44100; n += 997)
        {
            var left = BitConverter.ToInt16(bytes, 44 + n * 4);
            var right = BitConverter.ToInt16(bytes, 44 + n * 4 + 2);
            var expected = (short)MathF.Round((n % 30000) / 100000f * short.MaxValue);
            Assert.Equal(expected, left);
            Assert.Equal(-expected, right);
        }
    }

    [Fact]
    public void TheDeviceTried_IsWhatTheGameAsks_AndNoDeviceTriedSaysNothing()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var app = engine.System<Application>();

        using (AudioOutput.Open(engine, useDevice: false, wavPath: null)) Assert.Null(app.SoundDevice);

        // On a machine without a sound card this is the game's "no sound device"; with one, the device that plays.
        using var output = AudioOutput.Open(engine, useDevice: true, wavPath: null);
        Assert.Same(output, app.SoundDevice);
        Assert.Equal(!output.DeviceOpened, app.NoSoundDevice);
    }
}
