using Swish.Ads;
using Swish.Match;
using Swish.Platform.Ads;
using Swish.Tests.Config;

namespace Swish.Tests.Match;

/// <summary>
/// A failed stage asks the ad service for an interstitial before the game is over, and the game over asks
/// once more after its overlay opens. An interstitial here is always ready, and notes the game as it was
/// at every show.
/// </summary>
public sealed class GameOverAdTests : IDisposable
{
    private static readonly string Stages = ConfigFixture.StageTable((1, 6, 2, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10));

    private readonly MatchFixture _m = new(Stages);
    private readonly List<(GameStatus Status, bool OverShown, int GameOverCues)> _shows = [];

    public GameOverAdTests()
    {
        GoolgeAdmob.Use(new ReadyInterstitials(() => _shows.Add((_m.Game.gameStatus, _m.OverLayer.ActiveSelf, _m.PlayCount("gameOver")))));
        GoolgeAdmob.RequestInterstitial();
    }

    public void Dispose()
    {
        GoolgeAdmob.Use(new NoAdsProvider());
        _m.Dispose();
    }

    [Fact]
    public void AFailedStage_AsksForTheInterstitial_BeforeTheGameIsOver_AndOnceMoreAfter()
    {
        _m.PlayThroughCountDown();
        Assert.Empty(_shows);
        Assert.True(_m.Host.RunUntil(() => _m.Game.gameStatus == GameStatus.Status_Over, 4), "the game never ended");

        Assert.Equal(2, _shows.Count);
        Assert.Equal((GameStatus.Status_Normal, false, 0), _shows[0]);
        Assert.Equal((GameStatus.Status_Over, true, 1), _shows[1]);
    }

    /// <summary>An SDK whose interstitials are loaded at once and stay loaded, calling back at every show.</summary>
    private sealed class ReadyInterstitials(Action shown) : IAdsProvider
    {
        private readonly NoAdsProvider _silent = new();

        public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => _silent.CreateBanner(adUnitId, size, position);
        public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(adUnitId, shown);
        public IRewardedAd CreateRewarded(string adUnitId) => _silent.CreateRewarded(adUnitId);

#pragma warning disable CS0067 // a test ad raises no events
        private sealed class Interstitial(string adUnitId, Action shown) : IInterstitialAd
        {
            public event EventHandler<EventArgs>? OnAdLoaded;
            public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
            public event EventHandler<EventArgs>? OnAdOpening;
            public event EventHandler<EventArgs>? OnAdClosed;
            public string AdUnitId => adUnitId;
            public void LoadAd(AdRequest request) { }
            public void Destroy() { }
            public bool IsLoaded() => true;
            public void Show() => shown();
        }
#pragma warning restore CS0067
    }
}
