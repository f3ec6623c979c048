using System.Numerics;
using Swish.Match;
using Swish.Platform.Physics;
using Swish.Scenes;

namespace Swish.Tests.Match;

/// <summary>A thrown ball that comes to rest up on the hoop is set loose, in front of the ring, and scores nothing.</summary>
public sealed class StuckBallTests
{
    /// <summary>Where balls were seen to stay, from the ring's centre: wedged between the back of the ring and the board, and on the board's top.</summary>
    [Theory]
    [InlineData(0.2145f, 0.057f, 0.29f)]
    [InlineData(0.3f, 0.66f, 0.42f)]
    public void ABallAtRestUpOnTheHoop_ComesBackDown_WithoutScoring(float x, float y, float z)
    {
        using var game = new GameTestHost();
        game.Start(GameScene.Name);
        game.Host.Frame();
        Assert.True(game.Host.RunUntil(() => game.Game is { gameStatus: GameStatus.Status_Normal }, 6));
        game.Host.RunFor(0.5);
        var ball = game.Game!.Balls[0];
        var ring = game.Engine.FindWithTag(CourtNames.RingTag)!.Transform.Position;
        var body = ball.Get<Rigidbody>()!;
        body.Teleport(ring + new Vector3(x, y, z));
        body.Velocity = Vector3.Zero;
        ball.Get<BSKBall>()!.shoot();

        Assert.True(game.Host.RunUntil(() => ball.Transform.Position.Y < ring.Y - 1.5f, 6), $"the ball stayed up at {ball.Transform.Position}");
        Assert.Equal(0, game.Game!.GetScore());
    }
}
