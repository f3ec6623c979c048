/*
 * Walks a WAV file's chunks in order, keeping the format from "fmt " and returning a clip at the
 * first "data" chunk; other chunks are skipped.
 */
using System.Buffers.Binary;

namespace Swish.Platform.Audio;

/// <summary>Reads a 16-bit PCM WAV file back into a clip, for measuring what <c>--audio-out</c> wrote.</summary>
public static class WavReader
{
    public static AudioClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var name = Path.GetFileNameWithoutExtension(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file.");

        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(at, 4);
            // Capped at the bytes left, so a chunk that claims more than the file holds yields
            // what is there, and the cast to int cannot overflow.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)(bytes.Length - at - 8));
            var body = bytes.AsSpan(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1) throw new InvalidDataException($"{path} is not plain PCM.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // With no usable "fmt " chunk before the data, bits and channels are still 0 and
                // this throws too.
                if (bits != 16 || channels is not (1 or 2)) throw new InvalidDataException($"{path} is not 16-bit mono or stereo PCM.");
                // Drops a trailing partial frame: 7 bytes of stereo make 3 samples, cut to 2.
                var samples = new float[size / 2 / channels * channels];
                // Divides by the same 32767 that WavWriter.ToPcm16 multiplies by, so full scale
                // reads back as 1.
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / (float)short.MaxValue;
                return new AudioClip(name, samples, channels, rate);
            }
            // Chunks are padded to even length: a size of 5 advances 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no sound data.");
    }
}
