/*
 * Runs the whole game scene headless on real physics and checks it through what a player would
 * see: ball positions, score counts, HUD texts and music. The base constructor loads the scene but
 * runs no frame, so each test advances the host itself, usually three seconds first so that the
 * countdown is over and play is on. Baskets come about in two ways: a scripted finger throws a
 * resting ball, or a test calls SetBallIn on a ball made outside the scene, which scores at once
 * with no flight.
 */
using System.Numerics;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Tests.Match;

/// <summary>The game scene on the game's own tables.</summary>
public sealed class GameSceneTests : GameSceneRig
{
    [Fact]
    public void AScriptedPlayer_Scores_AndScoreCountsAndHudAgree()
    {
        var points = new List<int>();
        // The event belongs to the type and not to this test's scene, so the handler is taken off
        // in the finally block even when an assertion fails.
        Action<int> record = points.Add;
        BSKBall.OnBallIn += record;
        try
        {
            _host.RunFor(3);
            Assert.Equal(GameStatus.Status_Normal, Game.gameStatus);
            Game.basketMove = false; // a still hoop, so a fixed aim can be judged

            var throws = 0;
            while (throws < 8)
            {
                var ball = RestingBall();
                // With no ball back at the front, half a second passes (30 frames at 1/60 s) and
                // the try is not counted as a throw.
                if (ball is null) { _host.Frames(30); continue; }
                Throw(ball);
                throws++;
                _host.RunFor(2.2);
            }
            // Gives the last throw time to finish before the totals are compared.
            _host.RunFor(2);

            Assert.Equal(throws, Game.GetShootTotal());
            Assert.True(points.Count >= throws / 2, $"only {points.Count} of {throws} aimed throws went in");
            Assert.Equal(points.Sum(), Game.GetScore());
            Assert.Equal(points.Count, Game.GetFieldGoalCount());
            Assert.Equal(points.Count(p => p == 3), Game.GetCleanShotsCount());
            Assert.Equal($"{Game.GetScore():D3}", Hud("Score"));
            // The bounds are the percentage rounded down and rounded up, so either rounding
            // passes: 5 of 8 is 62.5, giving 500 / 8 = 62 and 507 / 8 = 63.
            Assert.InRange(Game.GetGoalPercent(), Game.GetFieldGoalCount() * 100 / throws, (Game.GetFieldGoalCount() * 100 + throws - 1) / throws);
        }
        finally
        {
            BSKBall.OnBallIn -= record;
        }
    }

    [Fact]
    public void RackBalls_SettleAgainstTheFrontWall_WithinReachOfThePickRay()
    {
        _host.RunFor(3);
        Assert.All(Game.Balls, b =>
        {
            // The depth limit of 0.8 is the one RestingBall uses to choose a ball that can be
            // thrown.
            Assert.True(b.Get<BSKBall>()!.isReady || b.Transform.Position.Z < 0.8f, $"{b.Transform.Position} is not at the front");
            var s = Camera.WorldToScreen(b.Transform.Position);
            Assert.InRange(s.X, 0, 720);
            Assert.InRange(s.Y, 0, 1280);
        });
    }

    [Fact]
    public void ThrownBalls_RollBackToThePlayer()
    {
        _host.RunFor(3);
        var ball = RestingBall()!;
        Throw(ball);
        Assert.True(ball.Get<BSKBall>()!.IsShooting());
        _host.RunFor(6);
        Assert.False(ball.Get<BSKBall>()!.IsShooting());
        Assert.True(ball.Transform.Position.Z < 0.8f, $"the ball stayed at {ball.Transform.Position}");
    }

    [Fact]
    public void FirstFrameDrawn_ShowsStageOnesFigures_AndNoPoints()
    {
        // The scene is loaded and not yet run a frame: this is what the window draws first.
        var row = _game.Config.GetStageConfigById(1)!;
        Assert.Equal("1", Hud("Stage"));
        Assert.Equal($"{row.time:D3}", Hud("Time"));
        Assert.Equal($"{row.target:D3}", Hud("Target"));
        Assert.Equal("000", Hud("Score"));
        // The points text exists only while a basket is being shown, so its absence means nothing
        // has scored.
        Assert.Null(_engine.Find("Points"));

        _host.Frame();
        Assert.Equal($"{row.time:D3}", Hud("Time"));
        Assert.Null(_engine.Find("Points"));
    }

