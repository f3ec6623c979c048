using System.Globalization;
using Swish.Audio;
using Swish.Config;
using Swish.Platform.Ads;
using Swish.Platform.Core;
using Swish.Platform.Logging;

namespace Swish.Ads;

/// <summary>
/// The ad service, the game's only contact with the ads SDK: one banner, one interstitial and one rewarded
/// video in static fields, and static operations that the game controller, the overlays, the menu and the shop
/// call without holding a component. A watched video pays 20 coins, except a revive video, whose reward is the revive. As a scene component it makes the first
/// request of all three ads when created and applies its screen's placement when it first runs.
/// <para>
/// Every request makes a new ad and replaces the one in its field; the old one is not destroyed and keeps its
/// handlers, so a video still on screen after a new request still pays. The SDK raises every event on the
/// main thread, which is where the reward may play its cue and write the saved coins.
/// </para>
/// </summary>
public sealed class GoolgeAdmob : Behaviour
{
    public enum Screen { MainMenu = 0, GamePlay = 1, Shop = 2, Loading = 3 }

    /// <summary>The screen this component stands on; set with the scene.</summary>
    public Screen screen = Screen.Loading;

    [ThreadStatic] public static IBannerAd? bannerView;
    [ThreadStatic] public static IInterstitialAd? interstitial;
    [ThreadStatic] public static IRewardedAd? rewardedAd;

    /// <summary>What a rewarded video gives the player: coins (the menu, the shop, the game-over screen) or a revive.</summary>
    public enum VideoGift { Coins, Revive }

    /// <summary>The coins a watched coins video pays.</summary>
    public const int VideoCoins = 20;

    // The video shown for a revive: it pays the revive (the revive offer's own doing), not coins.
    [ThreadStatic] private static IRewardedAd? s_reviveVideo;

    /// <summary>The ads SDK in use. Until one is chosen, ads never load and nothing shows.</summary>
    public static IAdsProvider Provider
    {
        get => s_provider ??= new NoAdsProvider();
        private set => s_provider = value;
    }

    [ThreadStatic] private static IAdsProvider? s_provider;

    public static AdSettings Settings
    {
        get => s_settings ?? AdSettings.Default;
        private set => s_settings = value;
    }

    [ThreadStatic] private static AdSettings? s_settings;

    /// <summary>Chooses the ads SDK and the ad units, and forgets the ads of any earlier SDK.</summary>
    public static void Use(IAdsProvider provider, AdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(provider);
        Provider = provider;
        Settings = settings ?? AdSettings.Default;
        bannerView = null;
        interstitial = null;
        rewardedAd = null;
        s_reviveVideo = null;
    }

    /// <summary>
    /// Forgets <paramref name="provider"/> and its ads when it is the SDK in use, because whoever set it up is
    /// going away; until another is chosen, ads never load and nothing shows.
    /// </summary>
    public static void Forget(IAdsProvider provider)
    {
        if (ReferenceEquals(Provider, provider)) Use(new NoAdsProvider());
    }

    protected override void Awake()
    {
        RequestBanner();
        RequestInterstitial();
        CreateAndLoadRewardedAd();
    }

    protected override void Start() => ApplyPlacement((int)screen);

    // ---- requests ----

    public static void RequestBanner()
    {
        var banner = Provider.CreateBanner(Settings.BannerUnitId, AdSize.Banner, AdPosition.Top);
        bannerView = banner;
        banner.OnAdLoaded += HandleAdLoaded;
        banner.OnAdFailedToLoad += HandleAdFailedToLoad;
        banner.OnAdOpening += HandleAdOpened;
        banner.OnAdClosed += HandleAdClosed;
        banner.LoadAd(createAdRequest());
    }

    public static void RequestInterstitial()
    {
        var ad = Provider.CreateInterstitial(Settings.InterstitialUnitId);
        interstitial = ad;
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += HandleInterstitialOpened;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.LoadAd(createAdRequest());
    }

    public static void CreateAndLoadRewardedAd()
    {
        var ad = Provider.CreateRewarded(Settings.RewardedUnitId);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(createAdRequest());
    }

