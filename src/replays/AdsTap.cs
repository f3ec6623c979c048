using Swish.Platform.Ads;

namespace Swish.Replays;

/// <summary>
/// Stands between the game's ad service and the ads SDK. Every call goes on to the SDK. While a game is
/// recorded, what the SDK reports to the game (its events, and its answers to "is it loaded") is kept with the
/// frame it came in; while one is played back, the SDK's own events are held back and the recorded ones reach the
/// game in their place, at their frames, so revives and rewards follow the recording whatever the SDK does now.
/// </summary>
internal sealed class AdsTap(ReplaySystem replays, IAdsProvider inner) : IAdsProvider
{
    private readonly List<TappedAd> _ads = [];

    public IAdsProvider Inner { get; } = inner;

    /// <summary>The ads of the run in progress, by number; ads made before it have none.</summary>
    internal IReadOnlyList<TappedAd> RunAds => _ads;

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new TappedBanner(this, Inner.CreateBanner(adUnitId, size, position));
    public IInterstitialAd CreateInterstitial(string adUnitId) => new TappedInterstitial(this, Inner.CreateInterstitial(adUnitId));
    public IRewardedAd CreateRewarded(string adUnitId) => new TappedRewarded(this, Inner.CreateRewarded(adUnitId));

    /// <summary>A new run: ads are numbered from 0 again, the ones given (the service's ads as the run begins) first.</summary>
    internal void BeginRun(ReadOnlySpan<IAd?> existing)
    {
        EndRun();
        foreach (var ad in existing)
            if (ad is TappedAd { Number: < 0 } tapped) Number(tapped);
            else _ads.Add(TappedAd.Placeholder);
    }

    internal void EndRun()
    {
        foreach (var ad in _ads) ad.Number = -1;
        _ads.Clear();
    }

    internal void Number(TappedAd ad)
    {
        ad.Number = _ads.Count;
        _ads.Add(ad);
    }

    internal void Made(TappedAd ad)
    {
        if (replays.Mode != ReplayMode.Off) Number(ad);
    }

    /// <summary>An event of the SDK: passed on (and kept) unless a playback holds it back.</summary>
    internal void FromSdk(TappedAd ad, AdReport report, Action raise)
    {
        if (replays.Mode == ReplayMode.Playing && ad.Number >= 0) return;
        if (ad.Number >= 0) replays.RecordAd(ad.Number, report);
        raise();
    }

    internal bool AnswerLoaded(TappedAd ad, bool sdkAnswer)
    {
        if (ad.Number < 0) return sdkAnswer;
        if (replays.Mode == ReplayMode.Playing) return replays.PlayedAnswer(ad.Number, sdkAnswer);
        replays.RecordAd(ad.Number, sdkAnswer ? AdReport.AnsweredLoaded : AdReport.AnsweredNotLoaded);
        return sdkAnswer;
    }

    /// <summary>Delivers a recorded report to the game in a playback.</summary>
    internal void Deliver(int number, AdReport report)
    {
        if (number < 0 || number >= _ads.Count) return;
        _ads[number].Raise(report);
    }
}

/// <summary>An ad of the SDK with the tap in between: calls pass through, events come back through the tap.</summary>
internal abstract class TappedAd
{
    internal static readonly TappedAd Placeholder = new None();

    private protected TappedAd(AdsTap tap, IAd inner)
    {
        Tap = tap;
        InnerAd = inner;
    }

    private TappedAd()
    {
        Tap = null!;
        InnerAd = null!;
    }

    private protected AdsTap Tap { get; }
    internal IAd InnerAd { get; }

    /// <summary>The ad's number in the run in progress, or -1.</summary>
    internal int Number { get; set; } = -1;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId => InnerAd.AdUnitId;

    public void LoadAd(AdRequest request) => InnerAd.LoadAd(request);

    public void Destroy() => InnerAd.Destroy();

    private protected void Hook()
    {
        InnerAd.OnAdLoaded += (_, e) => Tap.FromSdk(this, AdReport.Loaded, () => OnAdLoaded?.Invoke(this, e));
        InnerAd.OnAdFailedToLoad += (_, e) => Tap.FromSdk(this, AdReport.FailedToLoad, () => OnAdFailedToLoad?.Invoke(this, e));
        InnerAd.OnAdOpening += (_, e) => Tap.FromSdk(this, AdReport.Opening, () => OnAdOpening?.Invoke(this, e));
        InnerAd.OnAdClosed += (_, e) => Tap.FromSdk(this, AdReport.Closed, () => OnAdClosed?.Invoke(this, e));
        Tap.Made(this);
    }

    internal virtual void Raise(AdReport report)
    {
        switch (report)
        {
            case AdReport.Loaded: OnAdLoaded?.Invoke(this, EventArgs.Empty); break;
            case AdReport.FailedToLoad: OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("As recorded.")); break;
            case AdReport.Opening: OnAdOpening?.Invoke(this, EventArgs.Empty); break;
            case AdReport.Closed: OnAdClosed?.Invoke(this, EventArgs.Empty); break;
        }
    }

    private sealed class None : TappedAd
    {
        internal override void Raise(AdReport report) { }
    }
}

internal sealed class TappedBanner : TappedAd, IBannerAd
{
    private readonly IBannerAd _banner;

    public TappedBanner(AdsTap tap, IBannerAd inner) : base(tap, inner)
    {
        _banner = inner;
        Hook();
    }

    public AdSize Size => _banner.Size;
    public AdPosition Position => _banner.Position;
    public void Show() => _banner.Show();
    public void Hide() => _banner.Hide();
}

internal sealed class TappedInterstitial : TappedAd, IInterstitialAd
{
    private readonly IInterstitialAd _ad;

    public TappedInterstitial(AdsTap tap, IInterstitialAd inner) : base(tap, inner)
    {
        _ad = inner;
        Hook();
    }

    public bool IsLoaded() => Tap.AnswerLoaded(this, _ad.IsLoaded());
    public void Show() => _ad.Show();
}

internal sealed class TappedRewarded : TappedAd, IRewardedAd
{
    private readonly IRewardedAd _ad;

    public TappedRewarded(AdsTap tap, IRewardedAd inner) : base(tap, inner)
    {
        _ad = inner;
        inner.OnAdFailedToShow += (_, e) => Tap.FromSdk(this, AdReport.FailedToShow, () => OnAdFailedToShow?.Invoke(this, e));
        inner.OnUserEarnedReward += (_, e) => Tap.FromSdk(this, AdReport.Rewarded, () => OnUserEarnedReward?.Invoke(this, e));
        Hook();
    }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    public bool IsLoaded() => Tap.AnswerLoaded(this, _ad.IsLoaded());
    public void Show() => _ad.Show();

    internal override void Raise(AdReport report)
    {
        switch (report)
        {
            case AdReport.FailedToShow: OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("As recorded.")); break;
            case AdReport.Rewarded: OnUserEarnedReward?.Invoke(this, new Reward("coins", 20)); break;
            default: base.Raise(report); break;
        }
    }
}
