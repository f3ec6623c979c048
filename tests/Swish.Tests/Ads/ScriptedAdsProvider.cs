using Swish.Platform.Ads;

namespace Swish.Tests.Ads;

/// <summary>
/// An ads SDK the test drives by hand: it records what the ad service asks of every ad it made, reports an ad
/// loaded only when the test says so, and raises events when the test calls them.
/// </summary>
internal sealed class ScriptedAdsProvider : IAdsProvider
{
    public List<ScriptedAd> Made { get; } = [];
    public IEnumerable<ScriptedAd> Banners => Made.Where(a => a.Kind == "banner");
    public IEnumerable<ScriptedAd> Interstitials => Made.Where(a => a.Kind == "interstitial");
    public IEnumerable<ScriptedAd> Videos => Made.Where(a => a.Kind == "rewarded");

    /// <summary>Every ad made from now on reports itself loaded at once.</summary>
    public bool LoadAtOnce { get; set; }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => Add(new ScriptedAd("banner", adUnitId) { Size = size, Position = position });
    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(new ScriptedAd("interstitial", adUnitId));
    public IRewardedAd CreateRewarded(string adUnitId) => Add(new ScriptedAd("rewarded", adUnitId));

    private ScriptedAd Add(ScriptedAd ad)
    {
        ad.Loaded = LoadAtOnce;
        Made.Add(ad);
        return ad;
    }
}

internal sealed class ScriptedAd(string kind, string adUnitId) : IBannerAd, IInterstitialAd, IRewardedAd
{
    public string Kind { get; } = kind;
    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; init; }
    public AdPosition Position { get; init; }

    /// <summary>What the ad service asked, in order: "load", "show", "hide", "destroy".</summary>
    public List<string> Calls { get; } = [];
    public List<AdRequest> Requests { get; } = [];
    public bool Loaded { get; set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        Calls.Add("load");
        Requests.Add(request);
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Calls.Add("show");
        Loaded = false;
    }

    public void Hide() => Calls.Add("hide");
    public void Destroy() => Calls.Add("destroy");

    public void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));
    public void RaiseReward(string type = "coins", double amount = 5) => OnUserEarnedReward?.Invoke(this, new Reward(type, amount));
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    /// <summary>Handlers subscribed to each event, for checking what the service hooked up.</summary>
    public int Subscribers => (OnAdLoaded?.GetInvocationList().Length ?? 0) + (OnAdFailedToLoad?.GetInvocationList().Length ?? 0)
        + (OnAdOpening?.GetInvocationList().Length ?? 0) + (OnAdFailedToShow?.GetInvocationList().Length ?? 0)
        + (OnUserEarnedReward?.GetInvocationList().Length ?? 0) + (OnAdClosed?.GetInvocationList().Length ?? 0);
}
