using System.Numerics;
using Swish.Art.Shooter;
using Swish.Platform.Physics;
using Swish.Shooting;

namespace Swish.Tests.Shooting;

/// <summary>The shooter, its button and the character over a bare stage: pressing, charging, picking, the net, counting and the release.</summary>
public sealed class HoldShootTests : IDisposable
{
    private readonly ShooterRig _rig = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _rig.Dispose();
    }

    private BSKShooter Shooter => _rig.Shooter;
    private float Rate => (Shooter.maxPower - Shooter.minPower) / Shooter.poseTime;

    private void PressButton() { _rig.Engine.Input.Press(_rig.ButtonAt); _rig.Frame(); }
    private void ReleaseAt(Vector2 at) { _rig.Engine.Input.Release(at); _rig.Frame(); }

    [Fact]
    public void Press_StartsNothing_WithoutAReadyBallOrWhileTheThrowAnimationRuns()
    {
        // No ball rests against the front wall yet.
        PressButton();
        Assert.Null(Shooter.currentBall);
        Assert.False(Shooter.shootStart);
        Assert.False(_rig.Character.isShoot());
        Assert.False(_rig.Anim.IsPlaying());
        Assert.True(_log.Contains("shootBtnDown"));
        ReleaseAt(_rig.ButtonAt);

        // A first throw, clicked at once; its ball leaves the hand and the next one is ready while "fire" plays on.
        _rig.Ready(0);
        _rig.Ready(1);
        _rig.Frame();
        PressButton();
        ReleaseAt(_rig.ButtonAt);
        _rig.UntilReleased();
        _rig.Frame();
        Assert.Same(_rig.Ball(1), Shooter.currentBall);
        Assert.True(_rig.Character.isShoot());

        var power = Shooter.power;
        PressButton();
        _rig.Frames(3);
        Assert.False(Shooter.shootStart);
        Assert.Equal(power, Shooter.power);
        Assert.Null(_rig.Character.CurrentBall);
        Assert.True(_rig.Ball(1).Parent is null, "the refused press took the ball into the hand");
        ReleaseAt(_rig.ButtonAt);

        // Once the animation reports its end, the same press starts the next throw.
        _rig.UntilIdle();
        Assert.True(_log.Contains("shoot over"));
        PressButton();
        Assert.True(Shooter.shootStart);
        Assert.Same(_rig.Ball(1), _rig.Character.CurrentBall);
    }

    [Fact]
    public void Charge_RisesAtOneRatePastPoseTime_UntilTheClick()
    {
        _rig.Ready(0);
        _rig.Frame();
        PressButton();
        // poseTime is 18 frames of 0.02 s: the charge is at maxPower there and goes on at the same rate.
        _rig.Frames(17);
        Assert.Equal(Shooter.maxPower, Shooter.power, 3);
        _rig.Frames(4);
        Assert.Equal(Shooter.maxPower + Rate * 4 * _rig.Dt, Shooter.power, 3);
        Assert.Equal(Shooter.power * ShooterRig.ThrowForce, _rig.Character.ShootForce);

        ReleaseAt(_rig.ButtonAt);
        var held = Shooter.power;
        Assert.False(Shooter.shootStart);
        Assert.True(_log.Contains("shootBtnUp"));
        _rig.Frames(3);
        Assert.Equal(held, Shooter.power);
    }

    [Fact]
    public void LiftingOutsideTheButton_GivesNoClick_AndTheChargeRunsToTheRelease()
    {
        _rig.Ready(0);
        _rig.Frame();
        PressButton();
        _rig.Engine.Input.SetPosition(_rig.OffButton);
        _rig.Frame();
        Assert.True(_log.Contains("shootBtnCancel"));
        Assert.True(Shooter.shootStart, "leaving the button changed the charge");
        ReleaseAt(_rig.OffButton);
        Assert.False(_log.Contains("shootBtnUp"));
        Assert.True(Shooter.shootStart);

        _rig.UntilReleased();
        Assert.False(Shooter.shootStart);
        // Charged from the press's frame to the release's, 0.52 game seconds in all.
        var frames = (int)MathF.Round(ShooterClips.PressToRelease / _rig.Dt);
        Assert.InRange(Shooter.power, Shooter.minPower + Rate * (frames - 1) * _rig.Dt - 1e-3f, Shooter.minPower + Rate * (frames + 1) * _rig.Dt + 1e-3f);
    }

    [Fact]
    public void Picking_TakesTheFirstReadyBallInCreationOrder_AndHoldsItStill()
    {
        _rig.Ready(3);
        _rig.Ready(1);
        _rig.Ready(2);
        _rig.Frame();
        Assert.Same(_rig.Ball(1), Shooter.currentBall);
        Assert.True(_rig.Ball(1).Get<Rigidbody>()!.IsKinematic);
        Assert.False(_rig.Ball(2).Get<Rigidbody>()!.IsKinematic);
        Assert.Equal(4, Shooter.Balls.Count);
        // Made left to right along the rack.
        var xs = Shooter.Balls.Select(b => b.Transform.Position.X).ToArray();
        Assert.Equal(xs.OrderBy(x => x), xs);
    }

    /// <summary>One whole button throw of whichever ball is ready, ball <paramref name="i"/> made ready first.</summary>
    private void Throw(int i)
    {
        _rig.Ready(i);
        _rig.Frame();
        PressButton();
        ReleaseAt(_rig.ButtonAt);
        _rig.UntilIdle();
    }

    private SphereCollider Sphere(int i) => _rig.Ball(i).Get<SphereCollider>()!;

    [Fact]
    public void NetSlots_TenFill_ThenADeactivatedBallsSlotIsReused()
    {
        for (var n = 0; n < 10; n++) Throw(n % 4);
        var slots = _rig.Net.SphereColliders;
        Assert.Equal(10, slots.Length);
        for (var n = 0; n < 10; n++) Assert.Same(Sphere(n % 4), slots[n].First);

        // Every slot holds a live ball: an eleventh throw registers nothing.
        Throw(1);
        Assert.Equal(slots.Select(s => s.First), _rig.Net.SphereColliders.Select(s => s.First));

        // Ball 0 sat in slots 0, 4 and 8; put away, its first slot goes to the next ball thrown.
        _rig.Ball(0).SetActive(false);
        Throw(2);
        var after = _rig.Net.SphereColliders;
        Assert.Same(Sphere(2), after[0].First);
        Assert.Same(Sphere(0), after[4].First);
        Assert.Same(Sphere(1), after[1].First);
    }

    [Fact]
    public void ButtonThrow_CountsOneShotAtTheRelease_ShootAddsOne()
    {
        _rig.Ready(0);
        _rig.Frame();
        PressButton();
        ReleaseAt(_rig.ButtonAt);
        Assert.Equal(0, _rig.Game.GetShootTotal());   // the ball is still in the hand
        _rig.UntilReleased();
        Assert.Equal(1, _rig.Game.GetShootTotal());
        _rig.UntilIdle();
        Throw(1);
        Assert.Equal(2, _rig.Game.GetShootTotal());

        _rig.Ready(2);
        _rig.Frame();
        var ball = Shooter.currentBall!;
        Shooter.shoot();
        Assert.Equal(3, _rig.Game.GetShootTotal());
        var body = ball.Get<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal(Shooter.power * ShooterRig.ThrowForce, body.Velocity);
        Assert.Same(ball, Shooter.currentBall);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(-0.8f)]
    public void Release_TurnsTheImpulseTowardTheHoop_AndKeepsItsVerticalPart(float hoopX)
    {
        _rig.Hoop.Transform.Position = new Vector3(hoopX, 0, 2.6f);
        Vector3? velocity = null, from = null;
        _rig.Anim.EventFired += (_, e) =>
        {
            if (e.Name != ShooterClips.ReleaseEvent) return;
            var ball = Shooter.Balls.First(b => b.Parent is null && !b.Get<Rigidbody>()!.IsKinematic && b.Get<Rigidbody>()!.Velocity != Vector3.Zero);
            velocity = ball.Get<Rigidbody>()!.Velocity;
            from = ball.Transform.Position;
        };
        _rig.Ready(0);
        _rig.Frame();
        PressButton();
        ReleaseAt(_rig.ButtonAt);
        var power = Shooter.power;
        _rig.UntilReleased();

        Assert.NotNull(velocity);
        var v = velocity!.Value;
        Assert.Equal(power * ShooterRig.ThrowForce.Y, v.Y, 4);
        var flat = new Vector2(v.X, v.Z);
        Assert.Equal(power * ShooterRig.ThrowForce.Z, flat.Length(), 4);
        var toHoop = _rig.Ring.Transform.Position - from!.Value;
        var aim = Vector2.Normalize(new Vector2(toHoop.X, toHoop.Z));
        Assert.Equal(1, Vector2.Dot(Vector2.Normalize(flat), aim), 4);
        Assert.False(_rig.Ball(0).Get<Swish.Match.BSKBall>()!.isReady);
    }
}
