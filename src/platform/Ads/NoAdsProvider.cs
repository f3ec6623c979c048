namespace Swish.Platform.Ads;

/// <summary>An ads SDK with no network behind it: its ads never load, never show and raise no events.</summary>
public sealed class NoAdsProvider : IAdsProvider
{
    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner(adUnitId, size, position);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(adUnitId);

#pragma warning disable CS0067 // the events of an ad that never loads are never raised
    private sealed class Banner(string adUnitId, AdSize size, AdPosition position) : IBannerAd
    {
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        public string AdUnitId => adUnitId;
        public AdSize Size => size;
        public AdPosition Position => position;
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }

    private sealed class Interstitial(string adUnitId) : IInterstitialAd
    {
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        public string AdUnitId => adUnitId;
        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class Rewarded(string adUnitId) : IRewardedAd
    {
        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
        public event EventHandler<Reward>? OnUserEarnedReward;
        public event EventHandler<EventArgs>? OnAdClosed;
        public string AdUnitId => adUnitId;
        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }
#pragma warning restore CS0067
}
