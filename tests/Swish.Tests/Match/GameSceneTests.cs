using System.Numerics;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Tests.Match;

/// <summary>The game scene as a player meets it: built whole, on real physics, played with a pointer script.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly PreferenceStore _store;
    private readonly Engine _engine;
    private readonly HeadlessHost _host;

    public GameSceneTests()
    {
        _store = PreferenceStore.Open(_data.Path);
        _engine = new Engine(new EngineOptions { Seed = 3, RethrowErrors = true }) { Preferences = _store };
        _engine.Scenes.Register(GameScene.Name, GameScene.Build);
        _engine.Scenes.LoadNow(GameScene.Name);
        _host = new HeadlessHost(_engine);
    }

    public void Dispose()
    {
        _engine.Shutdown();
        BSKGameController.data = null;
        BSKGameConfig.s_Instance = null;
        BSKSoundController.data = null;
        BSKBmgController.s_Instance = null;
        _store.Dispose();
        _data.Dispose();
    }

    private BSKGameController Game => BSKGameController.data!;
    private Camera Camera => Camera.Main!;
    private BSKPlayerController Player => _engine.FindBehaviour<BSKPlayerController>()!;
    private string Hud(string name) => Game.Object.Engine!.Find(name)!.Get<Text>()!.Value;

    private Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// One throw as a finger makes it: press on the ball, hold a moment, then flick up and let go more than a
    /// metre above it, offset sideways toward the ring by the speed that carries it there in its flight.
    /// </summary>
    private void Throw(SceneObject ball)
    {
        var at = Screen(ball.Transform.Position);
        _engine.Input.Press(at);
        _host.Frames(6);
        var held = ball.Transform.Position;
        var ring = _engine.FindWithTag("ring")!.Transform.Position;
        const float flight = 1.55f; // seconds from release to the ring at the full upward push
        var wanted = held + new Vector3((ring.X - held.X) / flight, 1.2f, 0);
        var release = at;
        for (var dy = 0f; dy < 1500; dy += 1)
        {
            var p = Camera.ScreenToWorld(new Vector3(at.X, at.Y + dy, Player.depth));
            if (p.Y >= wanted.Y) { release = new Vector2(at.X, at.Y + dy); break; }
        }
        for (var dx = -600f; dx < 600; dx += 1)
        {
            var p = Camera.ScreenToWorld(new Vector3(at.X + dx, release.Y, Player.depth));
            if (p.X >= wanted.X) { release.X = at.X + dx; break; }
        }
        _engine.Input.SetPosition((at + release) / 2);
        _host.Frame();
        _engine.Input.Release(release);
        _host.Frame();
    }

    private SceneObject? RestingBall() =>
        Game.Balls.Where(b => !b.Get<BSKBall>()!.IsShooting() && b.Transform.Position.Z < 0.8f)
            .OrderBy(b => MathF.Abs(b.Transform.Position.X)).FirstOrDefault();

    [Fact]
    public void AScriptedPlayer_Scores_AndScoreCountsAndHudAgree()
    {
        var points = new List<int>();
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
                if (ball is null) { _host.Frames(30); continue; }
                Throw(ball);
                throws++;
                _host.RunFor(2.2);
            }
            _host.RunFor(2);

            Assert.Equal(throws, Game.GetShootTotal());
            Assert.True(points.Count >= throws / 2, $"only {points.Count} of {throws} aimed throws went in");
            Assert.Equal(points.Sum(), Game.GetScore());
            Assert.Equal(points.Count, Game.GetFieldGoalCount());
            Assert.Equal(points.Count(p => p == 3), Game.GetCleanShotsCount());
            Assert.Equal($"{Game.GetScore():D3}", Hud("Score"));
            Assert.Equal(Game.GetFieldGoalCount() * 100 / throws, Game.GetGoalPercent());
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
        _host.RunFor(GameSceneHud.PopSeconds);
        Assert.Equal(1f, scoreBlock.LocalScale.X, 3);

        Assert.True(_host.RunUntil(() => Game.TimeLeft == 6, 60));
        Assert.Equal(calm, timePill.Color);
        _host.RunFor(1.05);
        Assert.Equal(5, Game.TimeLeft);
        Assert.NotEqual(calm, timePill.Color);
    }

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
