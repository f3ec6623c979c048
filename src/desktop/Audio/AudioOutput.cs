using Raylib_cs;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
namespace Swish.Desktop.Audio;

/// <summary>
/// Sends the game's mix to the sound device and, when asked, to a WAV file. The mix comes from the
/// first engine system that is an <see cref="IAudioSampleSource"/>; before there is one, the game is
/// silent. With a device the device's demand drives the pull; without one (no sound card, or the
/// headless host) the frame time does, 1/60 s of samples for a 1/60 s frame. Once it has tried the device it
/// is the engine's <see cref="Application.SoundDevice"/>, so the game can say when there is none.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable, ISoundDevice
{
    /// <summary>Frames in each of the stream's two buffers: 2048 at 44.1 kHz is 46 ms, enough to ride out a slow frame.</summary>
    private const int DeviceBufferFrames = 2048;

    private readonly Engine _engine;
    private readonly bool _deviceOpened;
    private readonly string? _wavPath;
    private IAudioSampleSource? _source;
    private AudioStream _stream;
    private bool _streaming, _streamFailed, _wavFailed;
    private WavWriter? _wav;
    private readonly float[] _buffer = new float[DeviceBufferFrames * 2];
    private double _owedFrames;
    private int _alsaOpened;   // ALSA's error count once the device was tried

    private AudioOutput(Engine engine, bool deviceOpened, string? wavPath)
    {
        _engine = engine;
        _deviceOpened = deviceOpened;
        _wavPath = wavPath;
    }

    /// <summary>Whether the sound device opened: something hears the mix as it is played.</summary>
    public bool DeviceOpened => _deviceOpened;

    bool ISoundDevice.IsReady => _deviceOpened;

    /// <summary>Opens the sound device (when <paramref name="useDevice"/>); a missing device leaves the game silent.</summary>
    public static AudioOutput Open(Engine engine, bool useDevice, string? wavPath)
    {
        var opened = false;
        if (useDevice)
        {
            // ALSA's lines about a missing card go to the log as one, not to the console. With a device they are
            // not worth a line: most come from ALSA trying each card's name, which it keeps quiet itself.
            AlsaErrors.Install();
            var alsaBefore = AlsaErrors.Count;
            Raylib.InitAudioDevice();
            opened = Raylib.IsAudioDeviceReady();
            if (!opened)
            {
                AlsaErrors.LogSince(alsaBefore, "while looking for a sound device");
                Log.Write("Audio: no sound device; the game runs silent.");
            }
        }
        var output = new AudioOutput(engine, opened, wavPath);
        output._alsaOpened = AlsaErrors.Count;
        if (useDevice) engine.System<Application>().SoundDevice = output;
        output.FindAndListen();
        return output;
    }

    /// <summary>
    /// Refills the device's buffers it has played, between frames: a window that draws a few frames a second
    /// (paused, in the background) calls it while it waits, so the music never runs dry.
    /// </summary>
    public void Pump()
    {
        if (_streaming && !_streamFailed && _source is not null) Feed();
    }

    private void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            var block = _buffer.AsSpan(0, DeviceBufferFrames * 2);
            _source!.Read(block);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, DeviceBufferFrames);
            WriteWav(block);
        }
    }

    /// <summary>Runs once per frame, after the engine's tick, with the frame's length in seconds.</summary>
    public void Frame(double seconds)
    {
        FindAndListen();
        if (_wav is null && _wavPath is not null && !_wavFailed)
        {
            try { _wav = new WavWriter(_wavPath, channels: 2, _source?.SampleRate ?? AudioClip.DefaultSampleRate); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WavFailed(e); }
        }

        if (_deviceOpened && _source is not null && !_streamFailed)
        {
            if (!_streaming) StartStream(_source.SampleRate);
            if (_streaming)
            {
                Feed();
                return;
            }
        }

        if (_wav is null) return;
        _owedFrames += seconds * _wav.SampleRate;
        var frames = (int)_owedFrames;
        _owedFrames -= frames;
        while (frames > 0)
        {
            var n = Math.Min(frames, DeviceBufferFrames);
            var block = _buffer.AsSpan(0, n * 2);
            if (_source is not null) _source.Read(block);
            else block.Clear();
            WriteWav(block);
            frames -= n;
        }
    }

    // A sound file that cannot take more (a full disk, a device such as /dev/full) is given up with one line;
    // the game goes on without it.
    private void WriteWav(ReadOnlySpan<float> block)
    {
        if (_wav is null) return;
        try { _wav.Write(block); }
        catch (IOException e) { WavFailed(e); }
    }

    private void WavFailed(Exception e)
    {
        Log.Write($"The sound file {_wavPath} cannot be written ({e.Message}); the game goes on without it.");
        _wavFailed = true;
        var wav = _wav;
        _wav = null;
        try { wav?.Dispose(); }
        catch (IOException) { }   // its last bytes did not fit either; the file is let go all the same
    }

    // The mix's source, told that it is heard when a device or a file will read it: with neither, the
    // mixer makes no sound at all and only keeps its voices' time.
    private void FindAndListen()
    {
        if (_source is not null) return;
        _source = FindSource();
        if (_source is not null && (_deviceOpened || _wavPath is not null)) _source.Listen();
    }

    private IAudioSampleSource? FindSource()
    {
        var systems = _engine.Systems;
        for (var i = 0; i < systems.Count; i++)
            if (systems[i] is IAudioSampleSource source) return source;
        return null;
    }

    private void StartStream(int sampleRate)
    {
        Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2); // 32-bit float, stereo
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Write("Audio: the sound device refused a stream; the game runs silent.");
            _streamFailed = true;
            return;
        }
        // Prime both buffers with silence so the device starts at once and asks for more.
        Array.Clear(_buffer);
        fixed (float* p = _buffer)
        {
            Raylib.UpdateAudioStream(_stream, p, DeviceBufferFrames);
            Raylib.UpdateAudioStream(_stream, p, DeviceBufferFrames);
        }
        Raylib.PlayAudioStream(_stream);
        _streaming = true;
    }

    public void Dispose()
    {
        try
        {
            _wav?.Dispose();
            _wav = null;
        }
        catch (IOException e)
        {
            WavFailed(e);
        }
        if (_streaming) Raylib.UnloadAudioStream(_stream);
        _streaming = false;
        if (_deviceOpened) Raylib.CloseAudioDevice();
        AlsaErrors.LogSince(_alsaOpened, "while the game played");
    }
}
