/*
 * Drives the desktop ads provider on the engine's clock, one 1/60 s tick at a time, and checks
 * when ads load, show, close and pay. The constructor hands the provider to the static GoolgeAdmob
 * and switches the pacing limits off, and Paced switches them back on for the tests about pacing.
 * A test then creates an ad, or spawns a component that does, lets Seconds pass the load time, and
 * reads the provider's state, the events list, the log or the fixture's coins. Ad events travel
 * through a queue, so they are heard a tick after the state has changed.
 */
using Swish.Ads;
using Swish.Platform.Ads;
using Swish.Tests.Ads;

namespace Swish.Tests.Platform.Ads;

/// <summary>The desktop's own ads SDK, ticked frame by frame: real-time loads, failures, the panels' timelines.</summary>
public sealed class LocalAdsProviderTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly AdsFixture f = new();
    private readonly LocalAdsProvider sdk;
    private readonly List<string> events = [];

    /// <summary>
    /// Reads the pacing limits before zeroing them, so that Paced can put the provider's own values
    /// back. With the two steps swapped, the paced tests would run with no pacing at all.
    /// </summary>
    public LocalAdsProviderTests()
    {
        sdk = f.Engine.System<LocalAdsProvider>();
        GoolgeAdmob.Use(sdk, AdsFixture.Units);
        (pacedSpacing, pacedFirstGame, pacedVideoSpacing) = (sdk.InterstitialSpacing, sdk.FirstInterstitialGame, sdk.RewardedSpacing);
        // The loads and shows themselves, unpaced; the pacing has tests of its own.
        sdk.InterstitialSpacing = 0;
        // With no first game to wait for, an interstitial can fill in tests that never call
        // BeginGame.
        sdk.FirstInterstitialGame = 0;
        sdk.RewardedSpacing = 0;
    }

    private readonly float pacedSpacing, pacedVideoSpacing;
    private readonly int pacedFirstGame;

    /// <summary>
    /// Called at the start of a test, before it requests an ad, so that the whole run falls under
    /// the limits.
    /// </summary>
    private void Paced() => (sdk.InterstitialSpacing, sdk.FirstInterstitialGame, sdk.RewardedSpacing) = (pacedSpacing, pacedFirstGame, pacedVideoSpacing);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Ticks whole frames, so a length between two frames is rounded up: 0.02 s takes two ticks.
    /// The 1e-9 absorbs the rounding error of adding up 1/60, which could otherwise give Seconds(1)
    /// a 61st tick and upset the tests that count to the exact frame.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += Frame) f.Engine.Tick(Frame);
    }

    private void Watch(IInterstitialAd ad)
    {
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => events.Add("failed: " + e.Message);
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdClosed += (_, _) => events.Add("closed");
    }

    /// <summary>
    /// Scale 0 stops game time altogether, so the load can finish in that row only if it is counted
    /// in real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Load_ReportsLoadedAfterItsDelayInRealTime_AtAnyTimeScale(float timeScale)
    {
        f.Engine.Time.Scale = timeScale;
        sdk.LoadSeconds = 1f;
        var ad = sdk.CreateInterstitial("unit");
        Watch(ad);

        ad.LoadAd(new AdRequest());
        // This makes 59 ticks, one short of the 1 s load; the single tick after it completes the
        // load.
        Seconds(1 - Frame);
        Assert.False(ad.IsLoaded());

        f.Engine.Tick(Frame);
        Assert.True(ad.IsLoaded());
        Assert.Empty(events); // raised through the queue: heard in the next frame

        f.Engine.Tick(Frame);
        Assert.Equal(["loaded"], events);
    }

    [Fact]
    public void Load_FailsWithTheMessage_WhenToldToFail()
    {
        sdk.FailLoads = true;
        using var log = new LogCapture();
        f.Engine.Spawn("Ads", new GoolgeAdmob());

        // The extra 0.1 s, six ticks, leaves room for the queued failure event to reach the
        // handler that logs it.
        Seconds(sdk.LoadSeconds + 0.1);

        Assert.False(GoolgeAdmob.rewardedAd!.IsLoaded());
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: " + sdk.FailMessage, log.Lines);
    }

    [Fact]
    public void Interstitial_OpensOnShow_AndClosesOnlyAfterItsCloseDelay()
    {
        var ad = sdk.CreateInterstitial("unit");
        Watch(ad);
        ad.LoadAd(new AdRequest());
        Seconds(sdk.LoadSeconds + 0.1);

        ad.Show();
        Assert.Same(ad, sdk.FullScreen);
        Assert.False(ad.IsLoaded()); // one show per load
        Seconds(sdk.InterstitialCloseSeconds - 0.1);
        // Tried 0.1 s before the close delay is up, so the call has to be ignored and the ad has
        // to stay.
        sdk.CloseFullScreen();
        Assert.Same(ad, sdk.FullScreen);

        // Goes from 0.1 s before the close delay to 0.1 s after it.
        Seconds(0.2);
        Assert.True(sdk.FullScreenCanClose);
        sdk.CloseFullScreen();
        // The closed event is queued as well, so it needs one more tick to get into the list.
        f.Engine.Tick(Frame);

        Assert.Null(sdk.FullScreen);
        Assert.Equal(["loaded", "opening", "closed"], events);
    }

    [Fact]
    public void RewardedVideo_CountsDownThenPays20AndCloses_WhileTheNextVideoLoads()
    {
        using var log = new LogCapture();
        f.Engine.Spawn("Ads", new GoolgeAdmob { screen = GoolgeAdmob.Screen.MainMenu });
        Seconds(sdk.LoadSeconds + 0.1);

        GoolgeAdmob.ShowRewardedAd();
        var shown = sdk.FullScreen;
        Assert.NotNull(shown);
        Assert.NotSame(shown, GoolgeAdmob.rewardedAd); // the next one is already on its way
        Assert.Equal((int)sdk.RewardedSeconds, sdk.FullScreenSecondsLeft);

        Seconds(sdk.RewardedSeconds - 0.1);
        // The count is rounded up: with about 0.1 s left it still reads 1, and it does not show 0
        // while the video is running.
        Assert.Equal(1, sdk.FullScreenSecondsLeft);
        // Nothing is paid while the video still runs; the coins come only once it has played to
        // its end.
        Assert.Equal(0, f.Coins);
        sdk.CloseFullScreen(); // a video cannot be closed early
        Assert.NotNull(sdk.FullScreen);

        Seconds(0.2);
        Assert.Null(sdk.FullScreen);
        Assert.Equal(20, f.Coins);
        Assert.Equal(1, f.CoinCues);
        // The close is the last message about a rewarded ad, so whatever is logged for the reward
        // has to come before it.
        Assert.Equal("HandleRewardedAdClosed event received", log.Lines.Last(l => l.StartsWith("HandleRewarded", StringComparison.Ordinal)));
        Assert.True(GoolgeAdmob.rewardedAd!.IsLoaded());   // unpaced here
    }

    [Fact]
    public void Banner_TakesTheStrip_FromEveryOlderBanner_AndHidingItLeavesTheStripEmpty()
    {
        f.Place(new GoolgeAdmob { screen = GoolgeAdmob.Screen.MainMenu });
        Seconds(sdk.LoadSeconds + 0.1);
        var menuBanner = GoolgeAdmob.bannerView;
        Assert.Same(menuBanner, sdk.VisibleBanner);
        Assert.Equal(new AdSize(320, 50), sdk.VisibleBanner!.Size);

        // The game screen's component changes the static bannerView. The strip must then be empty,
        // not fall back to the menu's banner, which had been showing until now.
        f.Place(new Admob { screen = Admob.Screen.GamePlay });
        Seconds(sdk.LoadSeconds + 0.1);

        Assert.Null(sdk.VisibleBanner); // the old menu banner does not linger over the game
        Assert.NotSame(menuBanner, GoolgeAdmob.bannerView);
    }

    [Fact]
    public void DestroyedAd_RaisesNothingMore_EvenWithAnEventAlreadyQueued()
    {
        sdk.LoadSeconds = 0.5f;
        var ad = sdk.CreateInterstitial("unit");
        Watch(ad);
        ad.LoadAd(new AdRequest());
        // Exactly 30 ticks: the load completes in the last one, and its loaded event is still in
        // the queue when Destroy is called. One tick more and the event would already have been
        // heard.
        Seconds(0.5);

        ad.Destroy();
        // Gives the queued event plenty of ticks to come through, so the empty list means that it
        // was dropped and not just late.
        Seconds(1);

        Assert.Empty(events);
        Assert.Equal(LocalAdState.Destroyed, ((LocalAd)ad).State);
    }

    [Fact]
    public void SecondFullScreenAd_DoesNotShowOverTheFirst_AndAVideoReportsFailedToShow()
    {
        using var log = new LogCapture();
        var interstitial = sdk.CreateInterstitial("unit");
        interstitial.LoadAd(new AdRequest());
        GoolgeAdmob.CreateAndLoadRewardedAd();
        var video = GoolgeAdmob.rewardedAd!;
        Seconds(sdk.LoadSeconds + 0.1);

        interstitial.Show();
        video.Show();
        // Lets the video's failure message come through before the log is read.
        f.Engine.Tick(Frame);

        Assert.Same(interstitial, sdk.FullScreen);
        // A show that was refused does not use up the load, so the video can still be shown later.
        Assert.True(video.IsLoaded());
        Assert.Contains(log.Lines, l => l.StartsWith("HandleRewardedAdFailedToShow event received with message: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Interstitial_FillsOnlyFromTheSecondGame_AndThreeMinutesOfPlayApart()
    {
        Paced();
        var ad = sdk.CreateInterstitial("unit");
        ad.LoadAd(new AdRequest());
        // Counts as the first game of the run. The wait stays infinite here because no amount of
        // play ends it, only the start of another game.
        sdk.BeginGame();
        sdk.CountPlay(400);
        Seconds(sdk.LoadSeconds + 1);
        Assert.False(ad.IsLoaded());   // the run's first game: its game over has none, however long it was
        Assert.Equal(float.PositiveInfinity, sdk.InterstitialWait);

        sdk.BeginGame();
        // The ad was requested long ago, but its load time is counted from this second game on, so
        // it is still 0.1 s short.
        Seconds(sdk.LoadSeconds - 0.1);
        Assert.False(ad.IsLoaded());   // the load time starts once the wait is over
        Seconds(0.2);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Seconds(sdk.InterstitialCloseSeconds + 0.1);
        sdk.CloseFullScreen();

        // The next one waits for 180 seconds of play, however long the screens between take.
        var next = sdk.CreateInterstitial("unit");
        next.LoadAd(new AdRequest());
        // Only CountPlay moves this wait. The ticks that follow run past the load time by 5 s and
        // still leave 180 - 179 = 1 s to go.
        sdk.CountPlay(179);
        Seconds(sdk.LoadSeconds + 5);
        Assert.False(next.IsLoaded());
        Assert.Equal(1, sdk.InterstitialWait, 3);
        sdk.CountPlay(1);
        // The last second of play ended the wait, and the ad then needs its full load time before
        // it is ready.
        Seconds(sdk.LoadSeconds + 0.1);
        Assert.True(next.IsLoaded());
    }

    [Fact]
    public void RewardedVideo_TheNextOneWaitsTwoMinutesFromTheLastShow_SoPressesCannotFarmCoins()
    {
        Paced();
        f.Engine.Spawn("Ads", new GoolgeAdmob { screen = GoolgeAdmob.Screen.MainMenu });
        Seconds(sdk.LoadSeconds + 0.1);
        Assert.True(GoolgeAdmob.rewardedAd!.IsLoaded());   // the first video of a run is there at once
        GoolgeAdmob.ShowRewardedAd();
        Seconds(sdk.RewardedSeconds + 0.2);
        Assert.Equal(20, f.Coins);

        // Pressing on asks for video after video; none fills before two minutes have passed since the show.
        for (var i = 0; i < 20; i++)
        {
            // Twenty presses 5 s apart add 100 s to the first video's own running time, which
            // stays under the 120 s limit, so each press must show nothing and pay nothing.
            GoolgeAdmob.ShowRewardedAd();
            Seconds(5);
        }
        Assert.Null(sdk.FullScreen);
        Assert.Equal(20, f.Coins);
        Assert.False(GoolgeAdmob.rewardedAd!.IsLoaded());
        Assert.InRange(sdk.RewardedWait, 14f, 15.5f);   // 120 s from the show, 105 s ago

        // The next video needs the rest of the wait and then its load time, one after the other.
        Seconds(sdk.RewardedWait + sdk.LoadSeconds + 0.1);
        Assert.True(GoolgeAdmob.rewardedAd!.IsLoaded());
        GoolgeAdmob.ShowRewardedAd();
        Seconds(sdk.RewardedSeconds + 0.2);
        Assert.Equal(40, f.Coins);
    }
}
