/*
 * Implements the ads interfaces with objects that only remember what they were created with. Each
 * create call returns a new private ad whose unit, size and position can be read back, while its
 * operations, inherited from one shared base, do nothing in any order.
 */
namespace Swish.Platform.Ads;

/// <summary>An ads SDK with no network behind it: its ads never load, never show and raise no events.</summary>
public sealed class NoAdsProvider : IAdsProvider
{
    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner(adUnitId, size, position);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(adUnitId);

#pragma warning disable CS0067 // the events of an ad that never loads are never raised
    /// <summary>What every silent ad shares: its unit, and events that never come.</summary>
    private abstract class SilentAd(string adUnitId) : IAd
    {
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        public string AdUnitId => adUnitId;
        /// <summary>
        /// Neither the loaded nor the failed event follows, so a caller that waits for one of them
        /// before going on, or retries on failure, gets no signal.
        /// </summary>
        public void LoadAd(AdRequest request) { }
        /// <summary>
        /// Stays false even after LoadAd, so code that checks it before Show takes its no-ad path.
        /// </summary>
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class Banner(string adUnitId, AdSize size, AdPosition position) : SilentAd(adUnitId), IBannerAd
    {
        public AdSize Size => size;
        public AdPosition Position => position;
        public void Hide() { }
    }

    private sealed class Interstitial(string adUnitId) : SilentAd(adUnitId), IInterstitialAd;

    private sealed class Rewarded(string adUnitId) : SilentAd(adUnitId), IRewardedAd
    {
        /// <summary>
        /// Show raises neither this nor the reward event, so game flow cannot depend on one of them
        /// arriving.
        /// </summary>
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
        public event EventHandler<Reward>? OnUserEarnedReward;
    }
#pragma warning restore CS0067
}
