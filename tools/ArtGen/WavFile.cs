/*
 * Writes a 44-byte RIFF header, then the samples in their stored order; BinaryWriter supplies the
 * little-endian layout WAV requires.
 */
using Swish.Platform;

namespace Swish.Tools.ArtGen;

/// <summary>Writes a clip as a 16-bit PCM WAV file for listening to it elsewhere.</summary>
internal static class WavFile
{
    public static void Write(AudioClip clip, string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * clip.Channels * 2); w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Clamping comes before the cast because a sample of 1.2 would scale past the range of a
        // short.
        foreach (var s in clip.Samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
