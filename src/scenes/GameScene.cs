using System.Numerics;
using Swish.Ads;
using Swish.Art.Ui;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using Swish.Services;
using Swish.Shooting;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// "GameScene": the court with its sliding hoop, the game controller and its rack, swipe shooting, the HUD
/// (stage, time, score, target, pause), the countdown overlay with its ready and go pictures, the ad
/// placement, and the stage-clear, revive, game-over, pause and settings overlays.
/// Every tuned value of a game is here.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    // ---- tuning ----

    /// <summary>Stage 1's hoop stands still in the middle, so a first game is about learning the flick; it starts sliding in stage 2.</summary>
    public const bool Stage1BasketMove = false;

    /// <summary>Metres per second, used only if stage 1 is set to move: below stage 2's 0.4.</summary>
    public const float Stage1BasketSpeed = 0.3f;

    /// <summary>
    /// Stage 2's hoop starts sliding at this speed, metres per second, well under the stage's 0.4, and comes up to
    /// it over <see cref="Stage2RampSeconds"/> of sliding: a player who has just found the flick scores while
    /// learning to lead it.
    /// </summary>
    public const float Stage2StartSpeed = 0.15f;

    /// <summary>Game seconds of sliding over which stage 2's hoop comes up to speed (14 s of play at the game's pace).</summary>
    public const float Stage2RampSeconds = 20f;

    /// <summary>Swipe shooting's pointer plane, metres in front of the camera: the court's, where a held ball sits under the finger.</summary>
    public static readonly float SwipeDepth = Court.SwipeDepth;

    /// <summary>Height a picked ball is held at, metres: the court's, on the eye's line through the rack.</summary>
    public static readonly float SwipeHoldY = Court.HeldBallY;

    /// <summary>
    /// Forward impulse of every throw, newton-seconds (m/s for the 1 kg ball). With the push below, a straight
    /// flick at the still hoop goes, by how far above the press it is let go (metres on the pointer's plane, 213 px
    /// each at 720 x 1280): short up to 0.06, onto the front of the ring and out to 0.21, then in off it, clean from
    /// 0.33 to 0.51, in off the back of the ring to 0.59 (one band of 0.38 m, about 80 px from 44 px up), in and out
    /// off the back of the ring to 0.73, the board to 0.8, and over from there (it meets the ceiling), well before
    /// the push stops growing at 1. The throws are steep, so the ring's opening is wide to a ball coming down;
    /// the ceiling bounds how steep.
    /// </summary>
    public const float SwipeSpeedZ = 2.5f;

    /// <summary>Swipe shooting's <c>powerArg1</c>: the upward impulse of the least flick, newton-seconds; it falls visibly short.</summary>
    public const float SwipePowerBase = 8.62f;

    /// <summary>Swipe shooting's <c>powerArg2</c>: the upward impulse a flick of a metre or more adds, newton-seconds.</summary>
    public const float SwipePowerRange = 1.76f;

    /// <summary>A flick this far above the press, metres on the pointer's plane, drops clean through the still hoop: the clean band's middle.</summary>
    public const float CleanFlick = 0.42f;

    // ---- HUD layout, reference pixels from the bottom-left of the 720 x 1280 canvas ----

    private const float HudRow = 1206;

    /// <summary>
    /// Builds the whole game scene in one pass: the court, the countdown, the HUD, the game controller with its
    /// rack, both shooting modes, the ad placement, and last the overlays, wired to the controller and the HUD's
    /// pause button made here.
    /// </summary>
    public static GameOverlays.Roots Build(Scene scene)
    {
        // A new game: a recording begins here, from randomness of its own.
        Swish.Replays.ReplaySystem.GameStarting(scene.Engine);

        // A game opened directly (a --scene start, a test) runs at the game's time scale like one reached from the menu.
        GameServices.Ensure(scene.Engine);
        GameClock.Resume(scene.Engine);

        CourtScene.AddCamera(scene);
        CourtScene.AddLight(scene);
        var court = Court.Build(scene);
        BasketFeel.Build(scene, court);

        // ---- the countdown (above the HUD) ----
        var countDownCanvas = UiRoot("Overlays", sortOrder: 10);
        scene.Add(countDownCanvas.Object);
        var countDownLayer = Layer(countDownCanvas, "CountDownLayer");
        countDownLayer.Add(new BSKCountDownLayer
        {
            readyImg = Word(countDownLayer, "ReadyImg", GameSceneArt.Ready, new Vector2(330, 103)),
            goImg = Word(countDownLayer, "GoImg", GameSceneArt.Go, new Vector2(230, 110)),
        });

        // ---- HUD ----
        var hudCanvas = UiRoot("HUD", sortOrder: 0);
        scene.Add(hudCanvas.Object);
        var hud = hudCanvas.Object;
        var bar = Box(hud, "TopBar", new Vector2(360, 1280 - 82), new Vector2(720, 164), new Color(0.05f, 0.07f, 0.2f, 0.72f), radius: 0);
        bar.Object.Get<Image>()!.GradientBottom = new Color(0.05f, 0.07f, 0.2f, 0.0f);

        var pause = Box(hud, PauseButtonName, new Vector2(58, HudRow), new Vector2(84, 84), Color.FromHex(0x3A6BF0), radius: 24);
        // The pause keys do its work; the focus ring stays off the HUD in play.
        var pauseButton = pause.Object.Add(new Button { Focusable = false });
        Box(pause.Object, "bar1", new Vector2(30, 42), new Vector2(13, 40), Color.White, radius: 5);
        Box(pause.Object, "bar2", new Vector2(54, 42), new Vector2(13, 40), Color.White, radius: 5);

        var stageText = Stat(hud, "Stage", "STAGE", 170, out _);
        var scoreText = Stat(hud, "Score", "SCORE", 314, out var scoreBlock);
        var timeText = Stat(hud, "Time", "TIME", 476, out var timeBlock, big: true);
        var targetText = Stat(hud, "Target", "TARGET", 636, out _);
        var goalLine = FirstStepsGuide.GoalLine(hud, new Vector2(360, HudRow - 124));
        // The points of a basket show by the hoop; the HUD behaviour places, sizes and colours them.
        var points = Label(hud, "Points", "+2", GameSceneHud.SwishSize, new Vector2(360, 640), new Vector2(460, 110));
        points.Object.SetActive(false);   // until the first basket

        hud.Add(new GameSceneHud
        {
            score = scoreBlock,
            time = timeBlock,
            timePill = timeBlock.Object.Get<Image>(),
            timeText = timeText,
            points = points,
            ring = court.Ring,
            pause = pause,
        });

        // ---- play ----
        var controllerObject = new SceneObject("GameController");
        var game = controllerObject.Add(new BSKGameController
        {
            net = court.Net,
            BallPrefab = BallTemplate.Template,
            basket = court.Hoop,
            basketMove = Stage1BasketMove,
            basketSpeed = Stage1BasketSpeed,
            firstMoveStartSpeed = Stage2StartSpeed,
            firstMoveRampSeconds = Stage2RampSeconds,
            stageText = stageText,
            timeText = timeText,
            scoreText = scoreText,
            targetText = targetText,
            countDownLayer = countDownLayer,
        });
        scene.Add(controllerObject);

        var player = new SceneObject("PlayerController");
        var swipe = player.Add(new BSKPlayerController { depth = SwipeDepth, selectBallPosY = SwipeHoldY, speedZ = SwipeSpeedZ, powerArg1 = SwipePowerBase, powerArg2 = SwipePowerRange });
        scene.Add(player);

        // The hold-to-shoot rig is always built, hidden; the saved shooting mode decides at start which one plays.
        var hold = HoldModeRig.Build(scene, court.Ring, court.Net, swipe: player, frontWall: court.WallFront);

        // A new player's hints: how to throw, and the goal of the first stages.
        FirstStepsGuide.Build(scene, goalLine, hold.Button.Object.Get<RectTransform>()!);
        FlickCoachLine(scene, swipe, court.Ring);

        var ads = new SceneObject("Admob");
        ads.Add(new Admob { screen = Admob.Screen.GamePlay });
        scene.Add(ads);

        // ---- the screens over play: stage clear, revive, game over, pause and settings ----
        return GameOverlays.Build(scene, game, pauseButton);
    }

    /// <summary>The name of the HUD's pause control.</summary>
    public const string PauseButtonName = "PauseBtn";

    /// <summary>
    /// The line that says why a flick threw nothing and, early in each stage, which way a missed throw should have
    /// gone: gold words with a dark outline, on a canvas of their own over the court and under the overlays.
    /// </summary>
    private static void FlickCoachLine(Scene scene, BSKPlayerController swipe, SceneObject ring)
    {
        var canvas = UiRoot("Flick Coach", sortOrder: 5);
        scene.Add(canvas.Object);
        var label = UiBuilder.Label(canvas.Object, "FlickCoachLine", "", 42, width: 640, color: UiPalette.Gold);
        canvas.Object.Add(new FlickCoach
        {
            label = label, player = swipe, ring = ring, canvas = canvas,
            ceilingTouchY = Court.CeilingY - Court.BallRadius - 0.02f,
        });
    }

    // ---- building blocks ----

    private static Canvas UiRoot(string name, int sortOrder) => Canvas.Create(name, sortOrder);

    /// <summary>An overlay: a full-screen object that starts hidden.</summary>
    private static SceneObject Layer(Canvas canvas, string name)
    {
        var rect = RectTransform.Create(name, canvas.Object);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.Object.SetActive(false);
        return rect.Object;
    }

    private static Image Word(SceneObject parent, string name, Texture picture, Vector2 size)
    {
        var rect = Place(parent, name, new Vector2(360, 700), size);
        // Each picture fades through a material of its own, as the countdown expects.
        return rect.Object.Add(new Image { Sprite = new Sprite(picture), Material = new Material(name) { Color = Color.White } });
    }

    private static RectTransform Place(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent, size.X, size.Y);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        return rect;
    }

    private static RectTransform Box(SceneObject parent, string name, Vector2 centre, Vector2 size, Color color, float radius)
    {
        var rect = Place(parent, name, centre, size);
        rect.Object.Add(new Image { Color = color, CornerRadius = radius });
        return rect;
    }

    private static Text Label(SceneObject parent, string name, string text, float size, Vector2 centre, Vector2 box)
    {
        var rect = Place(parent, name, centre, box);
        return rect.Object.Add(new Text { Value = text, FontSize = size, Alignment = TextAlign.MiddleCenter });
    }

    /// <summary>A caption over a value in a rounded pill; returns the value label (named <paramref name="name"/>).</summary>
    private static Text Stat(SceneObject hud, string name, string caption, float x, out RectTransform block, bool big = false)
    {
        var width = big ? 170f : 138f;
        block = Box(hud, name + "Block", new Vector2(x, HudRow - 6), new Vector2(width, big ? 104 : 92), new Color(0, 0, 0, 0.35f), radius: 22);
        var cap = Label(block.Object, name + "Caption", caption, 20, new Vector2(width / 2, big ? 84 : 74), new Vector2(width, 26));
        cap.Color = Color.FromHex(0xB9C3F0);
        cap.Bold = true;
        var value = Label(block.Object, name, "000", big ? 54 : 42, new Vector2(width / 2, big ? 40 : 34), new Vector2(width, 60));
        value.Bold = true;
        value.Effect = TextEffect.Shadow;
        return value;
    }
}
