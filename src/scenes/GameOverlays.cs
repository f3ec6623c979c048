using System.Numerics;
using Swish.Ads;
using Swish.Art.Ui;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The game scene's screens over play: the stage-clear, revive, game-over, pause and settings overlays on one
/// canvas above the HUD. <see cref="Build"/> hands the first three and the revive offer to the game controller,
/// which shows them; the HUD's pause button shows the pause overlay, which leads to the settings.
/// </summary>
/// <remarks>
/// Panels slide in from their parking places above the screen (the heights the overlays park them at);
/// every overlay has a dimmed backdrop that takes the pointer, so nothing of the game under it is pressed.
/// Layout values are reference pixels of the 720 x 1280 canvas, from its centre.
/// </remarks>
public static class GameOverlays
{
    /// <summary>Above the HUD (0) and under the ads (1000).</summary>
    public const int SortOrder = 10;

    /// <summary>Offer time of the revive, real seconds, and the seconds a revive puts back on the clock.</summary>
    public const float ReviveOfferSeconds = 5f;
    public const int ReviveSeconds = 10;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Roots(SceneObject Canvas, GameUIController Hud, BSKUIManager Handlers,
        SceneObject Pass, SceneObject Relive, SceneObject Over, SceneObject Pause, SceneObject Settings);

    /// <summary>
    /// Builds the overlays into <paramref name="scene"/> for <paramref name="game"/>: its stage-clear, revive
    /// and game-over layers and its revive offer, and the pause overlay opened by <paramref name="pauseButton"/>.
    /// </summary>
    public static Roots Build(Scene scene, BSKGameController game, Button pauseButton)
    {
        var canvas = UiBuilder.Canvas("Overlay Canvas", SortOrder);
        var root = canvas.Object;
        scene.Add(root);
        var ui = root.Add(new BSKUIManager());
        var hud = root.Add(new GameUIController());
        pauseButton.OnClick += hud.PauseBtnCallback;

        var pass = StageClear(root, ui, game);
        var (relive, offer) = Revive(root);
        var over = GameOver(root, ui);
        var pause = Pause(root, ui, out var settingsButton);
        var settings = SettingsPanel.Build(root, ui, withQuit: false);
        settingsButton.OnClick += () => settings.SetActive(true);
        hud.pauseLayer = pause;
        hud.settingsLayer = settings;

        game.passLayer = pass;
        game.reliveLayer = relive;
        game.overLayer = over;
        game.offerRevive = offer.TryOffer;
        return new Roots(root, hud, ui, pass, relive, over, pause, settings);
    }

    // ---- stage clear ----

    /// <summary>The stage-clear coin counter's centre, reference pixels from the overlay's centre: under the HUD's right end.</summary>
    public static readonly Vector2 CoinCounterAt = new(215, 452);

    /// <summary>Coin pictures that fly to the counter; a larger reward flies as this many.</summary>
    public const int FlyingCoins = 10;

    private static SceneObject StageClear(SceneObject root, BSKUIManager ui, BSKGameController game)
    {
        var (layer, panel) = Layer(root, "PassLayer", new Vector2(600, 700), BSKPassLayer.ParkedY, dim: 0.45f);
        UiBuilder.Header(panel, "STAGE CLEAR!", ButtonStyle.Green);
        var stars = Stars(panel.Object, new Vector2(0, 212));
        var starNote = UiBuilder.Label(panel.Object, "StarNote", "", 24, new Vector2(0, 132), width: 560, color: UiPalette.TextMuted, outline: UiPalette.Ink);

        Caption(panel.Object, "SCORE", new Vector2(0, 88));
        var score = UiBuilder.Label(panel.Object, "Score", "0", 96, new Vector2(0, 22), width: 500, color: UiPalette.Gold, outline: UiPalette.Ink);

        var reward = Chip(panel.Object, "Reward", new Vector2(0, -80), 320);
        var coin = UiBuilder.Picture(reward.Object, "Coin", Icon.Coin, 70);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(4, 0), pivot: new Vector2(0, 0.5f));
        UiBuilder.Label(reward.Object, "Plus", "+", 46, new Vector2(-40, 2), width: 40);
        var rewardText = UiBuilder.Label(reward.Object, "Value", "0", 46, new Vector2(50, 2), width: 160, align: TextAlign.MiddleLeft, color: UiPalette.Gold);

