namespace Swish.Platform.Ads;

/// <summary>What a load asks for. A default request carries no keywords, no test devices, no targeting and no extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
    public IReadOnlyDictionary<string, string> Extras { get; init; } = EmptyExtras;

    public bool IsDefault => Keywords.Count == 0 && TestDeviceIds.Count == 0 && Extras.Count == 0;

    private static readonly IReadOnlyDictionary<string, string> EmptyExtras = new Dictionary<string, string>();
}

/// <summary>A banner's size in screen pixels of the reference canvas.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}

/// <summary>Where a banner sits: centred on the top or the bottom edge of the screen.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>Why an ad failed, in the SDK's words.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward an ad unit grants: a type and an amount, as set up for the unit.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
