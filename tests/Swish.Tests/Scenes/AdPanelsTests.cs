/*
 * Checks what the ad panels draw and how they react, by reading the panels' own properties instead
 * of pixels. The constructor installs the local provider on the fixture's engine and lifts its
 * interstitial pacing. From there a test typically places an ad-service object on a screen, runs
 * game time past the load, asks the ad service for a show, and runs a little further before
 * reading the panels. The order matters: a show follows the load, and the panels are read only
 * after frames have run. Engine, provider and coin count are shared within a test; xUnit builds a
 * fresh instance for the next one.
 */
using Swish.Ads;
using Swish.Art.Ui;
using Swish.Platform.Ads;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Tests.Ads;

namespace Swish.Tests.Scenes;

/// <summary>The desktop's ads as the player sees them, driven by the local provider through the ad service.</summary>
public sealed class AdPanelsTests : IDisposable
{
    private readonly AdsFixture f = new();
    private readonly LocalAdsProvider sdk;
    private readonly AdPanels panels;

    public AdPanelsTests()
    {
        // Install has to run first, because the panels are then found in the engine by object
        // name.
        sdk = AdPanels.Install(f.Engine, AdsFixture.Units);
        panels = f.Engine.Find("AdPanels")!.Get<AdPanels>()!;
        // What the panels draw, unpaced; the pacing has tests of its own.
        sdk.InterstitialSpacing = 0;
        // Only the interstitial's limits are lifted. The rewarded spacing keeps its default, which
        // the countdown test relies on, and a test that needs two videos in a row sets it to 0
        // itself.
        sdk.FirstInterstitialGame = 0;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A new host per call is enough because the elapsed time lives in the engine, so successive
    /// calls add up: 0.1 and then 2 leaves a video 2.1 s in.
    /// </summary>
    private void Seconds(double seconds) => new HeadlessHost(f.Engine).RunFor(seconds);

    [Fact]
    public void Install_MakesTheLocalProviderTheSdk_AndKeepsThePanelsAcrossScenes()
    {
        Assert.Same(sdk, GoolgeAdmob.Provider);
        Assert.True(f.Engine.Scenes.IsKept(panels.Object));
        Assert.False(panels.BannerObject.ActiveSelf);
        Assert.False(panels.FullScreenObject.ActiveSelf);
    }

    [Fact]
    public void Banner_AppearsOnceLoaded_As320By50AtTheTopCentre_AndGoesInPlay()
    {
        f.Place(new GoolgeAdmob { screen = GoolgeAdmob.Screen.MainMenu });
        Assert.False(panels.BannerObject.ActiveSelf); // still loading

        // The extra 0.1 s carries the run past the moment the load completes, so the check doesn't
        // hang on the exact frame.
        Seconds(sdk.LoadSeconds + 0.1);
        Assert.True(panels.BannerObject.ActiveInHierarchy);
        var strip = panels.BannerObject.Get<RectTransform>()!.ScreenRect;
        Assert.Equal((320f, 50f), (strip.Width, strip.Height));
        // (720 - 320) / 2 gives the left edge at 200. Y grows upwards, so bottom plus height is
        // the top edge, 1280, and the strip covers 1230 to 1280.
        Assert.Equal((200f, 1280f), (strip.X, strip.Y + strip.Height)); // centred on the top edge of 720 × 1280
        Assert.Contains(AdPanels.Promotions, p => p.Strip == panels.BannerLine);

        f.Place(new Admob { screen = Admob.Screen.GamePlay });
        Seconds(0.1);
        Assert.False(panels.BannerObject.ActiveSelf);
    }

    [Fact]
    public void Interstitial_ShowsItsPanel_OffersCloseAfterTheDelay_AndTheCloseButtonEndsIt()
    {
        f.Place(new GoolgeAdmob());
        Seconds(sdk.LoadSeconds + 0.1);

        GoolgeAdmob.ShowInterstitial();
        Seconds(0.1);
        Assert.True(panels.FullScreenObject.ActiveInHierarchy);
        Assert.False(panels.CloseButtonObject.ActiveSelf);
        // 0.1 s of the delay is already gone, so the count shows the started second, not the whole
        // seconds left.
        Assert.Equal("You can close this in 3", panels.Footer);
        Assert.Contains(AdPanels.Promotions, p => p.Headline == panels.Headline);

        // Together with the 0.1 s above this ends just past the delay, when the button must be
        // there.
        Seconds(sdk.InterstitialCloseSeconds);
        Assert.True(panels.CloseButtonObject.ActiveInHierarchy);
        panels.CloseButtonObject.Get<Button>()!.Press();
        Seconds(0.1);

        Assert.False(panels.FullScreenObject.ActiveSelf);
        Assert.Null(sdk.FullScreen);
    }

    [Fact]
    public void RewardedPanel_CountsDown_ThenPays20AndCloses()
    {
        f.Place(new GoolgeAdmob());
        Seconds(sdk.LoadSeconds + 0.1);

        GoolgeAdmob.ShowRewardedAd();
        Seconds(0.1);
        // Rounded up as well: 4.9 s left reads 5, and after two more seconds 2.9 s left reads 3.
        Assert.Equal("Coins in 5", panels.Footer);
        Assert.Equal("+20 coins", panels.Headline);
        Assert.False(panels.CloseButtonObject.ActiveSelf);
        Seconds(2);
        Assert.Equal("Coins in 3", panels.Footer);
        // 2.1 s of the 5 s video is 0.42; the range leaves room for frame rounding.
        Assert.InRange(panels.Progress, 0.35f, 0.5f);

        Seconds(sdk.RewardedSeconds);
        Assert.False(panels.FullScreenObject.ActiveSelf);
        Assert.Equal(20, f.Coins);
    }

    [Fact]
    public void ReviveVideo_PromisesTheRevive_NotCoins_AndPaysNone()
    {
        // Without this the second video below would be held back by the spacing and could not be
        // shown so soon.
        sdk.RewardedSpacing = 0;
        f.Place(new GoolgeAdmob());
        Seconds(sdk.LoadSeconds + 0.1);
        var rewarded = false;
        // Subscribed after the load, when the ad object exists, and before the show, so the reward
        // can't be missed.
        GoolgeAdmob.rewardedAd!.OnUserEarnedReward += (_, _) => rewarded = true;

        GoolgeAdmob.ShowReviveVideo();
        Seconds(0.1);
        Assert.Equal($"{GameOverlays.ReviveSeconds} more seconds", panels.Headline);
        Assert.Equal("Back to the game in 5", panels.Footer);
        // The three texts are joined so that one check, ignoring case, covers the whole panel.
        Assert.DoesNotContain("coin", panels.Headline + panels.Body + panels.Footer, StringComparison.OrdinalIgnoreCase);

        Seconds(sdk.RewardedSeconds);
        Assert.True(rewarded);   // the offer hears the reward and gives the time
        Assert.Equal(0, f.Coins);

        // The next video, from the menu, is a coins video again.
        Seconds(sdk.LoadSeconds + 0.1);
        GoolgeAdmob.ShowRewardedAd();
        Seconds(0.1);
        Assert.Equal("+20 coins", panels.Headline);
        Seconds(sdk.RewardedSeconds);
        // The total is 20 and not 40, so the revive video added nothing even after the later
        // payout.
        Assert.Equal(20, f.Coins);
    }

    [Fact]
    public void MoreCoinsLine_SaysWhenTheNextVideoComes_AndItsOwnWordsOnceItIsThere()
    {
        var label = RectTransform.Create("Label", Canvas.Create("Screen").Object).Object.Add(new Text { Value = "MORE COINS" });
        // The label hangs under a canvas, so it is the canvas, its parent, that is spawned, and
        // the label comes with it.
        f.Engine.Spawn(label.Object.Parent!);
        f.Engine.Spawn("Line", new NextVideoLabel { Label = label, Ready = "MORE COINS" });
        f.Place(new GoolgeAdmob());
        Seconds(sdk.LoadSeconds + 0.1);
        Assert.Equal("MORE COINS", label.Value);

        GoolgeAdmob.ShowRewardedAd();
        Seconds(sdk.RewardedSeconds + 0.1);
        // 120 s from the show and the next video's load: 1:57 to go after the 5 s video.
        Assert.Equal("Next free video in 1:57", label.Value);
        // 1:57 is 117 s, and 25 s later 92 s remain, which reads 1:32.
        Seconds(25);
        Assert.Equal("Next free video in 1:32", label.Value);
        // This makes 122.1 s since the show, past both the spacing and the load, so the ready
        // words return.
        Seconds(92);
        Assert.Equal("MORE COINS", label.Value);
        Assert.True(GoolgeAdmob.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void Banner_StaysOffAPanelsTitle()
    {
        f.Place(new GoolgeAdmob { screen = GoolgeAdmob.Screen.MainMenu });
        Seconds(sdk.LoadSeconds + 0.1);
        Assert.True(panels.BannerObject.ActiveSelf);

        // A tall panel whose title ribbon reaches the top edge, as the best-games panel's does.
        var canvas = Canvas.Create("Screen");
        var panel = Swish.Art.Ui.UiBuilder.Panel(canvas.Object, "Panel", 640, 1180, new System.Numerics.Vector2(0, -20));
        Swish.Art.Ui.UiBuilder.Header(panel, "BEST GAMES");
        f.Engine.Spawn(canvas.Object);
        Seconds(0.1);
        Assert.False(panels.BannerObject.ActiveSelf);

        // Hiding the panel must bring the banner back, so the overlap has to be judged again while
        // the game runs, not once when the panel appears.
        panel.Object.SetActive(false);
        Seconds(0.1);
        Assert.True(panels.BannerObject.ActiveSelf);
    }

    [Fact]
    public void Banner_IsDimmedWithTheBackdropOfADialogOnTheScreenBelow_AndTakesNoPressMeanwhile()
    {
        f.Place(new GoolgeAdmob { screen = GoolgeAdmob.Screen.MainMenu });
        Seconds(sdk.LoadSeconds + 0.1);
        var events = f.Engine.System<EventSystem>();
        Assert.Equal(Color.Clear, panels.BannerDimColor);
        Assert.True(events.IsReachable(panels.BannerButton));

        // "Quit Swish?" over the menu: its backdrop is on the menu's canvas, under the ads' canvas.
        var canvas = Canvas.Create("Screen");
        var quit = UiBuilder.Backdrop(canvas.Object);
        f.Engine.Spawn(canvas.Object);
        Seconds(0.1);
        Assert.Equal(UiPalette.Dim, panels.BannerDimColor);
        Assert.False(events.IsReachable(panels.BannerButton));

        // A second dialog over the first darkens the banner as much as it darkens the screen under both.
        var second = UiBuilder.Backdrop(canvas.Object, UiPalette.Dim with { A = 0.5f });
        Seconds(0.1);
        // What shows through two layers is the product of what each lets through. Were Dim's alpha
        // 0.6, the pair would give 1 - 0.4 × 0.5 = 0.8.
        Assert.Equal(1 - (1 - UiPalette.Dim.A) * 0.5f, panels.BannerDimColor.A, 4);

        quit.Object.SetActive(false);
        second.Object.SetActive(false);
        Seconds(0.1);
        Assert.Equal(Color.Clear, panels.BannerDimColor);
        Assert.True(events.IsReachable(panels.BannerButton));
    }

    [Fact]
    public void FullScreenBackdrop_TakesThePointer_SoTheScreenBelowIsNotPressed()
    {
        var screenCanvas = Canvas.Create("Screen");
        var under = RectTransform.Create("PlayButton", screenCanvas.Object, 720, 1280);
        under.Object.Add(new Image());
        var pressed = 0;
        under.Object.Add(new Button()).OnClick += () => pressed++;
        f.Engine.Spawn(screenCanvas.Object);
        var host = new HeadlessHost(f.Engine);
        // Press and release fall in separate frames, so the engine sees the pointer down before it
        // goes up. The point lies inside the 720 × 1280 button.
        void Click()
        {
            f.Engine.Input.Press(new System.Numerics.Vector2(360, 300));
            host.Frame();
            f.Engine.Input.Release(new System.Numerics.Vector2(360, 300));
            host.Frame();
        }
        f.Place(new GoolgeAdmob());
        Seconds(sdk.LoadSeconds + 0.1);
        // This first click proves that the button can be reached, without which an unchanged count
        // under the ad would mean nothing.
        Click();
        Assert.Equal(1, pressed);

        GoolgeAdmob.ShowInterstitial();
        Seconds(0.1);
        Click();

        Assert.Equal(1, pressed);
    }
}