        Caption(panel.Object, "NEXT TARGET", new Vector2(0, -150));
        var target = UiBuilder.Label(panel.Object, "Target", "0", 50, new Vector2(0, -196), width: 400);

        var next = UiBuilder.Button(panel.Object, "Continue", "NEXT STAGE", 400, 112, new Vector2(0, -284), ButtonStyle.Green, Icon.Play);
        next.OnClick += ui.ButtonClick;
        next.OnClick += game.LevelUp;
        next.IsMain = true;

        // The coin counter, under the HUD's right end, where the reward's coins fly to.
        var counter = UiBuilder.CoinPill(layer, "Coins", CoinCounterAt, width: 230);
        var counterCoin = counter.Rect.ParentRect!.Object.FindChild("Coin")!.Get<RectTransform>()!;
        // Darker than the menu's pill: it sits on the dimmed game.
        if (counter.Rect.ParentRect!.Object.Get<Image>() is { } pill)
        {
            pill.Color = new Color(0.05f, 0.07f, 0.2f, 0.9f);
            pill.OutlineWidth = 3;
            pill.OutlineColor = new Color(1, 1, 1, 0.2f);
        }
        var flyingCoins = new Image[FlyingCoins];
        for (var i = 0; i < flyingCoins.Length; i++)
        {
            flyingCoins[i] = UiBuilder.Picture(layer, "FlyingCoin" + i, Icon.Coin, 58);
            flyingCoins[i].RaycastTarget = false;
            flyingCoins[i].Object.SetActive(false);
        }
        var flight = layer.Add(new CoinFlight { from = coin.Rect, to = counterCoin, counter = counter, counterPop = counter.Rect.ParentRect, coins = flyingCoins });
        var starsView = layer.Add(new StageStarsView { stars = stars, note = starNote });

