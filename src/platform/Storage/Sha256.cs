using Org.BouncyCastle.Crypto.Digests;

namespace Swish.Platform.Storage;

/// <summary>
/// SHA-256, the checksum of saves and replays. The framework's own goes through the system's OpenSSL, which maps
/// several megabytes of libraries into the game for the few hundred bytes it checks; BouncyCastle's digest is
/// managed code, of which only the few pages this one uses are ever loaded. The digest is the standard one, so
/// files written before read as before.
/// </summary>
public static class Sha256
{
    public const int DigestBytes = 32;

    /// <summary>The digest of <paramref name="data"/>, 32 bytes.</summary>
    public static byte[] HashData(ReadOnlySpan<byte> data)
    {
        var digest = new Sha256Digest();
        digest.BlockUpdate(data);
        var sum = new byte[DigestBytes];
        digest.DoFinal(sum, 0);
        return sum;
    }
}
