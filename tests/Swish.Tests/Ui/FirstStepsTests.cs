/*
 * Plays a new player's first game and checks when its hints appear, what they say and when they go
 * for good. The two throwing tests use a GameTestHost and real pointer input, once with a swipe
 * and once with the shoot button, and end at the saved FirstStepsKey that turns the hints off. The
 * goal line test uses a ScreensFixture, which can score baskets directly and so reach the third
 * stage quickly. Steps fetches the hint component from the current scene and has to be called
 * again after a restart.
 */
using System.Numerics;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Shooting;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>A new player's hints in the real game scene: the hand until the first throw, in both modes, and the goal line of the first two stages.</summary>
public sealed class FirstStepsTests
{
    private static FirstSteps Steps(GameTestHost game) => game.Engine.Find("FirstSteps")!.Get<FirstSteps>()!;

    /// <summary>
    /// Runs the countdown to its end. The pattern also copes with a game that does not exist yet,
    /// and the wait fails after six seconds.
    /// </summary>
    private static void IntoPlay(GameTestHost game)
    {
        game.Host.Frame();
        Assert.True(game.Host.RunUntil(() => game.Game is { gameStatus: GameStatus.Status_Normal }, 6), "the game never started");
        game.Host.Frame();
    }

    /// <summary>
    /// Projects a world point to the screen and drops the depth, so that it compares directly with
    /// pointer and hand positions.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void Swipe_TheHandFlicksFromTheMiddleBall_UntilTheFirstThrow_ThenNeverAgain()
    {
        using var game = new GameTestHost();
        game.Start(GameScene.Name);
        game.Host.Frame();
        var steps = Steps(game);
        Assert.True(steps.FirstGame);
        Assert.False(steps.hand!.Object.ActiveSelf);   // not over the countdown
        IntoPlay(game);

        // The hand starts each showing with its fingertip on the resting ball nearest the middle.
        Assert.True(steps.hand.Object.ActiveSelf);
        // The middle of the court is at X = 0, so the ball with the smallest absolute X is the one
        // the hand should point at.
        var middle = game.Game!.Balls.OrderBy(b => MathF.Abs(b.Transform.Position.X)).First();
        Assert.True(Vector2.Distance(ScreenOf(middle.Transform.Position), steps.hand.Rect.ScreenPosition) < 2);
        // ... and rises from it in the flick.
        game.Host.RunFor(0.85);
        Assert.True(steps.hand.Rect.ScreenPosition.Y > ScreenOf(middle.Transform.Position).Y + 60);
        // Showing the hint is not enough to mark it as done; only a throw sets the key.
        Assert.Equal(0, game.Store.GetInt(BSKGameConfig.FirstStepsKey, 0));

        // A flick on that ball throws it: the hand goes, for good.
        var at = ScreenOf(middle.Transform.Position);
        // The flick is spread over frames, 250 pixels up and then 500 at release, so that it reads
        // as a movement and not as a tap.
        game.Engine.Input.Press(at);
        game.Host.Frame();
        game.Engine.Input.SetPosition(at + new Vector2(0, 250));
        game.Host.Frame();
        game.Engine.Input.Release(at + new Vector2(0, 500));
        game.Host.Frames(2);
        Assert.True(steps.Thrown);
        Assert.False(steps.hand.Object.ActiveSelf);
        Assert.False(steps.trail!.Object.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt(BSKGameConfig.FirstStepsKey, 0));
        game.Host.RunFor(3);
        Assert.False(steps.hand.Object.ActiveSelf);

        // The next game has no hints at all.
        game.Start(GameScene.Name);
        game.Host.Frame();
        // The restarted scene has its own FirstSteps; the old reference would still describe the
        // finished game.
        steps = Steps(game);
        IntoPlay(game);
        game.Host.RunFor(1);
        Assert.False(steps.FirstGame);
        Assert.False(steps.hand!.Object.ActiveSelf);
        Assert.False(steps.goalLine!.ActiveSelf);
    }