    [Fact]
    public void Hud_PopsTheScoreOnABasket_AndTurnsTheClockRedForTheLastFiveSeconds()
    {
        _host.RunFor(3);
        var scoreBlock = _engine.Find("ScoreBlock")!.Transform;
        var timePill = _engine.Find("TimeBlock")!.Get<Image>()!;
        var calm = timePill.Color;

        new BSKBall().SetBallIn(3);
        _host.RunFor(GameSceneHud.PopSeconds / 2);
        Assert.True(scoreBlock.LocalScale.X > 1.3f);
        Assert.Equal("+3 SWISH!", _engine.Find("Points")!.Get<Text>()!.Value);
        // One and a half pop lengths have now passed, so the block must be back at its normal
        // size.
        _host.RunFor(GameSceneHud.PopSeconds);
        Assert.Equal(1f, scoreBlock.LocalScale.X, 3);

        // Stopping at 6 checks the last calm second; the 1.05 s that follow carry the clock just
        // past the change to 5.
        Assert.True(_host.RunUntil(() => Game.TimeLeft == 6, 60));
        Assert.Equal(calm, timePill.Color);
        _host.RunFor(1.05);
        Assert.Equal(5, Game.TimeLeft);
        Assert.NotEqual(calm, timePill.Color);
    }

    [Theory]
    [InlineData(-Court.HoopTravel, 720, 1280)]
    [InlineData(0f, 1080, 1920)]
    [InlineData(Court.HoopTravel, 1920, 1080)]   // a wide window: the canvas and the court both sit in a box between bars
    public void Points_PopUpOverTheHoop_WhereverItIsWhenTheBasketScores_SwishBiggerThanTwo(float hoopX, int width, int height)
    {
        _engine.Screen = new ScreenInfo(width, height);
        _host.RunFor(3);
        // The ring's place is measured once below and compared later, so the hoop must not slide
        // in between.
        Game.basketMove = false;
        var hoop = Game.basket!.Transform;
        hoop.LocalPosition = hoop.LocalPosition with { X = hoopX };
        _host.Frames(2);
        var ring = Screen(_engine.FindWithTag(CourtNames.RingTag)!.Transform.Position);

        new BSKBall().SetBallIn(3);
        _host.Frame();
        var swish = Points();
        Assert.Equal("+3 SWISH!", swish.Value);
        var at = Centre(swish.Rect.ScreenRect);
        // The canvas is 720 by 1280 and keeps its shape, so the tighter side sets the scale: 1920
        // by 1080 gives min(2.67, 0.84) = 0.84.
        var scale = MathF.Min(width / 720f, height / 1280f);
        Assert.InRange(at.X - ring.X, -2, 2);
        Assert.InRange((at.Y - ring.Y) / scale, GameSceneHud.PointsAboveRing - 5, GameSceneHud.PointsAboveRing + 40);   // over the ring, rising
        // Kept as values because the text object is gone before the second basket is compared with
        // it.
        var swishLook = (swish.FontSize, swish.Color, swish.EffectColor);

        _host.RunFor(GameSceneHud.FloatSeconds);
        // The first text must have left the scene, or the lookup by name could find it in place of
        // the second.
        Assert.Null(_engine.Find("Points"));   // faded and gone

        new BSKBall().SetBallIn(2);
        _host.Frame();
        var two = Points();
        Assert.Equal("+2", two.Value);
        Assert.InRange(Centre(two.Rect.ScreenRect).X - ring.X, -2, 2);
        Assert.True(two.FontSize < swishLook.FontSize, "a swish's points are the bigger");
        Assert.NotEqual(swishLook.Color, two.Color);
        Assert.NotEqual(swishLook.EffectColor, two.EffectColor);
    }

    /// <summary>
    /// Only for use while a basket's points are showing; checks for their absence call Find
    /// directly.
    /// </summary>
    private Text Points() => _engine.Find("Points")!.Get<Text>()!;

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Fact]
    public void GameStart_PlaysTheGameTrack_AndTheMusicPlayerSeesALiveGame()
    {
        _host.Frame();
        Assert.True(BSKBmgController.IsGameSceneLive());
        var music = BSKBmgController.s_Instance!.Source;
        Assert.True(music.IsPlaying);
        Assert.Same(BSKBmgController.s_Instance.bmgClips[1], music.Clip);
    }
}