    /// <summary>A fresh default request for every load: no keywords, test devices, targeting or extras.</summary>
    public static AdRequest createAdRequest() => new();

    // ---- showing ----

    public static void ShowInterstitial()
    {
        if (interstitial is { } ad && ad.IsLoaded()) ad.Show();
    }

    public static void CallBigBanner() => ShowInterstitial();

    /// <summary>Shows the video if one is loaded, then always asks for the next one at once.</summary>
    public static void ShowRewardedAd()
    {
        if (rewardedAd is null) return;
        if (rewardedAd.IsLoaded()) rewardedAd.Show();
        CreateAndLoadRewardedAd();
    }

    /// <summary>
    /// Shows the video for a revive, as <see cref="ShowRewardedAd"/> does; that video's reward is the revive the
    /// offer gives, so it pays no coins and its panel promises none.
    /// </summary>
    public static void ShowReviveVideo()
    {
        if (rewardedAd is { } ad && ad.IsLoaded()) s_reviveVideo = ad;
        ShowRewardedAd();
    }

    /// <summary>What <paramref name="video"/> gives when watched to its end.</summary>
    public static VideoGift GiftOf(object? video) =>
        video is not null && ReferenceEquals(video, s_reviveVideo) ? VideoGift.Revive : VideoGift.Coins;

    public static void RemoveBanner() => bannerView?.Destroy();

    /// <summary>Destroys the interstitial only once it has loaded; one still loading is left alone.</summary>
    public static void DestroyInterstitial()
    {
        if (interstitial is { } ad && ad.IsLoaded()) ad.Destroy();
    }

    /// <summary>The banner and interstitial of a screen: the banner on menu, shop and loading screens, an interstitial in play.</summary>
    internal static void ApplyPlacement(int screen)
    {
        switch ((Screen)screen)
        {
            case Screen.MainMenu:
            case Screen.Shop:
            case Screen.Loading:
                bannerView?.Show();
                break;
            case Screen.GamePlay:
                bannerView?.Hide();
                ShowInterstitial();
                break;
        }
    }

    // ---- the reward ----

    /// <summary>Plays the coins cue, then adds the amount in <paramref name="str"/> (0 when it is not a whole number) to the saved coins.</summary>
    public static void OnMessageVideoReward(string str)
    {
        BSKSoundController.data?.playGetCoins();
        if (!int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)) amount = 0;
        var config = BSKGameConfig.s_Instance
            ?? throw new InvalidOperationException("A rewarded video paid out, but there is no BSKGameConfig to keep the coins.");
        config.AddCoin(amount);
    }

    // ---- handlers: banner and interstitial results need nothing ----

    public static void HandleAdLoaded(object? sender, EventArgs args) { }
    public static void HandleAdFailedToLoad(object? sender, AdErrorEventArgs args) { }
    public static void HandleAdOpened(object? sender, EventArgs args) { }
    public static void HandleAdClosed(object? sender, EventArgs args) { }

    public static void HandleInterstitialLoaded(object? sender, EventArgs args) { }
    public static void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args) { }
    public static void HandleInterstitialOpened(object? sender, EventArgs args) { }
    public static void HandleInterstitialClosed(object? sender, EventArgs args) { }

    // ---- handlers: the rewarded video ----

    public static void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        Log.Debug("HandleRewardedAdLoaded event received");

    public static void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Debug("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public static void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        Log.Debug("HandleRewardedAdOpening event received");

    public static void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Debug("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    /// <summary>Pays 20 coins for a coins video; the amount and type the SDK sends are not read. A revive video pays its revive instead.</summary>
    public static void HandleUserEarnedReward(object? sender, Reward args)
    {
        if (GiftOf(sender) == VideoGift.Revive) return;
        OnMessageVideoReward(VideoCoins.ToString(CultureInfo.InvariantCulture));
    }

    public static void HandleRewardedAdClosed(object? sender, EventArgs args) =>
        Log.Debug("HandleRewardedAdClosed event received");
}
