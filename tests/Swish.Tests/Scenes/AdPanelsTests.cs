using Swish.Ads;
using Swish.Platform.Ads;
using Swish.Platform.Hosting;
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
        sdk = AdPanels.Install(f.Engine, AdsFixture.Units);
        panels = f.Engine.Find("AdPanels")!.Get<AdPanels>()!;
    }

    public void Dispose() => f.Dispose();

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

        Seconds(sdk.LoadSeconds + 0.1);
        Assert.True(panels.BannerObject.ActiveInHierarchy);
        var strip = panels.BannerObject.Get<RectTransform>()!.ScreenRect;
        Assert.Equal((320f, 50f), (strip.Width, strip.Height));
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
        Assert.Equal("You can close this in 3", panels.Footer);
        Assert.Contains(AdPanels.Promotions, p => p.Headline == panels.Headline);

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
        Assert.Equal("Reward in 5", panels.Footer);
        Assert.False(panels.CloseButtonObject.ActiveSelf);
        Seconds(2);
        Assert.Equal("Reward in 3", panels.Footer);
        Assert.InRange(panels.Progress, 0.35f, 0.5f);

        Seconds(sdk.RewardedSeconds);
        Assert.False(panels.FullScreenObject.ActiveSelf);
        Assert.Equal(20, f.Coins);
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
        void Click()
        {
            f.Engine.Input.Press(new System.Numerics.Vector2(360, 300));
            host.Frame();
            f.Engine.Input.Release(new System.Numerics.Vector2(360, 300));
            host.Frame();
        }
        f.Place(new GoolgeAdmob());
        Seconds(sdk.LoadSeconds + 0.1);
        Click();
        Assert.Equal(1, pressed);

        GoolgeAdmob.ShowInterstitial();
        Seconds(0.1);
        Click();

        Assert.Equal(1, pressed);
    }
}
