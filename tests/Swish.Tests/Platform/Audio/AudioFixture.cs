using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
namespace Swish.Tests.Platform.Audio;

/// <summary>An engine ticked at 60 frames a second with one mixer whose every sample is captured.</summary>
internal sealed class AudioFixture : IDisposable
{
    public const int FramesPerTick = AudioMixer.OutputRate / 60; // 735

    public AudioFixture(int maxVoices = AudioMixer.DefaultMaxVoices)
    {
        Engine = new Engine(new EngineOptions { Seed = 1, RethrowErrors = true });
        Mixer = Engine.AddSystem(new AudioMixer(Engine, maxVoices));
        Mixer.Sinks.Add(Capture);
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public AudioMixer Mixer { get; }
    public AudioCapture Capture { get; } = new();

    public AudioSource Source(string name = "speaker", float volume = 1f)
    {
        var obj = new SceneObject(name);
        var source = obj.Add(new AudioSource { Volume = volume });
        Engine.Spawn(obj);
        return source;
    }

    /// <summary>A clip holding one level throughout, so the mix shows gains as plain numbers.</summary>
    public static AudioClip Level(string name, float level, int frames, int sampleRate = AudioClip.DefaultSampleRate) =>
        new(name, Enumerable.Repeat(level, frames).ToArray(), 1, sampleRate);

    public static AudioClip Seconds(string name, float level, double seconds) =>
        Level(name, level, (int)Math.Round(seconds * AudioClip.DefaultSampleRate));

    /// <summary>The left channel of the stereo frame <paramref name="frame"/> of the capture.</summary>
    public float Left(int frame) => Capture.Samples[frame * 2];

    public void Dispose() => Engine.Shutdown();
}
