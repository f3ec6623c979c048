using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Swish.Replays;

namespace Swish.Board.Runs;

/// <summary>
/// A replay as the board receives it: the game's replay file (its text, as the game writes it) or the bare replay
/// bytes, read and checked by the game's own reader.
/// </summary>
public static class RecordedRun
{
    /// <summary>The largest replay file taken: the game's largest replay, base64 in its file, with the file's lines.</summary>
    public const int MaxUploadBytes = Replay.MaxBytes * 4 / 3 + 1024;

    /// <summary>Reads a sent replay; a fault throws <see cref="ReplayException"/> naming it.</summary>
    public static Replay Read(byte[] sent)
    {
        if (sent.AsSpan().StartsWith("SWRP"u8)) return Replay.FromBytes(sent);
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(sent);
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayException("it is not a Swish replay");
        }
        return Replay.FromText(text);
    }

    /// <summary>
    /// What identifies a run: a SHA-256 of its recorded play, the seeds, the frames (their lengths and every input)
    /// and the ads' reports. The header's other values and the final score are left out, as anyone can edit them
    /// and sign the file again: the same play sent twice is the same run whatever its header says.
    /// </summary>
    public static string PlayHash(Replay replay)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var number = new byte[8];
        void Add(long value)
        {
            BinaryPrimitives.WriteInt64LittleEndian(number, value);
            hash.AppendData(number);
        }
        Add(replay.EngineSeed);
        Add(replay.GameSeed);
        Add(replay.FrameCount);
        Add(replay.Frames.Length);
        hash.AppendData(replay.Frames);
        Add(replay.Ads.Count);
        foreach (var ad in replay.Ads)
        {
            Add(ad.Frame);
            Add(ad.Ad);
            Add((long)ad.Report);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
