using System.Numerics;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Physics;
using Swish.Shooting;
namespace Swish.Tests.Shooting;

public class SwipeShootingTests
{
    [Fact]
    public void PressOnABall_HoldsItKinematicAtTheHoldHeight()
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(1);
        var at = rig.ScreenOf(ball.Transform.Position);
        rig.Press(at);

        Assert.Same(ball, rig.Player.currentBall);
        Assert.True(ball.Get<Rigidbody>()!.IsKinematic);
        var p = rig.PointerWorld(at);
        Assert.Equal(new Vector3(p.X, rig.Player.selectBallPosY, p.Z), ball.Transform.Position);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("not a ball")]
    [InlineData("in flight")]
    public void Press_HoldsNoBall_WhenItMissesABallAtRest(string what)
    {
        using var rig = new SwipeRig();
        Vector2 at;
        switch (what)
        {
            case "nothing":
                at = new Vector2(360, 1250); // sky above the rack
                break;
            case "not a ball":
                // A crate on the ball layer in front of the middle ball.
                var crate = new SceneObject("crate") { Layer = CourtNames.BallLayer };
                crate.Add(new BoxCollider { Size = new Vector3(0.6f) });
                crate.Transform.Position = new Vector3(0, 3, -0.8f);
                rig.Engine.Spawn(crate);
                rig.Frame();
                at = rig.ScreenOf(crate.Transform.Position);
                break;
            default:
                rig.Ball(1).Get<BSKBall>()!.shoot();
                at = rig.ScreenOf(rig.Ball(1).Transform.Position);
                break;
        }
        rig.Press(at);
        Assert.Null(rig.Player.currentBall);
        Assert.True(rig.Player.IsPressed);

        rig.Release(at + new Vector2(0, 300));
        Assert.False(rig.Player.IsPressed);
        Assert.Equal(0, rig.Game.GetShootTotal());
    }

    /// <summary>A ball's radius on the rig's screen, window pixels.</summary>
    private static float ScreenRadius(SwipeRig rig, SceneObject ball)
    {
        var centre = ball.Transform.Position;
        return Vector2.Distance(rig.ScreenOf(centre), rig.ScreenOf(centre + rig.Camera.Transform.Right * ball.Get<SphereCollider>()!.WorldRadius));
    }

    [Theory]
    [InlineData(1, 0f, -1.3f, 1)]     // just below the middle ball of the front row: it is picked
    [InlineData(1, 0f, -1.9f, 1)]     // still inside half a ball's width of its edge
    [InlineData(0, -1.9f, 0f, 0)]     // left of the leftmost ball
    [InlineData(1, 1.25f, 0f, 1)]     // between the middle ball and the one behind it: the nearer edge wins
    [InlineData(1, 1.25f, 0.5f, 4)]
    [InlineData(2, 2.2f, 0f, -1)]     // further out than half a width: nothing
    [InlineData(1, 0f, -2.2f, -1)]
    public void PressBesideARestingBall_PicksTheNearestWithinHalfABallsWidth(int near, float acrossRadii, float upRadii, int expected)
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(near);
        var at = rig.ScreenOf(ball.Transform.Position) + new Vector2(acrossRadii, upRadii) * ScreenRadius(rig, ball);
        rig.Press(at);

        if (expected < 0)
        {
            Assert.Null(rig.Player.currentBall);
            Assert.True(rig.Player.MissedPress!.Showing);
            return;
        }
        Assert.Same(rig.Ball(expected), rig.Player.currentBall);
        Assert.True(rig.Ball(expected).Get<Rigidbody>()!.IsKinematic);
        Assert.Null(rig.Player.MissedPress);
    }

    [Fact]
    public void PressBesideAThrownBall_PicksNothing()
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(1);
        var at = rig.ScreenOf(ball.Transform.Position) + new Vector2(0, -1.3f) * ScreenRadius(rig, ball);
        ball.Get<BSKBall>()!.shoot();
        rig.Press(at);
        Assert.Null(rig.Player.currentBall);
        Assert.True(rig.Player.MissedPress!.Showing);
    }

    [Fact]
    public void PressThatPicksNothing_ShowsABriefRingWhereItLanded()
    {
        using var rig = new SwipeRig();
        var sky = new Vector2(360, 1250);
        rig.Press(sky);
        var ring = rig.Player.MissedPress!;
        Assert.True(ring.Showing);
        Assert.Equal(sky, ring.At);
        rig.Release(sky);

        rig.Match.Host.RunFor(PressRing.Seconds + 0.05);
        Assert.False(ring.Showing);

        // Another miss starts it afresh where that press landed.
        rig.Press(sky - new Vector2(200, 0));
        Assert.True(ring.Showing);
        Assert.Equal(sky - new Vector2(200, 0), ring.At);
    }

    [Fact]
    public void Release_ThrowsWithTheFingersOffset_AndCountsOnce()
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(1);
        var at = rig.ScreenOf(ball.Transform.Position);
        rig.Press(at);
        var held = ball.Transform.Position;

        // Let go well above and a little to the right of the ball, in one frame.
        var release = at + new Vector2(40, 500);
        var p = rig.PointerWorld(release);
        rig.Release(release);

        var player = rig.Player;
        Assert.Equal(p.X - held.X, player.force.X, 3);
        Assert.Equal(player.powerArg1 + player.powerArg2, player.power, 4); // more than a metre above: the full extra
        Assert.Equal(player.speedZ, player.force.Z);
        Assert.Null(player.currentBall);
        var body = ball.Get<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(ball.Get<BSKBall>()!.IsShooting());
        Assert.Equal(1, rig.Game.GetShootTotal());
        // A one-kilogram ball leaves at the impulse's speed (the step after the throw has gone by, without gravity).
        Assert.Equal(player.force.Y, body.Velocity.Y, 1);
        Assert.Equal(player.force.Z, body.Velocity.Z, 1);

        rig.Frames(30);
        Assert.Equal(1, rig.Game.GetShootTotal());
    }

    /// <summary>Flicks that end under the held ball throw nothing: the ball falls back onto the rack.</summary>
    [Theory]
    [InlineData(-30f)]   // let go just under the held ball
    [InlineData(-200f)]  // a downward flick
    public void ARelease_NotAboveTheBall_ThrowsNothing(float pixelsUp)
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(0);
        rig.Press(rig.ScreenOf(ball.Transform.Position));
        Assert.Same(ball, rig.Player.currentBall);
        var release = rig.ScreenOf(ball.Transform.Position) + new Vector2(0, pixelsUp);
        Assert.True(rig.PointerWorld(release).Y < ball.Transform.Position.Y);
        rig.Release(release);

        Assert.Equal(0, rig.Game.GetShootTotal());
        Assert.Null(rig.Player.currentBall);
        Assert.False(ball.Get<BSKBall>()!.IsShooting());
        Assert.False(ball.Get<Rigidbody>()!.IsKinematic); // free again: gravity takes it back to the rack
        rig.Frames(30);

        // The same ball then throws with a flick that ends above it.
        rig.Press(rig.ScreenOf(ball.Transform.Position));
        rig.Release(rig.ScreenOf(ball.Transform.Position) + new Vector2(0, 400));
        Assert.Equal(1, rig.Game.GetShootTotal());
        Assert.True(ball.Get<BSKBall>()!.IsShooting());
    }

    [Fact]
    public void Drag_FollowsTheFingerInsideTheBand_AndStopsOutsideIt()
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(1);
        var at = rig.ScreenOf(ball.Transform.Position);
        rig.Press(at);
        var band = rig.ScreenOf(new Vector3(0, rig.Player.selectBallPosY, rig.PointerWorld(at).Z));

        // Inside the band the ball closes in on the finger, smoothly: part of the way each step.
        var target = new Vector2(band.X + 120, band.Y);
        rig.Move(target);
        var afterOne = ball.Transform.Position.X;
        rig.Frames(60);
        var goal = rig.PointerWorld(target).X;
        Assert.InRange(afterOne, 0.001f, goal * 0.5f);
        Assert.Equal(goal, ball.Transform.Position.X, 2);

        // Far above the band it stays where it is, until the finger comes back.
        var stay = ball.Transform.Position;
        rig.Move(new Vector2(band.X - 200, band.Y + 400));
        rig.Frames(30);
        Assert.Equal(stay, ball.Transform.Position);
        rig.Move(new Vector2(band.X - 200, band.Y));
        rig.Frames(60);
        Assert.True(ball.Transform.Position.X < stay.X - 0.1f);
    }

    [Fact]
    public void HeldBall_KeepsItsMarginsInsideTheWalls()
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(2); // at x 0.6
        rig.RightWall.Transform.Position = new Vector3(0.8f, 2.5f, 0);
        var at = rig.ScreenOf(ball.Transform.Position);
        Assert.True(rig.PointerWorld(at).X > 0.8f - 0.29f);
        rig.Press(at);
        Assert.Equal(0.8f - 0.29f, ball.Transform.Position.X, 4);

        var band = rig.ScreenOf(new Vector3(0, rig.Player.selectBallPosY, ball.Transform.Position.Z));
        rig.Move(new Vector2(band.X + 600, band.Y));
        rig.Frames(120);
        Assert.Equal(0.8f - 0.3f, ball.Transform.Position.X, 3);

        rig.Move(new Vector2(band.X - 2000, band.Y));
        rig.Frames(240);
        Assert.Equal(-SwipeRig.WallX + 0.3f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void OutsideNormalPlay_InputIsFrozen_AndTheNextReleaseThrows()
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(1);
        var at = rig.ScreenOf(ball.Transform.Position);
        rig.Press(at);
        rig.Game.gameStatus = GameStatus.Status_Pause;
        rig.Release(at + new Vector2(0, 300));
        Assert.True(rig.Player.IsPressed);
        Assert.Same(ball, rig.Player.currentBall);
        Assert.True(ball.Get<Rigidbody>()!.IsKinematic);

        // A press in the pause is not seen either.
        rig.Press(rig.ScreenOf(rig.Ball(0).Transform.Position));
        rig.Game.gameStatus = GameStatus.Status_Normal;
        rig.Frames(5);
        Assert.Equal(0, rig.Game.GetShootTotal());
        rig.Release(at + new Vector2(0, 300));
        Assert.Equal(1, rig.Game.GetShootTotal());
        Assert.False(ball.Get<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void HeldBallDestroyed_ReleaseOnlyLetsGo()
    {
        using var rig = new SwipeRig();
        var ball = rig.Ball(1);
        var at = rig.ScreenOf(ball.Transform.Position);
        rig.Press(at);
        rig.Engine.Destroy(ball);
        rig.Frame();
        rig.Release(at + new Vector2(0, 300));
        Assert.False(rig.Player.IsPressed);
        Assert.Equal(0, rig.Game.GetShootTotal());
    }

    [Fact]
    public void ManyThrows_EachCountsOnce()
    {
        using var rig = new SwipeRig();
        for (var k = 0; k < 3; k++)
        {
            var at = rig.ScreenOf(rig.Ball(k).Transform.Position);
            rig.Press(at);
            rig.Move(at + new Vector2(0, 150));
            rig.Release(at + new Vector2(0, 400));
            rig.Release(at + new Vector2(0, 400)); // a stray second release throws nothing
            rig.Frames(3);
        }
        Assert.Equal(3, rig.Game.GetShootTotal());
    }
}
