using System.Globalization;
using System.Numerics;
using Swish.Ads;
using Swish.Art.Ui;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using Swish.Services;
using Swish.Social;
using Swish.Ui;
using static Swish.Art.Ui.Sdf;

namespace Swish.Scenes;

/// <summary>
/// The main menu, "StartScene": the coin counter (with its more-coins control) and the settings button along
/// the top, the logo and the best score, the play and balls buttons, the like, share and rank buttons, and a
/// row of links (rate, more games, web site, Facebook, Instagram). The settings panel and the two social
/// panels wait hidden above everything.
/// </summary>
public static partial class StartScene
{
    public const string Name = "StartScene";

    // ---- layout, reference pixels from the screen's centre (the ad banner takes the top 60) ----
    private const float TopBarY = 555;
    private const float LogoY = 285;
    private const float BestY = 35;
    private const float PlayY = -120;
    private const float BallsY = -275;
    private const float SocialY = -420;
    private const float LinksY = -555;
    private const float ToastY = -330;          // over the balls button's lower edge, clear of the social row
    private const float SocialSize = 104;
    private const float LinkSize = 84;

    /// <summary>The next-video wait's chip under the coins: its left end by the screen's edge, its right clear of the logo's ball.</summary>
    private static readonly Vector2 WaitChipSize = new(256, 46), WaitChipAt = new(-222, TopBarY - 60);

    /// <summary>The play button grows and shrinks by this fraction, once every this many real seconds.</summary>
    private const float PulseAmount = 0.035f, PulsePeriod = 1.6f;


    public static void Build(Scene scene)
    {
        GameServices.Ensure(scene.Engine);
        ScreenCamera(scene);

        var canvas = UiBuilder.Canvas("Menu Canvas");
        var root = canvas.Object;
        scene.Add(root);
        // The menu holds still but for the play button's pulse and the logo's ball: the window keeps the rest
        // as one picture and draws those two over it.
        root.Add(new KeptLayer());
        Backdrop(root);

        var menu = root.Add(new StartUIController());
        var ui = root.Add(new BSKUIManager());
        root.Add(new Admob { screen = Admob.Screen.MainMenu });

        BuildTopBar(root, menu, ui, scene.Engine);
        var logo = Logo(root, new Vector2(0, LogoY));
        logo.Object.FindChild("Ball")!.Add(new Bob());
        logo.Object.FindChild("Ball")!.Add(new LivePart());
        BuildBest(root, scene.Engine);

        var play = UiBuilder.Button(root, "Play", "PLAY", 440, 150, new Vector2(0, PlayY), ButtonStyle.Green, Icon.Play);
        play.OnClick += menu.playBtnCallback;
        play.IsMain = true;
        play.PressScale = 1;   // the pulse owns its scale
        play.Object.Add(new Pulse());
        play.Object.Add(new LivePart());
        var balls = UiBuilder.Button(root, "Balls", "BALLS", 340, 112, new Vector2(0, BallsY), ButtonStyle.Orange, Icon.Cart);
        balls.OnClick += menu.ballsBtnCallback;

        BuildSocial(root, menu);
        BuildLinks(root, menu, ui);

        menu.settingLayer = SettingsPanel.Build(root, ui, withQuit: true, askQuit: menu.ShowQuitDialog);
        var social = SocialPanels.Build(root);
        menu.facebookLayer = social.Facebook;
        menu.googleLayer = social.Google;

        // The notices of the share and link controls, over every panel.
        var toast = ToastView.Build(root, new Vector2(0, ToastY));
        menu.toast = toast;
        ui.toast = toast;
        social.Facebook.Get<FacebookDialog>()!.toast = toast;
        social.Google.Get<GoogleDialog>()!.toast = toast;

        // Built last: it opens over the settings when their quit control asks.
        menu.quitDialog = QuitDialogPanel.Build(root, ui);
    }

    private static void BuildTopBar(SceneObject root, StartUIController menu, BSKUIManager ui, Engine engine)
    {
        var pill = UiBuilder.CoinPill(root, "Coins", new Vector2(-170, TopBarY), width: 250);
        pill.Value = Saved(engine, BSKGameConfig.CoinKey);
        pill.Object.Add(new CoinBar { coinText = pill });
        var more = UiBuilder.IconButton(pill.Rect.ParentRect!.Object, "MoreCoins", Icon.Plus, 58, style: ButtonStyle.Green);
        more.Object.Get<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(26, 0), pivot: new Vector2(0.5f, 0.5f));
        more.OnClick += ui.GetMoreCoinButtonClick;
        Named(more, "Free coins");
        // While the next free video is a wait, a chip under the coins says how long; it keeps clear of the logo's ball.
        var wait = UiBuilder.WaitChip(root, "NextVideo", WaitChipSize.X, WaitChipSize.Y, WaitChipAt, fontSize: 22);
        var chip = wait.Rect.ParentRect!.Object;
        chip.SetActive(false);
        root.Add(new NextVideoLabel { Label = wait, WaitPart = chip });

