using System.Buffers.Binary;

namespace Swish.Platform.Audio;

/// <summary>
/// Writes samples to a 16-bit PCM WAV file as they come (the sink behind <c>--audio-out</c>; the art tool's
/// previews). The sizes in the header are filled in on <see cref="Flush"/> and <see cref="Dispose"/>, so a
/// file cut short by a crash still holds everything written up to its last flush. A missing folder is made. Written to
/// a pipe (a player may read the sound from one), the header says the sound runs to the end of the stream.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly byte[] _buffer = new byte[8192];
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(string path, int channels = 2, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A WAV file here is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Channels = channels;
        SampleRate = sampleRate;
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Frames written so far (one sample per channel each).</summary>
    public long Frames => _dataBytes / (2 * Channels);

    /// <summary>Appends samples from -1 to 1 (interleaved when stereo); louder ones are clipped to full scale.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (!samples.IsEmpty)
        {
            var count = Math.Min(samples.Length, _buffer.Length / 2);
            for (var i = 0; i < count; i++)
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), ToPcm16(samples[i]));
            _file.Write(_buffer, 0, count * 2);
            _dataBytes += count * 2;
            samples = samples[count..];
        }
    }

    /// <summary>Brings the header's sizes up to date and pushes everything to the disk.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_file.CanSeek)
        {
            // A pipe cannot be rewound: its header said "as long as it goes" from the start.
            _file.Flush();
            return;
        }
        var end = _file.Position;
        _file.Position = 0;
        WriteHeader();
        _file.Position = end;
        _file.Flush(flushToDisk: true);
    }

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            Flush();
        }
        finally
        {
            // The file is let go even when its last bytes did not fit (a full disk, a reader gone).
            _disposed = true;
            _file.Dispose();
        }
    }

    /// <summary>Writes a whole recording at once.</summary>
    public static void WriteFile(string path, ReadOnlySpan<float> samples, int channels = 2, int sampleRate = AudioClip.DefaultSampleRate)
    {
        using var writer = new WavWriter(path, channels, sampleRate);
        writer.Write(samples);
    }

    internal static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        return (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    private void WriteHeader()
    {
        // The RIFF sizes are 32-bit: past 4 GiB of sound (6 hours of stereo) they saturate rather than wrap.
        // Written to a pipe, the sizes are never known: the largest says "read to the end", as streaming tools expect.
        var data = _file.CanSeek ? (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes) : uint.MaxValue - HeaderBytes;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Write(h);
    }
}
