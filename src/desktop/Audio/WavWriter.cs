/*
 * Converts float samples to 16-bit ones in a reused chunk buffer and streams them to disk behind a
 * fixed-size header. The constructor writes that header first to reserve its space, each write
 * appends samples and adds to a byte count, and disposal rewrites the header from that count.
 */
namespace Swish.Desktop.Audio;

/// <summary>
/// Writes interleaved stereo samples (-1 to 1) as a 16-bit PCM WAV file. The sizes in the header are
/// filled in when the writer is disposed.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    private const int Channels = 2;
    private const int BytesPerSample = 2;
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly byte[] _chunk = new byte[8192];
    private long _dataBytes;

    public WavWriter(string path, int sampleRate)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        // A bare file name resolves against the current directory, and missing folders are created
        // because FileMode.Create makes only the file.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        SampleRate = sampleRate;
        WriteHeader();
    }

    public string Path => _file.Name;
    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _dataBytes / (Channels * BytesPerSample);

    public void Write(ReadOnlySpan<float> stereo)
    {
        while (stereo.Length > 0)
        {
            // One pass takes at most 4096 samples, so a longer span is written in several passes
            // and an empty one writes nothing.
            var count = Math.Min(stereo.Length, _chunk.Length / BytesPerSample);
            for (var i = 0; i < count; i++)
            {
                // Clamping keeps louder samples from wrapping around in the cast; 1 becomes 32767
                // and -1 becomes -32767.
                var s = (short)MathF.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue);
                _chunk[i * 2] = (byte)s;
                _chunk[i * 2 + 1] = (byte)(s >> 8);
            }
            _file.Write(_chunk, 0, count * BytesPerSample);
            _dataBytes += count * BytesPerSample;
            stereo = stereo[count..];
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // The cap leaves room for the header bytes added below, so the 32-bit size cannot
        // overflow.
        var data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // RIFF's size leaves out its own first 8 bytes: 1000 data bytes give 1036.
        BitConverter.TryWriteBytes(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);                                   // format chunk size
        BitConverter.TryWriteBytes(h[20..], (short)1);                             // PCM
        BitConverter.TryWriteBytes(h[22..], (short)Channels);
        BitConverter.TryWriteBytes(h[24..], SampleRate);
        BitConverter.TryWriteBytes(h[28..], SampleRate * Channels * BytesPerSample); // bytes per second
        BitConverter.TryWriteBytes(h[32..], (short)(Channels * BytesPerSample));   // bytes per frame
        BitConverter.TryWriteBytes(h[34..], (short)(BytesPerSample * 8));
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
        // Returns to the end, so that the next samples follow the existing data instead of
        // overwriting it.
        _file.Position = _file.Length;
    }

    public void Dispose()
    {
        WriteHeader();
        _file.Dispose();
    }
}
