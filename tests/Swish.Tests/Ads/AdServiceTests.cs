using Swish.Ads;
using Swish.Platform.Threading;
namespace Swish.Tests.Ads;

/// <summary>
/// The operations under test are static, so these tests need each fixture to start with no ad left
/// over. A leftover video, for instance, would make ShowRewardedAd request another one and break
/// the test that expects nothing to be made.
/// </summary>
public sealed class AdServiceTests
{
    [Fact]
    public void GoolgeAdmob_RequestsBannerInterstitialAndVideo_InThisOrder_WhenCreated()
    {
        using var f = new AdsFixture();

        f.Engine.Spawn("Ads", new GoolgeAdmob());

        Assert.Equal(["banner", "interstitial", "rewarded"], f.Sdk.Made.Select(a => a.Kind));
        Assert.Equal(["unit-banner", "unit-interstitial", "unit-rewarded"], f.Sdk.Made.Select(a => a.AdUnitId));
        Assert.Equal((320, 50, Swish.Platform.Ads.AdPosition.Top), (f.Banner.Size.Width, f.Banner.Size.Height, f.Banner.Position));
        Assert.All(f.Sdk.Made, ad =>
        {
            Assert.Equal(["load"], ad.Calls);
            Assert.True(ad.Requests.Single().IsDefault);
        });
        Assert.Equal(3, f.Sdk.Made.Select(a => a.Requests[0]).Distinct().Count()); // a request of its own for each load
        // Same order as the kinds above. The counts match the events raised further down: loaded,
        // failed to load, opening and closed for the first two, plus failed to show and reward for
        // the video.
        Assert.Equal([4, 4, 6], f.Sdk.Made.Select(a => a.Subscribers));
    }

