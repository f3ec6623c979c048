using System.Globalization;
using System.Numerics;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Shooting;

namespace Swish.Ui;

/// <summary>
/// A new player's first steps, in the game scene of their first game (until <see cref="BSKGameConfig.FirstStepsKey"/>
/// is saved): until the first throw a hand shows how to throw (swipe: it touches the rack's middle ball and
/// flicks up; hold: it presses the shoot button, holds and lets go, under "HOLD, THEN LET GO"), and during the
/// game's first two stages a line under the HUD names the stage's goal. The first throw saves the key, so the
/// hints never come back; the goal line stays for the rest of those two stages. Real time.
/// </summary>
public sealed class FirstSteps : Behaviour
{
    /// <summary>The goal line shows in stages 1 to this.</summary>
    public const int GoalStages = 2;

    /// <summary>Seconds of one showing of the flick and of one press of the button, pauses included.</summary>
    public const float FlickCycle = 1.9f, PressCycle = 2.2f;

    /// <summary>
    /// Where the hand's flick ends: this far above where it pressed, metres on the pointer's plane, the middle of
    /// the releases that throw clean at a still hoop. The hand shows a throw that scores, not just a swipe.
    /// </summary>
    public float cleanRelease = 0.42f;

    public Image? hand;

    /// <summary>The streak the flick leaves behind it.</summary>
    public Image? trail;

    /// <summary>The hold mode's callout over the shoot button, and the button itself.</summary>
    public SceneObject? holdTip;
    public RectTransform? shootButton;

    /// <summary>The goal line and its backing.</summary>
    public Text? goalText;
    public SceneObject? goalLine;

    private BSKGameConfig? config;
    private BSKPlayerController? swipe;
    private bool firstGame, thrown, hold;
    private float age;
    private int shownStage = -1, shownScore = -1, shownTarget = -1;
    private Vector2 flickFrom, flickTo;

    /// <summary>This game began before the player's first throw was saved.</summary>
    public bool FirstGame => firstGame;

    /// <summary>The player has thrown in this game (the hints are gone).</summary>
    public bool Thrown => thrown;

    protected override void Start()
    {
        config = BSKGameConfig.s_Instance;
        firstGame = config is not null && !config.IsFirstStepsDone();
        hold = ShootModeSetting.IsHoldMode(config);
        swipe = Engine.FindBehaviour<BSKPlayerController>();
        HideHints();
        goalLine?.SetActive(false);
        if (!firstGame) Enabled = false;
    }

    protected override void Update()
    {
        if (BSKGameController.data is not { } game) return;
        if (!thrown && HasThrown(game))
        {
            thrown = true;
            config?.SetFirstStepsDone();
            HideHints();
        }
        UpdateGoal(game);
        if (thrown) return;

        var playing = game.gameStatus == GameStatus.Status_Normal;
        if (!playing)
        {
            HideHints();
            age = 0;
            return;
        }
        age += Time.UnscaledDelta;
        if (hold) Press();
        else Flick(game);
    }

    // ---- the first throw ----

    private bool HasThrown(BSKGameController game)
    {
        if (game.GetShootTotal() > 0) return true;
        if (hold)
            // The throw has begun (the button went down) and the button is up again, or the ball has left the hand.
            return BSKShooter.shooter is { } shooter && !shooter.shootStart && shooter.player?.Get<Player>() is { } man && man.isShoot();
        var balls = game.Balls;
        for (var i = 0; i < balls.Count; i++)
            if (Engine.IsAlive(balls[i]) && balls[i].Get<BSKBall>() is { } ball && ball.IsShooting()) return true;
        return false;
    }

    private void HideHints()
    {
        hand?.Object.SetActive(false);
        trail?.Object.SetActive(false);
        holdTip?.SetActive(false);
    }

    // ---- swipe: the flick over the rack ----

