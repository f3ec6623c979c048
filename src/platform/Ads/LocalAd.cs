namespace Swish.Platform.Ads;

public enum LocalAdKind { Banner, Interstitial, Rewarded }

public enum LocalAdState { Idle, Loading, Loaded, Failed, Showing, Shown, Destroyed }

/// <summary>
/// One ad of the <see cref="LocalAdsProvider"/>. Its events are posted to the main-thread queue and dropped
/// at delivery if the ad was destroyed in between.
/// </summary>
public abstract class LocalAd
{
    private protected readonly LocalAdsProvider Owner;

    private protected LocalAd(LocalAdsProvider owner, LocalAdKind kind, string adUnitId, int serial)
    {
        Owner = owner;
        Kind = kind;
        AdUnitId = adUnitId;
        Serial = serial;
    }

    public LocalAdKind Kind { get; }
    public string AdUnitId { get; }

    /// <summary>1 for the provider's first ad, then counting up; the game picks its promotion by it.</summary>
    public int Serial { get; }

    public LocalAdState State { get; internal set; }

    /// <summary>Real seconds this ad has been on screen as a full-screen ad.</summary>
    public float ShownSeconds { get; internal set; }

    internal float LoadRemaining { get; set; }

    public bool IsLoaded() => State == LocalAdState.Loaded;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is LocalAdState.Destroyed or LocalAdState.Showing) return;
        Owner.BeginLoad(this);
    }

    public void Destroy()
    {
        if (State == LocalAdState.Destroyed) return;
        State = LocalAdState.Destroyed;
        Owner.Forget(this);
    }

    private protected void Post(Action raise) => Owner.Queue.Post(() =>
    {
        if (State != LocalAdState.Destroyed) raise();
    });

    // The events every kind of ad has; the kinds add their own.
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    internal void PostLoaded() => Post(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    internal void PostFailedToLoad(string message) => Post(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message)));
    internal void PostOpening() => Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    internal void PostClosed() => Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    public override string ToString() => $"{Kind} {Serial} ({AdUnitId}, {State})";
}

public sealed class LocalBanner : LocalAd, IBannerAd
{
    internal LocalBanner(LocalAdsProvider owner, string adUnitId, int serial, AdSize size, AdPosition position)
        : base(owner, LocalAdKind.Banner, adUnitId, serial)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Hidden by <see cref="Hide"/>; a banner is on view once loaded unless hidden.</summary>
    public bool Hidden { get; private set; }

    /// <summary>Shows the banner (once loaded) and gives it the strip back from any newer one.</summary>
    public void Show()
    {
        if (State == LocalAdState.Destroyed) return;
        Hidden = false;
        Owner.TakeStrip(this);
    }

    public void Hide() => Hidden = true;

}

public sealed class LocalInterstitial : LocalAd, IInterstitialAd
{
    internal LocalInterstitial(LocalAdsProvider owner, string adUnitId, int serial)
        : base(owner, LocalAdKind.Interstitial, adUnitId, serial) { }

    /// <summary>Shows a loaded interstitial unless another full-screen ad is up; otherwise nothing happens.</summary>
    public void Show()
    {
        if (State == LocalAdState.Loaded) Owner.TryShowFullScreen(this);
    }

}

public sealed class LocalRewarded : LocalAd, IRewardedAd
{
    internal LocalRewarded(LocalAdsProvider owner, string adUnitId, int serial)
        : base(owner, LocalAdKind.Rewarded, adUnitId, serial) { }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    /// <summary>Shows a loaded video; one that is not loaded, or blocked by another full-screen ad, fails to show.</summary>
    public void Show()
    {
        if (State == LocalAdState.Destroyed) return;
        if (State != LocalAdState.Loaded) PostFailedToShow("The video is not loaded.");
        else if (!Owner.TryShowFullScreen(this)) PostFailedToShow("Another ad is on screen.");
    }

    internal void PostReward(Reward reward) => Post(() => OnUserEarnedReward?.Invoke(this, reward));
    private void PostFailedToShow(string message) => Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message)));

}
