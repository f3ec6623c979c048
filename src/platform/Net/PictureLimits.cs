namespace Swish.Platform.Net;

/// <summary>What a picture download may cost before it is refused.</summary>
public sealed record PictureLimits
{
    /// <summary>The whole download, every redirect and the body included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Redirects followed before the address is given up.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>Bytes read at most; a larger picture is refused (2 MB).</summary>
    public int MaxBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>Pixels on a side at most, checked in the picture's header before it is decoded.</summary>
    public int MaxSide { get; init; } = 1024;

    public static PictureLimits Default { get; } = new();
}
