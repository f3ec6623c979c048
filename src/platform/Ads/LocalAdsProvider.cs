namespace Swish.Platform.Ads;

using Swish.Platform.Core;
using Swish.Platform.Threading;

/// <summary>
/// The desktop's ads SDK: there is no ad network, so every ad loads here after <see cref="LoadSeconds"/> of
/// real time (game time may stand still behind a game-over screen), or fails when <see cref="FailLoads"/> is
/// set. It keeps its full-screen ads fair: an interstitial fills at most once every
/// <see cref="InterstitialSpacing"/> seconds of play and never before the run's <see cref="FirstInterstitialGame"/>th
/// game has begun (so the first game over of a run has none), and a rewarded video at most once every
/// <see cref="RewardedSpacing"/> real seconds; a load asked for meanwhile waits, its load time starting once
/// the wait is over. The game reports its play (<see cref="CountPlay"/>, <see cref="BeginGame"/>). It keeps what the screen shows — the banner strip and the full-screen ad — for the game to draw, and
/// takes the player's close from the game. Every event goes through the <see cref="MainThreadQueue"/>, so it
/// reaches its handlers on the main thread in a later frame, never inside the call that caused it.
/// </summary>
public sealed class LocalAdsProvider : IAdsProvider, IEngineSystem<LocalAdsProvider>
{
    // Frame times summed in single precision fall a hair short of a whole delay.
    private const float TimeTolerance = 1e-4f;

    private readonly Engine _engine;
    private readonly List<LocalAd> _loading = [];
    private int _serial;
    private LocalBanner? _strip;
    private float _realSeconds;
    private float _lastInterstitialPlay;
    private float _lastVideoReal;
    private bool _interstitialShown;
    private bool _videoShown;

    public LocalAdsProvider(Engine engine)
    {
        _engine = engine;
        Queue = engine.System<MainThreadQueue>();
    }

    /// <summary>The engine's local provider, added on first use.</summary>
    static LocalAdsProvider IEngineSystem<LocalAdsProvider>.Create(Engine engine) => new LocalAdsProvider(engine);

    /// <summary>After the main-thread queue, so events posted in a frame are delivered in the next.</summary>
    public int Order => 100;

    internal MainThreadQueue Queue { get; }

    /// <summary>Real seconds from a load to its loaded (or failed) event.</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>Real seconds an interstitial stays on screen before the player may close it.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video runs before it grants its reward and closes.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Seconds of play from one interstitial to the next one's fill (and from the run's start to the first).</summary>
    public float InterstitialSpacing { get; set; } = 180f;

    /// <summary>The first interstitial fills only once this many games of the run have begun.</summary>
    public int FirstInterstitialGame { get; set; } = 2;

    /// <summary>Real seconds from one rewarded video's show to the next one's fill.</summary>
    public float RewardedSpacing { get; set; } = 120f;

    /// <summary>Seconds of play counted so far in this run.</summary>
    public float PlaySeconds { get; private set; }

    /// <summary>Games begun so far in this run.</summary>
    public int GamesBegun { get; private set; }

    /// <summary>The game played for <paramref name="seconds"/> (the stage clock running, no screen over it).</summary>
    public void CountPlay(float seconds)
    {
        if (seconds > 0) PlaySeconds += seconds;
    }

    /// <summary>A game of the run began.</summary>
    public void BeginGame() => GamesBegun++;

    /// <summary>Seconds of play before an interstitial may fill; infinite until the run's first interstitial game has begun.</summary>
    public float InterstitialWait =>
        GamesBegun < FirstInterstitialGame ? float.PositiveInfinity
            : MathF.Max(0, (_interstitialShown ? _lastInterstitialPlay : 0) + InterstitialSpacing - PlaySeconds);

    /// <summary>Real seconds before a rewarded video may fill (0 when one may now; its load time comes on top).</summary>
    public float RewardedWait => _videoShown ? MathF.Max(0, _lastVideoReal + RewardedSpacing - _realSeconds) : 0;

    /// <summary>Every load that finishes while this is set fails with <see cref="FailMessage"/>.</summary>
    public bool FailLoads { get; set; }

    public string FailMessage { get; set; } = "No fill: the local ad network was told to fail.";

    /// <summary>The reward every rewarded unit grants.</summary>
    public Reward VideoReward { get; set; } = new("coins", 20);

    /// <summary>The banner on the strip now: loaded, not hidden, not destroyed; null when the strip is empty.</summary>
    public LocalBanner? VisibleBanner => _strip is { State: LocalAdState.Loaded, Hidden: false } b ? b : null;