        var settings = UiBuilder.IconButton(root, "Settings", Icon.Settings, 96, new Vector2(290, TopBarY), ButtonStyle.Purple);
        settings.OnClick += menu.settingBtnCallback;
        Named(settings, "Settings");
    }

    private static void BuildBest(SceneObject root, Engine engine)
    {
        var chip = UiBuilder.Rect(root, "Best", 300, 66, new Vector2(0, BestY));
        chip.Object.Add(new Image { Color = new Color(0.05f, 0.07f, 0.2f, 0.5f), CornerRadius = 33, RaycastTarget = false });
        var trophy = UiBuilder.Picture(chip.Object, "Trophy", Icon.Trophy, 74);
        trophy.Rect.Place(new Vector2(0, 0.5f), new Vector2(-6, 2), pivot: new Vector2(0, 0.5f));
        var label = UiBuilder.Label(chip.Object, "Value", "BEST  " + Saved(engine, BSKGameConfig.BestScoreKey), 36, stretch: true);
        label.Rect.Stretch(left: 70, right: 16);
    }

    private static void BuildSocial(SceneObject root, StartUIController menu)
    {
        var like = UiBuilder.IconButton(root, "Like", Icon.Heart, SocialSize, new Vector2(-150, SocialY), ButtonStyle.Purple);
        like.OnClick += menu.likeBtnCallback;
        like.OnClick += menu.ShowFacebookDialog;
        Named(like, "Friends");
        var share = UiBuilder.IconButton(root, "Share", Icon.Share, SocialSize, new Vector2(0, SocialY), ButtonStyle.Green);
        share.OnClick += menu.shareBtnCallback;
        Named(share, "Share");
        var rank = UiBuilder.IconButton(root, "Rank", Icon.Trophy, SocialSize, new Vector2(150, SocialY), ButtonStyle.Blue);
        rank.OnClick += menu.rankBtnCallback;
        rank.OnClick += menu.ShowGoogleDialog;   // the games panel, whose RANKING opens the best games
        Named(rank, "Play Games");
    }

    private static void BuildLinks(SceneObject root, StartUIController menu, BSKUIManager ui)
    {
        var row = UiBuilder.Rect(root, "Links", 600, LinkSize + 20, new Vector2(0, LinksY));
        row.Object.Add(new Image { Color = new Color(0.05f, 0.07f, 0.2f, 0.4f), CornerRadius = (LinkSize + 20) / 2, RaycastTarget = false });
        const float step = 112;
        var rate = UiBuilder.IconButton(row.Object, "RateUs", Icon.Star, LinkSize, new Vector2(-2 * step, 0), ButtonStyle.Red);
        rate.OnClick += ui.RateUs;
        Named(rate, "Rate us");
        var more = UiBuilder.IconButton(row.Object, "MoreGames", Icon.Plus, LinkSize, new Vector2(-step, 0), ButtonStyle.Green);
        more.OnClick += menu.moreGameBtnCallback;
        more.OnClick += ui.MoreGames;
        Named(more, "More games");
        var web = UiBuilder.IconButton(row.Object, "WebPage", Icon.Home, LinkSize, new Vector2(0, 0), ButtonStyle.Orange);
        web.OnClick += ui.WebPage;
        Named(web, "Our website");
        var facebook = UiBuilder.IconButton(row.Object, "FacebookPage", Icon.Plus, LinkSize, new Vector2(step, 0), ButtonStyle.Blue);
        ReplaceGlyph(facebook, null, "f");
        facebook.OnClick += ui.FacebookPage;
        Named(facebook, "Facebook");
        var insta = UiBuilder.IconButton(row.Object, "InstaPage", Icon.Plus, LinkSize, new Vector2(2 * step, 0), ButtonStyle.Purple);
        ReplaceGlyph(insta, Instagram, null);
        insta.OnClick += ui.InstaPage;
        Named(insta, "Instagram");
    }

    // ---- small pieces ----

    /// <summary>Names a round button that shows only a picture: a tooltip on hover and on the focus ring.</summary>
    private static void Named(Button button, string name) => button.Object.Add(new Tooltip { Text = name });

    private static string Saved(Engine engine, string key) =>
        (engine.Preferences?.GetInt(key, 0) ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>Swaps an icon button's glyph for another picture or a letter.</summary>
    private static void ReplaceGlyph(Button button, Sprite? sprite, string? letter)
    {
        var icon = button.Object.FindChild("Icon")!.Get<Image>()!;
        if (sprite is not null)
        {
            icon.Sprite = sprite;
            return;
        }
        icon.Enabled = false;
        var label = UiBuilder.Label(button.Object, "Letter", letter!, 58, new Vector2(0, 4), width: 80, height: 80, outline: UiPalette.Of(ButtonStyle.Blue).Edge);
        _ = label;
    }

    /// <summary>A camera outline: a rounded square ring, a lens ring and a dot.</summary>
    private static Sprite Instagram => InstagramPicture.Value;
    private static readonly Lazy<Sprite> InstagramPicture = new(static () => new Sprite(new IconPainter(UiIcons.Size).Fill(Union(
        Subtract(Box(0.5f, 0.5f, 0.3f, 0.3f, 0.1f), Box(0.5f, 0.5f, 0.22f, 0.22f, 0.06f)),
        Ring(0.5f, 0.5f, 0.11f, 0.065f),
        Circle(0.68f, 0.32f, 0.035f)), Color.White).ToTexture("icon-instagram")));

    /// <summary>A gentle breathing of the play button, in real time so it never stalls.</summary>
    private sealed class Pulse : Behaviour
    {
        private Vector3 _rest;

        protected override void Start() => _rest = Transform.LocalScale;

        protected override void Update()
        {
            var t = (float)(Time.RealNow * (2 * Math.PI / PulsePeriod));
            var k = 1 + PulseAmount * MathF.Sin(t);
            Transform.LocalScale = new Vector3(_rest.X * k, _rest.Y * k, 1);
        }
    }

    /// <summary>The logo's ball floats up and down a little.</summary>
    private sealed class Bob : Behaviour
    {
        private Vector3 _rest;

        protected override void Start() => _rest = Transform.LocalPosition;

        protected override void Update() =>
            Transform.LocalPosition = _rest + new Vector3(0, 10 * MathF.Sin((float)Time.RealNow * 2.4f), 0);
    }
}
