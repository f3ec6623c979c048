using System.Numerics;
using Swish.Ads;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ads;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Scenes;

/// <summary>
/// What the desktop's ads look like: the banner strip (320 × 50 at the top edge, kept off any panel's title),
/// the interstitial panel with its close button, each promoting something of the game itself, and the
/// rewarded-video panel with its countdown, saying what the video gives (coins, or the revive's seconds).
/// The panels also report the play the local provider paces its ads by: each game begun, and the seconds of
/// play (the stage clock running, nothing over the game). They sit on their own canvas above every screen, kept across scene loads, and follow the local ad
/// provider's state every frame; a full-screen ad's backdrop takes the pointer so nothing under it is pressed.
/// </summary>
public sealed class AdPanels : Behaviour, IBackHandler
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortOrder = 1000;

    // Reference pixels of the 720 × 1280 canvas.
    private static readonly Vector2 CardSize = new(600, 720);
    private static readonly Vector2 CloseSize = new(240, 84);

    private static readonly Color Orange = Color.FromHex(0xFF7A1A);
    private static readonly Color DeepOrange = Color.FromHex(0xD9480F);
    private static readonly Color Night = Color.FromHex(0x14213D);
    private static readonly Color NightDeep = Color.FromHex(0x0B1224);
    private static readonly Color Cream = Color.FromHex(0xFFF4E0);
    private static readonly Color Gold = Color.FromHex(0xFFC83D);

    /// <summary>What the ads promote: a headline and a line, picked in turn by the ad's serial number.</summary>
    internal static readonly (string Headline, string Body, string Strip)[] Promotions =
    [
        ($"{GameTables.RequiredBalls} balls to collect", "Clear stages to earn coins, then pick your favourite ball in the shop.", $"{GameTables.RequiredBalls} balls to collect"),
        ("Beat the clock", "Every stage has a target. Reach it before the time runs out to move on.", "Beat the clock"),
        ("Clean baskets score 3", "Swish it through without touching the ring for an extra point.", "Clean baskets score 3"),
        ("Free coins", "Watch a video from the menu for 20 coins, one every two minutes.", "+20 coins for a video"),
        ("Chase your best", "The hoop moves faster every stage. How far can you go?", "How far can you go?"),
    ];

    private LocalAdsProvider _ads = null!;
    private SceneObject _banner = null!;
    private Button _bannerButton = null!;
    private Image _bannerDim = null!;
    private Text _bannerText = null!;
    private SceneObject _fullScreen = null!;
    private Text _headline = null!;
    private Text _body = null!;
    private Text _footer = null!;
    private SceneObject _close = null!;
    private SceneObject _progressBar = null!;
    private Image _progress = null!;
    private int _bannerSerial = -1;
    private int _fullSerial = -1;
    private int _footerSeconds = -1;
    private string _rewardPrefix = "";
    private readonly Dictionary<int, string> _closeIn = [];
    private readonly Dictionary<int, string> _coinsIn = [];
    private readonly Dictionary<int, string> _backIn = [];
    private BSKGameController? _game;

    /// <summary>What a rewarded video's panel says: a headline, a line, and its countdown's words.</summary>
    internal static (string Headline, string Body, string Countdown) VideoCopy(GoolgeAdmob.VideoGift gift) => gift switch
    {
        GoolgeAdmob.VideoGift.Revive => ($"{GameOverlays.ReviveSeconds} more seconds",
            $"Watch to the end and the stage clock gets {GameOverlays.ReviveSeconds} more seconds.", "Back to the game in "),
        _ => ($"+{GoolgeAdmob.VideoCoins} coins", $"Watch to the end and {GoolgeAdmob.VideoCoins} coins are yours.", "Coins in "),
    };

    /// <summary>
    /// Sets the desktop's ads up on an engine: the local provider as the ad service's SDK, with the ad units
    /// of <paramref name="settings"/>, and the panels that draw it, kept across scene loads.
    /// </summary>
    public static LocalAdsProvider Install(Engine engine, AdSettings? settings = null)
    {
        var provider = engine.System<LocalAdsProvider>();
        GoolgeAdmob.Use(provider, settings);
        var canvas = Canvas.Create("AdPanels", SortOrder);
        canvas.Object.Add(new AdPanels { Provider = provider });
        engine.Spawn(canvas.Object);
        engine.Scenes.KeepAcrossLoads(canvas.Object);
        return provider;
    }

    /// <summary>The provider whose ads these panels draw; the engine's local provider when not set.</summary>
    public LocalAdsProvider? Provider { get; init; }

    internal SceneObject BannerObject => _banner;
    internal SceneObject FullScreenObject => _fullScreen;
    internal SceneObject CloseButtonObject => _close;
    internal string BannerLine => _bannerText.Value;
    internal Button BannerButton => _bannerButton;
    internal Color BannerDimColor => _bannerDim.Enabled ? _bannerDim.Color : Color.Clear;
    internal string Headline => _headline.Value;
    internal string Body => _body.Value;
    internal string Footer => _footer.Value;
    internal float Progress => _progressBar.ActiveSelf ? _progress.FillAmount : -1;

    // The panels set the SDK up for the whole run; when they go (the engine shuts down), so does it.
    protected override void OnDestroy() => GoolgeAdmob.Forget(_ads);

    protected override void Awake()
    {
        _ads = Provider ?? Engine.System<LocalAdsProvider>();
        BuildBanner();
        BuildFullScreen();
        _banner.SetActive(false);
        _fullScreen.SetActive(false);
    }

    /// <summary>
    /// The back key over a full-screen ad closes it once it may be closed and is ignored until then; with no
    /// full-screen ad up it passes to the screen below.
    /// </summary>
    public bool OnBack()
    {
        if (!_fullScreen.ActiveSelf) return false;
        if (_ads.FullScreenCanClose) _ads.CloseFullScreen();
        return true;
    }

    protected override void Update()
    {
        CountPlay();
        ShowBanner(_ads.VisibleBanner);
        ShowFullScreen(_ads.FullScreen);
    }

    // The ads are paced by play: a game begun, and the seconds its clock runs with nothing over it.
    private void CountPlay()
    {
        if (BSKGameController.data is not { } game || !Engine.IsAlive(game)) return;
        if (!ReferenceEquals(game, _game))
        {
            _game = game;
            _ads.BeginGame();
        }
        if (game.gameStatus == GameStatus.Status_Normal && Time.Scale > 0) _ads.CountPlay(Time.UnscaledDelta);
    }

    private void ShowBanner(LocalBanner? banner)
    {
        // A panel's title under the strip keeps the banner off it.
        if (banner is not null && BannerKeepOut.AnyOverlaps(_banner.Get<RectTransform>()!.ScreenRect)) banner = null;
        _banner.SetActive(banner is not null);
        if (banner is null) return;
        // A dialog's backdrop on the screen under the ads dims the banner with everything else, and the banner
        // takes no press while it is open.
        var dim = BannerDim.Under(SortOrder);
        _bannerDim.Color = dim;
        _bannerDim.OutlineColor = dim with { A = 1 };
        _bannerDim.Enabled = dim.A > 0;
        _bannerButton.Interactable = dim.A <= 0;
        if (banner.Serial == _bannerSerial) return;
        _bannerSerial = banner.Serial;
        _bannerText.Value = Promotion(banner.Serial).Strip;
    }

    private void ShowFullScreen(LocalAd? ad)
    {
        _fullScreen.SetActive(ad is not null);
        if (ad is null) return;
        if (ad.Serial != _fullSerial)
        {
            _fullSerial = ad.Serial;
            _footerSeconds = -1;
            if (ad.Kind == LocalAdKind.Rewarded)
            {
                // A video says what it gives, and nothing else.
                var copy = VideoCopy(GoolgeAdmob.GiftOf(ad));
                _headline.Value = copy.Headline;
                _body.Value = copy.Body;
                _rewardPrefix = copy.Countdown;
            }
            else
            {
                var promotion = Promotion(ad.Serial);
                _headline.Value = promotion.Headline;
                _body.Value = promotion.Body;
            }
        }

        var rewarded = ad.Kind == LocalAdKind.Rewarded;
        _progressBar.SetActive(rewarded);
        if (rewarded) _progress.FillAmount = MathF.Min(1, ad.ShownSeconds / _ads.RewardedSeconds);

        var canClose = _ads.FullScreenCanClose;
        _close.SetActive(canClose);
        var seconds = ad.Kind == LocalAdKind.Rewarded
            ? _ads.FullScreenSecondsLeft
            : canClose ? 0 : (int)MathF.Ceiling(MathF.Max(0, _ads.InterstitialCloseSeconds - ad.ShownSeconds));
        if (seconds == _footerSeconds) return;
        _footerSeconds = seconds;
        _footer.Value = ad.Kind == LocalAdKind.Rewarded
                ? Cached(GoolgeAdmob.GiftOf(ad) == GoolgeAdmob.VideoGift.Revive ? _backIn : _coinsIn, seconds, _rewardPrefix)
            : seconds > 0 ? Cached(_closeIn, seconds, "You can close this in ")
            : "";
    }

    private static string Cached(Dictionary<int, string> cache, int seconds, string prefix)
    {
        if (!cache.TryGetValue(seconds, out var text)) cache[seconds] = text = prefix + seconds;
        return text;
    }

    private static (string Headline, string Body, string Strip) Promotion(int serial) =>
        Promotions[(serial & int.MaxValue) % Promotions.Length];

    // ---- layout ----

    private void BuildBanner()
    {
        var rect = RectTransform.Create("AdBanner", Object);
        rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(AdSize.Banner.Width, AdSize.Banner.Height), new Vector2(0.5f, 1));
        _banner = rect.Object;
        var back = _banner.Add(new Image { Color = Orange, GradientBottom = DeepOrange, CornerRadius = 6, OutlineWidth = 2, OutlineColor = Cream.WithAlpha(0.8f) });
        // Not greyed while it takes no press: the dim over it says why.
        _bannerButton = _banner.Add(new Button { TargetGraphic = back, PressScale = 1, Colors = ColorBlock.Default with { Disabled = Color.White } });
        _bannerButton.OnClick += _ads.ClickBanner;

        AdTag(_banner, new Vector2(0, 0.5f), new Vector2(8, 0));
        var name = Label(_banner, "AdBannerName", 22, Cream, bold: true);
        name.Value = "SWISH";
        name.Object.Get<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(84, 40), new Vector2(0, 0.5f));
        _bannerText = Label(_banner, "AdBannerText", 15, Cream, bold: true);
        _bannerText.Object.Get<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(184, 40), new Vector2(1, 0.5f));

        // Last, so it lies over the whole strip: the dim of a dialog open on the screen below. It strokes the strip's
        // outline too, whose outer half lies past the strip's edge.
        var dim = RectTransform.Create("AdBannerDim", _banner);
        dim.Stretch();
        _bannerDim = dim.Object.Add(new Image { Color = Color.Clear, CornerRadius = 6, OutlineWidth = 2, RaycastTarget = false, Enabled = false });
    }

    private void BuildFullScreen()
    {
        var rect = RectTransform.Create("AdFullScreen", Object);
        rect.Stretch();
        _fullScreen = rect.Object;

        // The backdrop covers the whole window, bars included, and takes every press.
        var backdrop = RectTransform.Create("AdBackdrop", _fullScreen);
        backdrop.StretchToScreen();
        backdrop.Object.Add(new Image { Color = NightDeep.WithAlpha(0.82f) });

        var card = RectTransform.Create("AdCard", _fullScreen, CardSize.X, CardSize.Y);
        card.Object.Add(new Image { Color = Night, GradientBottom = NightDeep, CornerRadius = 28, OutlineWidth = 3, OutlineColor = Orange });
        AdTag(card.Object, new Vector2(0, 1), new Vector2(24, -24));

        var ball = RectTransform.Create("AdBall", card.Object, 150, 150);
        ball.Place(new Vector2(0.5f, 1), new Vector2(0, -70), pivot: new Vector2(0.5f, 1));
        ball.Object.Add(new Image { Color = Orange, CornerRadius = 75, OutlineWidth = 5, OutlineColor = NightDeep, RaycastTarget = false });
        Seam(ball.Object, new Vector2(6, 148));
        Seam(ball.Object, new Vector2(148, 6));

        var title = Label(card.Object, "AdTitle", 72, Orange, bold: true);
        title.Value = "SWISH";
        title.Effect = TextEffect.Shadow;
        Place(title, -270, 90);

        _headline = Label(card.Object, "AdHeadline", 44, Cream, bold: true);
        Place(_headline, -370, 70);

        _body = Label(card.Object, "AdBody", 30, Cream.WithAlpha(0.85f));
        _body.Wrap = true;
        Place(_body, -450, 120, width: 500);

        _footer = Label(card.Object, "AdFooter", 30, Gold, bold: true);
        Place(_footer, -560, 60);

        var track = RectTransform.Create("AdProgress", card.Object, 480, 14);
        track.Place(new Vector2(0.5f, 1), new Vector2(0, -620), pivot: new Vector2(0.5f, 0.5f));
        track.Object.Add(new Image { Color = Cream.WithAlpha(0.15f), CornerRadius = 7, RaycastTarget = false });
        _progressBar = track.Object;
        var fill = RectTransform.Create("AdProgressFill", track.Object);
        fill.Stretch();
        _progress = fill.Object.Add(new Image { Color = Gold, CornerRadius = 7, RaycastTarget = false, FillAmount = 0 });

        var close = RectTransform.Create("AdClose", card.Object, CloseSize.X, CloseSize.Y);
        close.Place(new Vector2(0.5f, 0), new Vector2(0, 56), pivot: new Vector2(0.5f, 0));
        _close = close.Object;
        var face = _close.Add(new Image { Color = Orange, CornerRadius = 42 });
        var button = _close.Add(new Button { TargetGraphic = face });
        button.OnClick += _ads.CloseFullScreen;
        var label = Label(_close, "AdCloseText", 34, Cream, bold: true);
        label.Value = "CLOSE";
        label.Object.Get<RectTransform>()!.Stretch();
    }

    private static void Seam(SceneObject ball, Vector2 size)
    {
        var seam = RectTransform.Create("AdBallSeam", ball);
        seam.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        seam.Object.Add(new Image { Color = NightDeep, RaycastTarget = false });
    }

    /// <summary>The small "Ad" badge every ad carries.</summary>
    private static void AdTag(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var tag = RectTransform.Create("AdTag", parent, 30, 22);
        tag.Place(anchor, offset, pivot: new Vector2(0, anchor.Y));
        tag.Object.Add(new Image { Color = Gold, CornerRadius = 4, RaycastTarget = false });
        var text = Label(tag.Object, "AdTagText", 15, NightDeep, bold: true);
        text.Value = "Ad";
        text.Object.Get<RectTransform>()!.Stretch();
    }

    private static Text Label(SceneObject parent, string name, float size, Color color, bool bold = false)
    {
        var rect = RectTransform.Create(name, parent);
        return rect.Object.Add(new Text { FontSize = size, Color = color, Bold = bold, Alignment = TextAlign.MiddleCenter });
    }

    /// <summary>A label centred across the card, its centre <paramref name="fromTop"/> below the card's top edge (negative).</summary>
    private static void Place(Text label, float fromTop, float height, float width = 540) =>
        label.Object.Get<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, fromTop), new Vector2(width, height), new Vector2(0.5f, 0.5f));
}
