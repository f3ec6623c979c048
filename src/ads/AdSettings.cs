namespace Swish.Ads;

/// <summary>
/// The build's three ad units. The defaults name the desktop's local ad units; a build for a real ad network
/// passes its own identifiers at start-up (<see cref="GoolgeAdmob.Use"/>).
/// </summary>
public sealed record AdSettings(string BannerUnitId, string InterstitialUnitId, string RewardedUnitId)
{
    public static AdSettings Default { get; } = new("swish-desktop-banner", "swish-desktop-interstitial", "swish-desktop-rewarded");
}