    private void Flick(BSKGameController game)
    {
        if (hand is null || Camera.Main is not { } camera) return;
        var t = age % FlickCycle;
        if (t < Time.UnscaledDelta || !hand.Object.ActiveSelf)
        {
            // Each showing starts on the resting ball nearest the middle, where the rack has one.
            if (MiddleBall(game) is not { } ball) return;
            var at = camera.WorldToScreen(ball.Transform.Position);
            flickFrom = new Vector2(at.X, at.Y);
            flickTo = flickFrom;
            if (swipe is { } player)
            {
                // The flick counts from the press, on the pointer's plane; a clean one lets go this far above it.
                var plane = camera.ScreenToWorld(new Vector3(at.X, at.Y, player.depth));
                var end = camera.WorldToScreen(plane + new Vector3(0, cleanRelease, 0));
                flickTo = new Vector2(at.X, MathF.Max(end.Y, at.Y));
            }
            hand.Object.SetActive(true);
        }
        var scale = hand.Rect.WorldScale / hand.Transform.LocalScale.X;
        float rise, alpha, size;
        if (t < 0.3f) { rise = 0; alpha = t / 0.3f; size = 1.15f - 0.15f * (t / 0.3f); }        // comes down onto the ball
        else if (t < 0.5f) { rise = 0; alpha = 1; size = 1 - 0.1f * MathF.Sin(MathF.PI * (t - 0.3f) / 0.2f); }   // presses it
        else if (t < 0.9f) { var k = (t - 0.5f) / 0.4f; rise = 1 - (1 - k) * (1 - k); alpha = 1; size = 1; }   // flicks up
        else if (t < 1.25f) { rise = 1; alpha = 1 - (t - 0.9f) / 0.35f; size = 1; }               // lets go
        else { rise = 1; alpha = 0; size = 1; }
        var riseOnScreen = flickTo.Y - flickFrom.Y;
        hand.Rect.ScreenPosition = flickFrom + new Vector2(0, riseOnScreen * rise);
        hand.Transform.LocalScale = new Vector3(size);
        hand.Color = Color.White.WithAlpha(alpha);

        if (trail is null) return;
        var streak = t is >= 0.5f and < 1.25f;
        trail.Object.SetActive(streak);
        if (!streak) return;
        var length = riseOnScreen * rise / scale;
        trail.Rect.ScreenPosition = flickFrom;
        trail.Rect.SizeDelta = new Vector2(trail.Rect.SizeDelta.X, MathF.Max(length, 1));
        trail.Color = trail.Color.WithAlpha(0.85f * alpha);
    }

    private static SceneObject? MiddleBall(BSKGameController game)
    {
        SceneObject? best = null;
        var balls = game.Balls;
        for (var i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (!Engine.IsAlive(b) || !b.ActiveInHierarchy || b.Get<BSKBall>() is not { } ball || ball.IsShooting()) continue;
            if (best is null || MathF.Abs(b.Transform.Position.X) < MathF.Abs(best.Transform.Position.X)) best = b;
        }
        return best;
    }

    // ---- hold: press, hold, let go on the shoot button ----

    private void Press()
    {
        holdTip?.SetActive(true);
        if (hand is null || shootButton is null) return;
        hand.Object.SetActive(true);
        var t = age % PressCycle;
        var scale = hand.Rect.WorldScale / hand.Transform.LocalScale.X;
        float lift, alpha, size;
        if (t < 0.3f) { lift = 1 - t / 0.3f; alpha = t / 0.3f; size = 1; }              // comes down onto the button
        else if (t < 1.3f) { lift = 0; alpha = 1; size = 0.9f; }                          // holds
        else if (t < 1.6f) { var k = (t - 1.3f) / 0.3f; lift = k; alpha = 1 - k; size = 0.9f + 0.1f * k; }   // lets go
        else { lift = 1; alpha = 0; size = 1; }
        hand.Rect.ScreenPosition = shootButton.ScreenPosition + new Vector2(4, -6 + 90 * lift) * scale;
        hand.Transform.LocalScale = new Vector3(size);
        hand.Color = Color.White.WithAlpha(alpha);
    }

    // ---- the goal line ----

    private void UpdateGoal(BSKGameController game)
    {
        var show = game.GetStage() <= GoalStages && game.gameStatus is GameStatus.Status_Normal or GameStatus.Status_CountDown or GameStatus.Status_Pause;
        if (goalLine is null) return;
        if (goalLine.ActiveSelf != show) goalLine.SetActive(show);
        if (!show || goalText is null) return;
        int stage = game.GetStage(), score = game.GetScore(), target = game.TargetScore;
        if (stage == shownStage && score == shownScore && target == shownTarget) return;
        // Every line the stage can show is made when it begins, so a basket in play allocates nothing.
        if (stage != shownStage || target != shownTarget) MakeLines(target);
        (shownStage, shownScore, shownTarget) = (stage, score, target);
        goalText.Value = score == 0 ? firstLine : (uint)(target - score) < (uint)lines.Length ? lines[target - score] : GoalFor(score, target);
    }

    /// <summary>The goal lines made ahead for a stage: "Score N more" for N up to this, past it they are made when shown.</summary>
    private const int LinesAhead = 200;

    private string[] lines = [];
    private string firstLine = "";

    private void MakeLines(int target)
    {
        lines = new string[Math.Clamp(target, 0, LinesAhead) + 1];
        lines[0] = GoalFor(target, target);
        for (var n = 1; n < lines.Length; n++) lines[n] = GoalFor(target - n, target);
        firstLine = GoalFor(0, target);
    }

    /// <summary>The goal line for a score and the stage's target (the score counts over the whole game).</summary>
    public static string GoalFor(int score, int target)
    {
        var needed = target - score;
        if (needed <= 0) return "Target reached! Keep scoring for more stars";
        return score == 0
            ? string.Create(CultureInfo.InvariantCulture, $"Score {target} before the clock runs out")
            : string.Create(CultureInfo.InvariantCulture, $"Score {needed} more before the clock runs out");
    }
}