    /// <summary>
    /// Screen 1 is the only row that hides the banner and shows the interstitial; 0, 2 and 3 show
    /// the banner. The numbers 7 and -1 have no placement, so both ads stay at their initial load,
    /// with the banner neither shown nor hidden.
    /// </summary>
    public static TheoryData<bool, int, string[], string[]> Placements => new()
    {
        // component is Admob?, screen, banner calls, interstitial calls
        { false, 0, ["load", "show"], ["load"] },
        { false, 1, ["load", "hide"], ["load", "show"] },
        { false, 2, ["load", "show"], ["load"] },
        { false, 3, ["load", "show"], ["load"] },
        { false, 7, ["load"], ["load"] },
        { true, 0, ["load", "show"], ["load"] },
        { true, 1, ["load", "hide"], ["load", "show"] },
        { true, 2, ["load", "show"], ["load"] },
        { true, 3, ["load", "show"], ["load"] },
        { true, -1, ["load"], ["load"] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placement_FollowsTheScreenTable_WithALoadedInterstitial(bool admob, int screen, string[] bannerCalls, string[] interstitialCalls)
    {
        using var f = new AdsFixture();
        // Must be set before placing: the component requests the interstitial and tries to show it
        // in one go, so with a load still pending the screen 1 rows would record only "load".
        f.Sdk.LoadAtOnce = true;

        // C# does not check a cast from int to enum, which is how 7 and -1 get through to the
        // placement code.
        if (admob) f.Place(new Admob { screen = (Admob.Screen)screen });
        else f.Place(new GoolgeAdmob { screen = (GoolgeAdmob.Screen)screen });

        // One new banner and one new interstitial per screen, and only GoolgeAdmob asks for a video.
        Assert.Single(f.Sdk.Banners);
        Assert.Single(f.Sdk.Interstitials);
        Assert.Equal(admob ? 0 : 1, f.Sdk.Videos.Count());
        Assert.Equal(bannerCalls, f.Banner.Calls);
        Assert.Equal(interstitialCalls, f.Interstitial.Calls);
    }

    [Fact]
    public void Admob_RequestsFreshAds_AndTouchesOnlyTheNewestBanner()
    {
        using var f = new AdsFixture();
        f.Place(new GoolgeAdmob { screen = GoolgeAdmob.Screen.MainMenu });
        // Kept now because f.Banner will mean the second banner once Admob is placed.
        var menuBanner = f.Banner;

        f.Place(new Admob { screen = Admob.Screen.GamePlay });

        Assert.Equal(2, f.Sdk.Banners.Count());
        Assert.Equal(2, f.Sdk.Interstitials.Count());
        Assert.Equal(["load", "show"], menuBanner.Calls); // not hidden, not destroyed
        Assert.Equal(["load", "hide"], f.Banner.Calls);
        Assert.Equal(["load"], f.Interstitial.Calls); // still loading: nothing to show
    }

    [Fact]
    public void Placement_WithNoBannerYet_LeavesTheBannerAlone_AndStillTriesTheInterstitial()
    {
        using var f = new AdsFixture();
        f.Sdk.LoadAtOnce = true;
        // Only the interstitial is requested, which leaves bannerView null for both placements
        // below.
        GoolgeAdmob.RequestInterstitial();

        GoolgeAdmob.ApplyPlacement((int)GoolgeAdmob.Screen.GamePlay);
        // The single "show" expected below comes from the GamePlay placement; MainMenu adds no
        // call.
        GoolgeAdmob.ApplyPlacement((int)GoolgeAdmob.Screen.MainMenu);

        Assert.Null(GoolgeAdmob.bannerView);
        Assert.Equal(["load", "show"], f.Interstitial.Calls);
    }

    [Fact]
    public void Operations_DoNothing_BeforeAnyRequest()
    {
        using var f = new AdsFixture();

        GoolgeAdmob.ShowInterstitial();
        GoolgeAdmob.CallBigBanner();
        // Makes nothing here because no video was ever requested. Once one has been, the same call
        // requests a replacement even if the first has not loaded.
        GoolgeAdmob.ShowRewardedAd();
        GoolgeAdmob.RemoveBanner();
        GoolgeAdmob.DestroyInterstitial();

        Assert.Empty(f.Sdk.Made);
    }

    [Fact]
    public void ShowInterstitial_ShowsOnlyALoadedOne_AndCallBigBannerDoesTheSame()
    {
        using var f = new AdsFixture();
        GoolgeAdmob.RequestInterstitial();

        GoolgeAdmob.ShowInterstitial();
        Assert.Equal(["load"], f.Interstitial.Calls);

        // Plays the part of the load finishing, without raising the loaded event; showing depends
        // on this state.
        f.Interstitial.Loaded = true;
        GoolgeAdmob.CallBigBanner();
        GoolgeAdmob.ShowInterstitial(); // shown once: no longer loaded
        Assert.Equal(["load", "show"], f.Interstitial.Calls);
        Assert.Single(f.Sdk.Interstitials); // nothing is requested after a show
    }

    [Fact]
    public void DestroyInterstitial_LeavesOneStillLoading_AndDestroysALoadedOne()
    {
        using var f = new AdsFixture();
        GoolgeAdmob.RequestInterstitial();

        GoolgeAdmob.DestroyInterstitial();
        Assert.Equal(["load"], f.Interstitial.Calls);

        f.Interstitial.Loaded = true;
        GoolgeAdmob.DestroyInterstitial();
        Assert.Equal(["load", "destroy"], f.Interstitial.Calls);
    }

    [Fact]
    public void RemoveBanner_DestroysTheCurrentBanner()
    {
        using var f = new AdsFixture();
        GoolgeAdmob.RequestBanner();

        // Unlike the interstitial, the banner is destroyed without having been marked as loaded.
        GoolgeAdmob.RemoveBanner();

        Assert.Equal(["load", "destroy"], f.Banner.Calls);
    }

    [Fact]
    public void ShowRewardedAd_WithNothingLoaded_ShowsNothing_AndRequestsANewVideo()
    {
        using var f = new AdsFixture();
        GoolgeAdmob.CreateAndLoadRewardedAd();
        var first = f.Video;

        GoolgeAdmob.ShowRewardedAd();

        Assert.Equal(["load"], first.Calls);
        Assert.NotSame(first, f.Video);
        Assert.Equal(["load"], f.Video.Calls);
        Assert.Equal(2, f.Sdk.Videos.Count());
    }

    [Fact]
    public void ShowRewardedAd_ShowsTheLoadedVideo_ReplacesItAtOnce_AndTheShownVideoStillPays()
    {
        using var f = new AdsFixture();
        GoolgeAdmob.CreateAndLoadRewardedAd();
        var shown = f.Video;
        shown.Loaded = true;

        GoolgeAdmob.ShowRewardedAd();
        Assert.Equal(["load", "show"], shown.Calls);
        Assert.NotSame(shown, f.Video);

        // Raised on the old video after its replacement exists, so its reward handler must still
        // be attached. The payout is 20, not 5.
        shown.RaiseReward(amount: 5); // the SDK's amount is not read
        shown.RaiseClosed();

        Assert.Equal(20, f.Coins);
        Assert.Equal(1, f.CoinCues);
    }

    /// <summary>
    /// Only text that parses as a whole int changes the balance: "12.5" has a fraction and
    /// 99999999999 exceeds int, so both leave 5. Surrounding spaces are accepted. Negative amounts
    /// subtract but stop at zero: 30 - 10 = 20, while 10 - 50 gives 0.
    /// </summary>
    public static TheoryData<int, string, int> Rewards => new()
    {
        // coins before, text, coins after
        { 0, "20", 20 },
        { 5, "abc", 5 },
        { 5, "", 5 },
        { 5, "12.5", 5 },
        { 5, "99999999999", 5 },
        { 30, "-10", 20 },
        { 10, "-50", 0 },
        { 0, " 7 ", 7 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void OnMessageVideoReward_PlaysTheCoinCueOnce_AndPaysTheParsedAmountOrNothing(int before, string text, int after)
    {
        using var f = new AdsFixture();
        f.Audio.Config.AddCoin(before);

        GoolgeAdmob.OnMessageVideoReward(text);

        Assert.Equal(after, f.Coins);
        // Holds for unparsable text too, so the cue does not depend on coins being paid. It also
        // shows that the AddCoin call in the setup plays none.
        Assert.Equal(1, f.CoinCues);
    }

    [Fact]
    public void RewardedHandlers_WriteTheirLogLines_AndBannerAndInterstitialHandlersWriteNone()
    {
        using var f = new AdsFixture();
        using var log = new LogCapture();
        GoolgeAdmob.RequestBanner();
        GoolgeAdmob.RequestInterstitial();
        foreach (var ad in new[] { f.Banner, f.Interstitial })
        {
            ad.RaiseLoaded();
            ad.RaiseFailedToLoad("no fill");
            ad.RaiseOpening();
            ad.RaiseClosed();
        }
        // Checked before the video exists, since its handlers do write to the log.
        Assert.Empty(log.Lines);

        GoolgeAdmob.CreateAndLoadRewardedAd();
        f.Video.RaiseLoaded();
        f.Video.RaiseFailedToLoad("No fill.");
        f.Video.RaiseOpening();
        f.Video.RaiseFailedToShow("Not ready");
        f.Video.RaiseClosed();

        Assert.Equal(
        [
            "HandleRewardedAdLoaded event received",
            "HandleRewardedAdFailedToLoad event received with message: No fill.",
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdFailedToShow event received with message: Not ready",
            "HandleRewardedAdClosed event received",
        ], log.Lines);
        // Opening and closing a video pays nothing by itself; only the reward event does.
        Assert.Equal(0, f.Coins);
        Assert.Single(f.Sdk.Videos); // a failed load is not retried
    }

    [Fact]
    public void RewardFromAnotherThread_IsPaidOnTheMainThread_InTheNextFrame()
    {
        using var f = new AdsFixture();
        GoolgeAdmob.CreateAndLoadRewardedAd();
        var video = f.Video;
        var queue = f.Engine.System<MainThreadQueue>();
        var mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 cannot equal the main thread's id if no cue is
        // played.
        var cueThread = -1;
        f.Audio.Mixer.Played += _ => cueThread = Environment.CurrentManagedThreadId;

        // The worker only posts; the reward is raised by whichever thread later runs the queue.
        var worker = new Thread(() => queue.Post(() => video.RaiseReward()));
        worker.Start();
        // Waiting here guarantees the reward is queued before the zero check and the tick, so the
        // result does not depend on thread timing.
        worker.Join();
        Assert.Equal(0, f.Coins);

        f.Audio.Tick();

        Assert.Equal(20, f.Coins);
        Assert.Equal(mainThread, cueThread);
    }
}
