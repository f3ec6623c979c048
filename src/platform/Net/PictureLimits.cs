using System.Net;

namespace Swish.Platform.Net;

/// <summary>What a picture download may cost before it is refused.</summary>
public sealed record PictureLimits
{
    /// <summary>The whole download, every redirect, the body and the decoding included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Redirects followed before the address is given up.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>Bytes read at most; a larger picture is refused (2 MB).</summary>
    public int MaxBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>Pixels on a side at most, checked in the picture's header before it is decoded.</summary>
    public int MaxSide { get; init; } = 1024;

    /// <summary>
    /// Scans a JPEG may have. A progressive JPEG is drawn in scans, and each one walks every block of the
    /// picture again, so the scans, not the bytes, set what decoding costs: 2 MB hold over 150,000 scans of
    /// two bytes each, over ten seconds of decoding. A plain JPEG has one scan (three when its colours are
    /// stored apart); the usual progressive scripts use 10 for colour and 6 for grey, and encoders that tune
    /// their own script stay near that. 16 leaves room for those and keeps the decoding of a picture of the
    /// largest size allowed to a few milliseconds.
    /// </summary>
    public int MaxScans { get; init; } = 16;

    /// <summary>
    /// Refuses to connect to this machine, the local network or a multicast group (loopback, private,
    /// link-local, unique-local and multicast addresses, IPv4 and IPv6, IPv4 inside IPv6 too). Checked on the
    /// address each connection is made to, after the name is resolved, so every redirect is checked as well.
    /// Pictures come from the internet; nothing on the player's own network is any business of a picture row.
    /// </summary>
    public bool RefuseLocalAddresses { get; init; } = true;

    /// <summary>One address and port let through despite <see cref="RefuseLocalAddresses"/> (a test's own server).</summary>
    internal IPEndPoint? TrustedServer { get; init; }

    public static PictureLimits Default { get; } = new();
}
