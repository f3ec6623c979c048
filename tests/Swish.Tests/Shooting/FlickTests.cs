using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Platform.Rendering;
using Swish.Scenes;
using Swish.Shooting;
using Swish.Ui;

namespace Swish.Tests.Shooting;

/// <summary>
/// The flick as a hand makes it, in the real game scene at 720 x 1280: the picked ball stays under the finger, the
/// throw's length counts from the press, a flick that is no throw says so, a press on a settling rack waits for a
/// ball, the strength ring fills, and the first misses of a stage say which way to go.
/// </summary>
public sealed class FlickTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public FlickTests()
    {
        _game.Start(GameScene.Name);
        _game.Host.Frame();
        Assert.True(_game.Host.RunUntil(() => _game.Game is { gameStatus: GameStatus.Status_Normal }, 6), "the game never started");
        _game.Host.RunFor(1);
    }

    public void Dispose() => _game.Dispose();

    private BSKPlayerController Player => _game.Engine.FindBehaviour<BSKPlayerController>()!;
    private FlickCoach Coach => _game.Engine.FindBehaviour<FlickCoach>()!;
    private Camera Camera => Camera.Main!;

    private Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Pixels on screen of a metre on the pointer's plane, upward, at a screen point.</summary>
    private float PixelsPerMetre(Vector2 at) =>
        1 / (Camera.ScreenToWorld(new Vector3(at + Vector2.UnitY, Player.depth)).Y - Camera.ScreenToWorld(new Vector3(at, Player.depth)).Y);

    private SceneObject FrontBall(int nth) =>
        _game.Game!.Balls.Where(b => b.Transform.Position.Z < Court.RackRestZ + 0.05f).OrderBy(b => b.Transform.Position.X).ElementAt(nth);

    /// <summary>Press, drag straight up in six frames, let go.</summary>
    private void Flick(Vector2 at, float up)
    {
        _game.Engine.Input.Press(at);
        _game.Host.Frame();
        for (var i = 1; i <= 6; i++)
        {
            _game.Engine.Input.SetPosition(at + new Vector2(0, up * i / 6));
            _game.Host.Frame();
        }
        _game.Engine.Input.Release(at + new Vector2(0, up));
        _game.Host.Frame();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void APickedBall_StaysUnderTheFinger(int nth)
    {
        var ball = FrontBall(nth);
        var at = ScreenOf(ball.Transform.Position);
        _game.Engine.Input.Press(at);
        _game.Host.Frame();

        Assert.Same(ball, Player.currentBall);
        Assert.True(Vector2.Distance(ScreenOf(ball.Transform.Position), at) < 1.5f, $"the held ball sits {Vector2.Distance(ScreenOf(ball.Transform.Position), at):0.0} px from the press");
    }

    /// <summary>Pressed at the middle of the ball or near its top or bottom edge, the same flick throws the same.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(-0.7f)]
    public void TheFlick_CountsFromThePress_WhereverOnTheBallItLands(float radiiUp)
    {
        var ball = FrontBall(2);
        var centre = ScreenOf(ball.Transform.Position);
        var edge = ScreenOf(ball.Transform.Position + Camera.Transform.Up * Court.BallRadius);
        var at = centre + new Vector2(0, (edge.Y - centre.Y) * radiiUp);
        const float up = 90;
        var metres = up / PixelsPerMetre(at);
        Flick(at, up);

        Assert.True(ball.Get<BSKBall>()!.IsShooting());
        Assert.Equal(Player.powerArg1 + Player.powerArg2 * metres, Player.power, 2);
        Assert.Equal(1, _game.Game!.GetShootTotal());
    }

    [Theory]
    [InlineData(0f)]     // a tap
    [InlineData(-40f)]   // a flick downward
    public void AReleaseAtOrBelowThePress_PutsTheBallBack_AndSaysFlickUp(float up)
    {
        var ball = FrontBall(1);
        var rest = ball.Transform.Position;
        var seen = ScreenOf(rest);
        Flick(seen, up);

        Assert.Equal(0, _game.Game!.GetShootTotal());
        Assert.False(ball.Get<BSKBall>()!.IsShooting());
        Assert.False(ball.Get<Rigidbody>()!.IsKinematic);
        Assert.True(Vector3.Distance(rest, ball.Transform.Position) < 0.03f, $"the ball was put back at {ball.Transform.Position}, not where it lay ({rest})");
        Assert.Equal(FlickCoach.FlickUp, Coach.Showing);
        _game.Host.RunFor(FlickCoach.HoldSeconds + FlickCoach.FadeSeconds + 0.1);
        Assert.Equal("", Coach.Showing);
        Assert.True(Vector3.Distance(rest, ball.Transform.Position) < 0.05f, "the ball rolled away from its place in the rack");
    }

    [Fact]
    public void APressOnARackStillSettling_WaitsForTheBallToComeToRestUnderIt()
    {
        var ball = FrontBall(2);
        var rest = ball.Transform.Position;
        var at = ScreenOf(rest);
        // The whole rack is still coming down into place when the finger lands where a ball will lie.
        foreach (var b in _game.Game!.Balls)
        {
            var body = b.Get<Rigidbody>()!;
            body.Teleport(b.Transform.Position + new Vector3(0, 0.45f, 0));
            body.Velocity = new Vector3(0, -1.5f, 0);
        }
        _game.Host.Frame();
        _game.Engine.Input.Press(at);
        _game.Host.Frame();
        Assert.Null(Player.MissedPress);

        Assert.True(_game.Host.RunUntil(() => Player.currentBall == ball, BSKPlayerController.SettleWait / 1.4), "the press never took the ball that came to rest under it");
        Assert.Null(Player.MissedPress);
        Assert.True(Vector2.Distance(ScreenOf(ball.Transform.Position), at) < 1.5f);
    }

    [Fact]
    public void WhileABallIsHeld_TheRingFillsWithTheFlick()
    {
        var ball = FrontBall(2);
        var at = ScreenOf(ball.Transform.Position);
        _game.Engine.Input.Press(at);
        _game.Host.Frame();
        Assert.Equal(0, Player.Cue!.Lit);
        _game.Engine.Input.SetPosition(at + new Vector2(0, 0.5f * PixelsPerMetre(at)));
        _game.Host.Frame();
        Assert.Equal(FlickCue.Dots / 2, Player.Cue.Lit);
        _game.Engine.Input.SetPosition(at + new Vector2(0, 2 * PixelsPerMetre(at)));
        _game.Host.Frame();
        Assert.Equal(FlickCue.Dots, Player.Cue.Lit);
        _game.Engine.Input.Release(at + new Vector2(0, 2 * PixelsPerMetre(at)));
        _game.Host.Frame();
        Assert.Equal(0, Player.Cue.Lit);
    }

    /// <summary>Heights of the flick in metres on the pointer's plane: short of the ring, onto the board, and over.</summary>
    [Theory]
    [InlineData(0.02f, FlickCoach.Further)]
    [InlineData(0.78f, FlickCoach.Shorter)]
    [InlineData(0.95f, FlickCoach.Shorter)]   // up into the ceiling, and down short of the ring
    public void AMissEarlyInAStage_SaysWhichWayTheFlickShouldHaveGone(float metres, string line)
    {
        var at = ScreenOf(FrontBall(2).Transform.Position);
        Flick(at, metres * PixelsPerMetre(at));
        Assert.True(_game.Host.RunUntil(() => Coach.Showing != "", 2.5), "no word after the miss");
        Assert.Equal(line, Coach.Showing);
        Assert.Equal(0, _game.Game!.GetScore());
    }

    [Fact]
    public void AfterThreeBasketsInTheStage_AMissSaysNothing()
    {
        for (var i = 0; i < FlickCoach.CoachedBaskets; i++)
        {
            var ball = FrontBall(2);
            var at = ScreenOf(ball.Transform.Position);
            Flick(at, GameScene.CleanFlick * PixelsPerMetre(at));
            Assert.True(_game.Host.RunUntil(() => _game.Game!.GetScore() >= 3 * (i + 1), 3), $"clean flick {i + 1} did not score");
            _game.Host.RunFor(1.5);
        }
        var last = ScreenOf(FrontBall(2).Transform.Position);
        Flick(last, 0.02f * PixelsPerMetre(last));
        _game.Host.RunFor(2.5);
        Assert.Equal("", Coach.Showing);
    }
}