        layer.Add(new BSKPassLayer { scoreText = score, rewardText = rewardText, targetText = target, bg = panel.Object.Get<Image>(), stars = starsView, coinFlight = flight });
        layer.Add(BackAction.Ignore());   // the stage is won: only NEXT STAGE goes on
        layer.SetActive(false);
        return layer;
    }

    // ---- revive ----

    private static (SceneObject Layer, BSKReliveLayer Offer) Revive(SceneObject root)
    {
        var (layer, panel) = Layer(root, "ReliveLayer", new Vector2(600, 620), BSKReliveLayer.ParkedY);
        UiBuilder.Header(panel, "LAST CHANCE", ButtonStyle.Red);
        UiBuilder.Picture(panel.Object, "Clock", Icon.Heart, 130, new Vector2(0, 165));
        UiBuilder.Label(panel.Object, "Title", "Out of time!", 52, new Vector2(0, 65), width: 520);
        UiBuilder.Label(panel.Object, "Offer", $"Watch a video for\n{ReviveSeconds} more seconds.", 34, new Vector2(0, -5), width: 520, height: 90, color: UiPalette.TextMuted);
        var bar = UiBuilder.ProgressBar(panel.Object, "Time", 480, 36, new Vector2(0, -78), ButtonStyle.Yellow);

        var offer = new BSKReliveLayer { bg = panel.Object.Get<Image>(), progressBar = bar, delayTime = ReviveOfferSeconds, reviveSeconds = ReviveSeconds };
        var watch = UiBuilder.Button(panel.Object, "Revive", "WATCH VIDEO", 420, 112, new Vector2(0, -160), ButtonStyle.Green, Icon.Play);
        watch.OnClick += offer.ReliveBtnCallback;
        watch.OnClick += offer.WatchVideo;
        watch.IsMain = true;
        var close = UiBuilder.Button(panel.Object, "Close", "NO THANKS", 280, 76, new Vector2(0, -252), ButtonStyle.Grey);
        close.OnClick += offer.CloseBtnCallback;

        layer.Add(offer);
        layer.Add(new BackAction(offer.CloseBtnCallback));
        layer.SetActive(false);
        return (layer, offer);
    }

    // ---- game over ----

    // The game-over panel from its top down: one slot under the title holds the new-record badge or, when the game
    // set no record, the best score still to beat, so the panel's lit top band is never empty; then the score, the
    // statistics, replay and menu, and the video button. Centres in reference pixels from the panel's centre.
    private static readonly Vector2 OverPanelSize = new(640, 810);
    private const float OverSlotY = 330, OverCaptionY = 265, OverScoreY = 190, OverStatsY = -20, OverButtonsY = -238, OverVideoY = -335;

    private static SceneObject GameOver(SceneObject root, BSKUIManager ui)
    {
        var (layer, panel) = Layer(root, "OverLayer", OverPanelSize, BSKOverLayer.ParkedY);
        UiBuilder.Header(panel, "GAME OVER", ButtonStyle.Orange);

        var record = UiBuilder.Rect(panel.Object, "Record", 330, 64, new Vector2(0, OverSlotY));
        var badge = record.Object.Add(new Image { Color = UiPalette.Of(ButtonStyle.Yellow).Top, GradientBottom = UiPalette.Of(ButtonStyle.Yellow).Bottom, CornerRadius = 32, OutlineWidth = 4, OutlineColor = UiPalette.Of(ButtonStyle.Yellow).Edge, RaycastTarget = false });
        var star = UiBuilder.Picture(record.Object, "Star", Icon.Star, 74);
        star.Rect.Place(new Vector2(0, 0.5f), new Vector2(-18, 2), pivot: new Vector2(0, 0.5f));
        UiBuilder.Label(record.Object, "Text", "NEW RECORD!", 34, new Vector2(22, 0), width: 260, outline: UiPalette.Of(ButtonStyle.Yellow).Edge);
        record.Object.SetActive(false);

        var bestChip = Chip(panel.Object, "Best", new Vector2(0, OverSlotY), 280);
        var trophy = UiBuilder.Picture(bestChip.Object, "Trophy", Icon.Trophy, 64);
        trophy.Rect.Place(new Vector2(0, 0.5f), new Vector2(2, 2), pivot: new Vector2(0, 0.5f));
        UiBuilder.Label(bestChip.Object, "Caption", "BEST", 32, new Vector2(-10, 0), width: 90, align: TextAlign.MiddleRight, color: UiPalette.TextMuted);
        var best = UiBuilder.Label(bestChip.Object, "Value", "0", 38, new Vector2(112, 0), width: 130, align: TextAlign.MiddleLeft);

        Caption(panel.Object, "SCORE", new Vector2(0, OverCaptionY));
        var score = UiBuilder.Label(panel.Object, "Score", "0", 110, new Vector2(0, OverScoreY), width: 520, height: 130, color: UiPalette.Gold, outline: UiPalette.Ink);

        var grid = UiBuilder.Rect(panel.Object, "Stats", 560, 290, new Vector2(0, OverStatsY));
        grid.Object.Add(new Image { Color = new Color(0.05f, 0.07f, 0.2f, 0.45f), CornerRadius = 28, RaycastTarget = false });
        var stage = Stat(grid.Object, "STAGE", new Vector2(-140, 92));
        var total = Stat(grid.Object, "THROWS", new Vector2(140, 92));
        var baskets = Stat(grid.Object, "BASKETS", new Vector2(-140, 0));
        var clean = Stat(grid.Object, "CLEAN SHOTS", new Vector2(140, 0));
        var percent = Stat(grid.Object, "ACCURACY %", new Vector2(-140, -92));
        var coins = Stat(grid.Object, "COINS WON", new Vector2(140, -92));

        var replay = UiBuilder.Button(panel.Object, "Replay", "REPLAY", 270, 110, new Vector2(-145, OverButtonsY), ButtonStyle.Green, Icon.Replay);
        replay.OnClick += ui.ReplayBtnCallfun;
        replay.IsMain = true;
        var menu = UiBuilder.Button(panel.Object, "Menu", "MENU", 270, 110, new Vector2(145, OverButtonsY), ButtonStyle.Blue, Icon.Home);
        menu.OnClick += ui.MenuBtnCallfun;
        layer.Add(new BackAction(ui.MenuBtnCallfun));

        var over = new BSKOverLayer
        {
            scoreText = score, bestText = best, stageText = stage, totalText = total, fieldGoalText = baskets,
            cleanShotsText = clean, percentText = percent, rewarText = coins, recoredImage = badge, bestChip = bestChip.Object,
            dialogPrefab = MessageDialogTemplate.Create(BSKOverLayer.NoVideoText, "Try again in a little while."),
            bg = panel.Object.Get<Image>(),
        };
        var video = UiBuilder.Button(panel.Object, "DoubleUp", "+20 COINS", 330, 84, new Vector2(0, OverVideoY), ButtonStyle.Purple, Icon.Play);
        video.OnClick += over.DoubleUpBtnCallback;
        video.OnClick += over.WatchVideo;
        // While the house ads make the player wait for the next video, a chip with a clock takes the button's place.
        var wait = UiBuilder.WaitChip(panel.Object, "NextVideo", 310, 64, new Vector2(0, OverVideoY), fontSize: 26);
        var chip = wait.Rect.ParentRect!.Object;
        chip.SetActive(false);
        panel.Object.Add(new NextVideoLabel { Label = wait, WaitPart = chip, ReadyPart = video.Object });
        over.doubleBtn = video;

        layer.Add(over);
        BoardLine(panel.Object, layer);
        layer.SetActive(false);
        return layer;
    }

    // The board's line hangs under the panel (it slides in with it), so the panel looks as it always did without a
    // board; two lines of 24 px hold the board's longest reasons.
    private const float BoardLineY = -464, BoardLineWidth = 600, BoardLineHeight = 88, BoardLineFont = 24;

    private static void BoardLine(SceneObject panel, SceneObject layer)
    {
        var chip = UiBuilder.Rect(panel, "BoardLine", BoardLineWidth, BoardLineHeight, new Vector2(0, BoardLineY));
        chip.Object.Add(new Image
        {
            Color = new Color(0.09f, 0.12f, 0.34f, 0.94f), CornerRadius = 28, OutlineWidth = 3, OutlineColor = new Color(0.36f, 0.45f, 0.9f, 1f),
            RaycastTarget = false,
        });
        var text = UiBuilder.Label(chip.Object, "BoardLineText", "", BoardLineFont, width: BoardLineWidth - 48, height: BoardLineHeight - 12, bold: false);
        text.Wrap = true;
        chip.Object.SetActive(false);
        layer.Add(new BoardLineLabel { Label = text, Chip = chip.Object });
    }

    // ---- pause ----

    private static SceneObject Pause(SceneObject root, BSKUIManager ui, out Button settings)
    {
        var layer = UiBuilder.Rect(root, "PauseLayer", 720, 1280);
        UiBuilder.Backdrop(layer.Object);
        var panel = UiBuilder.Panel(layer.Object, "Panel", 540, 560, new Vector2(0, 20));
        UiBuilder.Header(panel, "PAUSED", ButtonStyle.Blue);
        var pause = layer.Object.Add(new BSKPauseLayer());

        var resume = UiBuilder.Button(panel.Object, "Continue", "CONTINUE", 400, 120, new Vector2(0, 125), ButtonStyle.Green, Icon.Play);
        resume.OnClick += ui.ButtonClick;
        resume.OnClick += pause.ContinueGame;
        resume.IsMain = true;
        layer.Object.Add(new BackAction(() => { ui.ButtonClick(); pause.ContinueGame(); }));
        var replay = UiBuilder.Button(panel.Object, "Replay", "REPLAY", 400, 104, new Vector2(0, 0), ButtonStyle.Orange, Icon.Replay);
        replay.OnClick += ui.ReplayBtnCallfun;
        var menu = UiBuilder.Button(panel.Object, "Menu", "MENU", 400, 104, new Vector2(0, -115), ButtonStyle.Red, Icon.Home);
        menu.OnClick += ui.MenuBtnCallfun;
        settings = UiBuilder.IconButton(panel.Object, "Settings", Icon.Settings, 84, new Vector2(0, -212), ButtonStyle.Purple);
        settings.OnClick += ui.ButtonClick;
        KeyHelp(layer.Object);

        layer.Object.SetActive(false);
        return layer.Object;
    }

    /// <summary>The keys, under the pause panel: each row a key in gold and what it does.</summary>
    internal static readonly (string Keys, string Does)[] KeyRows =
    [
        ("Esc  /  P", "pause, continue, back"),
        ("Arrows  /  Tab", "move between buttons"),
        ("Enter  /  Space", "press the button"),
        ("Left  /  Right", "pick a ball, then aim"),
        ("Hold Space", "charge, let go to throw"),
        ("Gamepad", "stick, A, B back, Start"),
    ];

    private static void KeyHelp(SceneObject layer)
    {
        const float row = 38, top = 0;
        var height = KeyRows.Length * row + 70;
        var chip = UiBuilder.Rect(layer, "KeyHelp", 640, height, new Vector2(0, -290 - height / 2 - 24));
        chip.Object.Add(new Image { Color = new Color(0.05f, 0.07f, 0.2f, 0.88f), CornerRadius = 26, OutlineWidth = 2, OutlineColor = new Color(1, 1, 1, 0.15f), RaycastTarget = false });
        UiBuilder.Label(chip.Object, "Title", "KEYS", 28, new Vector2(0, height / 2 - 30), width: 560, color: UiPalette.TextMuted);
        for (var i = 0; i < KeyRows.Length; i++)
        {
            var y = height / 2 - 70 - i * row + top;
            // Two columns either side of x = -40: the keys right-aligned to it, what they do from just after it.
            UiBuilder.Label(chip.Object, "Keys" + i, KeyRows[i].Keys, 24, new Vector2(-175, y), width: 250, color: UiPalette.Gold, outline: UiPalette.Ink, align: TextAlign.MiddleRight);
            UiBuilder.Label(chip.Object, "Does" + i, KeyRows[i].Does, 24, new Vector2(128, y), width: 320, bold: false, align: TextAlign.MiddleLeft);
        }
    }

    // ---- pieces ----

    /// <summary>An overlay's root over the whole canvas, its backdrop, and its panel parked at <paramref name="parkedY"/>.</summary>
    private static (SceneObject Layer, RectTransform Panel) Layer(SceneObject root, string name, Vector2 size, float parkedY, float dim = 0.62f)
    {
        var layer = UiBuilder.Rect(root, name, 720, 1280);
        UiBuilder.Backdrop(layer.Object, UiPalette.Dim with { A = dim });
        var panel = UiBuilder.Panel(layer.Object, "Panel", size.X, size.Y);
        // The panel's root image draws nothing; the overlays move it (the slide's "bg").
        panel.Object.Add(new Image { Color = Color.Clear, RaycastTarget = false });
        panel.Transform.LocalPosition = new Vector3(0, parkedY, 0);
        return (layer.Object, panel);
    }

    private static void Caption(SceneObject parent, string text, Vector2 at) =>
        UiBuilder.Label(parent, text, text, 32, at, width: 500, color: UiPalette.TextMuted, outline: UiPalette.Ink);

    private static RectTransform Chip(SceneObject parent, string name, Vector2 at, float width)
    {
        var chip = UiBuilder.Rect(parent, name, width, 70, at);
        chip.Object.Add(new Image { Color = new Color(0.05f, 0.07f, 0.2f, 0.5f), CornerRadius = 35, RaycastTarget = false });
        return chip;
    }

    private static Text Stat(SceneObject grid, string caption, Vector2 at)
    {
        UiBuilder.Label(grid, caption, caption, 28, at + new Vector2(0, 24), width: 260, color: UiPalette.TextMuted);
        return UiBuilder.Label(grid, caption + " Value", "0", 46, at - new Vector2(0, 18), width: 260);
    }

    private static Image[] Stars(SceneObject parent, Vector2 at) =>
    [
        UiBuilder.Picture(parent, "StarLeft", Icon.Star, 100, at + new Vector2(-120, -14)),
        UiBuilder.Picture(parent, "StarMiddle", Icon.Star, 136, at + new Vector2(0, 6)),
        UiBuilder.Picture(parent, "StarRight", Icon.Star, 100, at + new Vector2(120, -14)),
    ];
}
