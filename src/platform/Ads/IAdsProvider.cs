namespace Swish.Platform.Ads;

/// <summary>
/// An ads SDK: it makes banner, interstitial and rewarded-video ads for ad units. Every event of every ad is
/// raised on the engine's main thread, and never from inside the call that caused it (a load, a show): an SDK
/// whose work ends on another thread posts its events through the <see cref="MainThreadQueue"/>.
/// </summary>
public interface IAdsProvider
{
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>The SDK this one stands in front of, if it only passes calls on (a recorder); else itself.</summary>
    IAdsProvider Inner => this;

    /// <summary>The SDK that makes the ads, behind every provider that only passes calls on.</summary>
    static IAdsProvider? Innermost(IAdsProvider? provider)
    {
        while (provider is not null && !ReferenceEquals(provider.Inner, provider)) provider = provider.Inner;
        return provider;
    }
}

/// <summary>What every ad has: its unit, a load with its outcome, the moments it opens and closes, and its end.</summary>
public interface IAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;

    string AdUnitId { get; }

    void LoadAd(AdRequest request);

    /// <summary>Takes the ad away for good; it raises no more events.</summary>
    void Destroy();
}

/// <summary>A banner strip. Once loaded it is on screen unless hidden; a new banner takes the strip from older ones.</summary>
public interface IBannerAd : IAd
{
    AdSize Size { get; }
    AdPosition Position { get; }

    void Show();
    void Hide();
}

/// <summary>An ad that covers the screen, shown once per load.</summary>
public interface IFullScreenAd : IAd
{
    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded();

    void Show();
}

/// <summary>A full-screen ad between games.</summary>
public interface IInterstitialAd : IFullScreenAd;

/// <summary>A full-screen video that earns the player a reward when watched to its end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
}