    /// <summary>The interstitial or rewarded video on screen, if any.</summary>
    public LocalAd? FullScreen { get; private set; }

    /// <summary>The full-screen ad may be closed by the player now (an interstitial past its close delay).</summary>
    public bool FullScreenCanClose => FullScreen is { Kind: LocalAdKind.Interstitial } ad && ad.ShownSeconds >= InterstitialCloseSeconds - TimeTolerance;

    /// <summary>Whole seconds left on the rewarded video's countdown (0 for an interstitial).</summary>
    public int FullScreenSecondsLeft =>
        FullScreen is { Kind: LocalAdKind.Rewarded } ad ? (int)MathF.Ceiling(MathF.Max(0, RewardedSeconds - ad.ShownSeconds)) : 0;

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new LocalBanner(this, adUnitId, ++_serial, size, position);
        _strip = banner;
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitial(this, adUnitId, ++_serial);

    public IRewardedAd CreateRewarded(string adUnitId) => new LocalRewarded(this, adUnitId, ++_serial);

    /// <summary>The player pressed the full-screen ad's close button; honoured once it may close.</summary>
    public void CloseFullScreen()
    {
        if (!FullScreenCanClose || FullScreen is not LocalInterstitial ad) return;
        FullScreen = null;
        ad.State = LocalAdState.Shown;
        ad.PostClosed();
    }

    /// <summary>The player pressed the banner: it opens and, having nowhere to lead on the desktop, closes.</summary>
    public void ClickBanner()
    {
        if (VisibleBanner is not { } banner) return;
        banner.PostOpening();
        banner.PostClosed();
    }

    void IEngineSystem.Frame(float dt)
    {
        var real = _engine.Time.UnscaledDelta;
        _realSeconds += real;
        AdvanceLoads(real);
        AdvanceShow(real);
    }

    private void AdvanceLoads(float real)
    {
        // In place, in the order the loads began, so results come in a fixed order.
        var write = 0;
        for (var read = 0; read < _loading.Count; read++)
        {
            var ad = _loading[read];
            if (ad.State != LocalAdState.Loading) continue;
            if (Waiting(ad.Kind))
            {
                // No fill yet: the load time starts once the wait is over.
                ad.LoadRemaining = LoadSeconds;
                _loading[write++] = ad;
                continue;
            }
            ad.LoadRemaining -= real;
            if (ad.LoadRemaining > TimeTolerance)
            {
                _loading[write++] = ad;
                continue;
            }
            if (FailLoads)
            {
                ad.State = LocalAdState.Failed;
                ad.PostFailedToLoad(FailMessage);
            }
            else
            {
                ad.State = LocalAdState.Loaded;
                ad.PostLoaded();
            }
        }
        _loading.RemoveRange(write, _loading.Count - write);
    }

    private bool Waiting(LocalAdKind kind) => kind switch
    {
        LocalAdKind.Interstitial => InterstitialWait > TimeTolerance,
        LocalAdKind.Rewarded => RewardedWait > TimeTolerance,
        _ => false,
    };

    private void AdvanceShow(float real)
    {
        if (FullScreen is not { } ad) return;
        ad.ShownSeconds += real;
        if (ad is not LocalRewarded video || video.ShownSeconds < RewardedSeconds - TimeTolerance) return;
        FullScreen = null;
        video.State = LocalAdState.Shown;
        video.PostReward(VideoReward);
        video.PostClosed();
    }

    internal void BeginLoad(LocalAd ad)
    {
        ad.State = LocalAdState.Loading;
        ad.LoadRemaining = LoadSeconds;
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    /// <summary>Puts a loaded interstitial or video on screen; false when another one is there.</summary>
    internal bool TryShowFullScreen(LocalAd ad)
    {
        if (FullScreen is not null) return false;
        FullScreen = ad;
        if (ad.Kind == LocalAdKind.Interstitial)
        {
            _interstitialShown = true;
            _lastInterstitialPlay = PlaySeconds;
        }
        else
        {
            _videoShown = true;
            _lastVideoReal = _realSeconds;
        }
        ad.State = LocalAdState.Showing;
        ad.ShownSeconds = 0;
        ad.PostOpening();
        return true;
    }

    internal void TakeStrip(LocalBanner banner) => _strip = banner;

    internal void Forget(LocalAd ad)
    {
        _loading.Remove(ad);
        if (ReferenceEquals(FullScreen, ad)) FullScreen = null;
        if (ReferenceEquals(_strip, ad)) _strip = null;
    }
}