    [Fact]
    public void Hold_SaysHoldThenLetGoOnTheButton_UntilTheButtonHasThrown()
    {
        // The store is filled before the game starts, so the scene comes up in hold mode from its
        // first frame.
        using var game = new GameTestHost(seed: 3, saved: store => store.SetInt(ShootModeSetting.Key, ShootModeSetting.Hold));
        game.Start(GameScene.Name);
        game.Host.Frame();
        var steps = Steps(game);
        Assert.False(steps.holdTip!.ActiveSelf);
        IntoPlay(game);
        // The button throws the ball held by the shooter, so wait until one has arrived and is not
        // destroyed.
        Assert.True(game.Host.RunUntil(() => BSKShooter.shooter is { } s && Swish.Platform.Core.Engine.IsAlive(s.currentBall), 8), "no ball came to the shooter");

        Assert.True(steps.holdTip.ActiveSelf);
        Assert.Equal("HOLD, THEN LET GO", steps.holdTip.FindChild("Text")!.Get<Text>()!.Value);
        // The tip sits on the shoot button, and the hand presses it.
        var button = steps.shootButton!.ScreenRect;
        // The tip's own position lies above the button; a point 40 pixels below it must fall
        // inside.
        Assert.True(button.Contains(steps.holdTip.Get<RectTransform>()!.ScreenPosition - new Vector2(0, 40)));
        game.Host.RunFor(0.6);
        Assert.True(button.Contains(steps.hand!.Rect.ScreenPosition));

        var r = game.Engine.Find("ShootBtn")!.Get<RectTransform>()!.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        game.Engine.Input.Press(at);
        game.Host.Frames(12);
        Assert.True(steps.holdTip.ActiveSelf);   // held, not yet let go
        game.Engine.Input.Release(at);
        game.Host.Frames(2);
        Assert.True(steps.Thrown);
        Assert.False(steps.holdTip.ActiveSelf);
        Assert.False(steps.hand.Object.ActiveSelf);
        // Both modes save the same key, so a first throw in either one ends the hints.
        Assert.Equal(1, game.Store.GetInt(BSKGameConfig.FirstStepsKey, 0));
    }

    [Fact]
    public void TheGoalLine_NamesTheStagesGoal_InTheFirstTwoStagesOfTheFirstGame()
    {
        using var f = new ScreensFixture();
        f.StartGame();
        var steps = Steps(f);
        var line = steps.goalLine!;
        f.Host.Frame();
        Assert.True(line.ActiveSelf);   // readable over the countdown
        Assert.Equal("Score 6 before the clock runs out", steps.goalText!.Value);
        f.PlayThroughCountDown();
        f.Baskets(2);
        f.Host.Frame();
        // Two baskets make 4 of the 6 points, which leaves 2.
        Assert.Equal("Score 2 more before the clock runs out", steps.goalText.Value);
        f.Baskets(1);
        f.Host.Frame();
        Assert.Equal("Target reached! Keep scoring for more stars", steps.goalText.Value);

        var pass = f.Layer("PassLayer");
        Assert.True(f.Host.RunUntil(() => pass.ActiveSelf, 45));
        f.Host.Frame();
        Assert.False(line.ActiveSelf);   // not over the stage-clear panel
        f.Click("Continue");
        f.Host.Frame();
        Assert.True(line.ActiveSelf);
        Assert.Equal("Score 14 more before the clock runs out", steps.goalText.Value);   // stage 2: 20, with 6 carried

        f.PlayThroughCountDown();
        // Seven baskets add 14 to the 6 carried over and reach exactly the 20 of stage 2.
        f.Baskets(7);
        Assert.True(f.Host.RunUntil(() => pass.ActiveSelf, 45));
        f.Click("Continue");
        f.Host.Frame();
        Assert.Equal(3, f.Game.GetStage());
        // From stage 3 on the line stays hidden, even though this is still the first game.
        Assert.False(line.ActiveSelf);
    }

    private static FirstSteps Steps(ScreensFixture f) => f.Engine.Find("FirstSteps")!.Get<FirstSteps>()!;
}
