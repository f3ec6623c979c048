using Swish.Config;
using Swish.Match;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Tests.Shooting;

/// <summary>The hold mode inside the real game scene: chosen by the saved setting, and a throw that scores when charged right.</summary>
public sealed class HoldGameTests
{
    // At 70 frames a real second and the game's time scale of 1.4, a frame is 0.02 game seconds: poseTime is 18 frames.
    private const double FrameSeconds = 1.0 / 70.0;

    /// <summary>Throws once from the button; <paramref name="frames"/> null holds the button until the release. Returns the points scored.</summary>
    private static List<int> ThrowOnce(int? frames)
    {
        using var game = new HoldGame(frameSeconds: FrameSeconds);
        var points = new List<int>();
        Action<int> record = points.Add;
        BSKBall.OnBallIn += record;
        try
        {
            game.ReadyToShoot();
            Assert.Equal(0f, game.Ring.Transform.Position.X, 3);
            if (frames is { } n)
            {
                game.HoldAndClick(n);
            }
            else
            {
                game.Engine.Input.Press(game.ButtonAt);
                Assert.True(game.Host.RunUntil(() => game.Character.CurrentBall is null, 3), "the ball never left the hand");
                game.Engine.Input.Release(game.ButtonAt);
            }
            game.Host.RunFor(3);
            return points;
        }
        finally
        {
            BSKBall.OnBallIn -= record;
        }
    }

    [Fact]
    public void AChargeHeldForPoseTime_ScoresOnTheCentredHoop()
    {
        var points = ThrowOnce(18);
        Assert.Single(points);
        Assert.InRange(points[0], 2, 3);
    }

    [Theory]
    [InlineData(6)]     // a quick tap: 0.12 s, a third of poseTime
    [InlineData(null)]  // held until the character lets go, 0.52 s
    public void AMuchShorterOrLongerHold_Misses(int? frames) => Assert.Empty(ThrowOnce(frames));

    /// <summary>
    /// The power bar's green band tells the truth: with the hoop standing at <paramref name="hoopX"/>, a throw
    /// charged to the band's middle scores, and one charged a little below or above the band misses (measured:
    /// the band matches the scoring charges to within a hundredth of a charge at each edge).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.7f)]
    [InlineData(0.7f)]
    public void ThePowerBarsGreenBand_IsWhereAThrowScores(float hoopX)
    {
        static (float Low, float High, List<int> Points) ThrowAt(float hoopX, Func<(float Low, float High), float> pick)
        {
            using var game = new HoldGame(frameSeconds: FrameSeconds);
            var points = new List<int>();
            Action<int> record = points.Add;
            BSKBall.OnBallIn += record;
            try
            {
                game.ReadyToShoot();
                var hoop = game.Game.basket!.Transform;
                hoop.LocalPosition = hoop.LocalPosition with { X = hoopX };
                game.Host.Frame();
                var bar = game.Engine.FindBehaviour<HoldModeChargeBar>()!;
                var band = bar.ScoringCharges;
                Assert.True(band.High > band.Low, $"band {band}");
                var charge = pick(band);

                // Charge by holding, then stop exactly at the wanted charge and let go over the button.
                game.Engine.Input.Press(game.ButtonAt);
                var step = (game.Shooter.maxPower - game.Shooter.minPower) * (float)FrameSeconds * 1.4f / game.Shooter.poseTime;
                Assert.True(game.Host.RunUntil(() => game.Shooter.power >= charge - 2 * step, 2), "the charge never got there");
                game.Shooter.power = charge;
                game.Character.setForce(charge * game.Shooter.throwForce);
                game.Shooter.shootBtnClickEnd();
                game.Engine.Input.Release(game.ButtonAt);
                Assert.True(game.Host.RunUntil(() => game.Character.CurrentBall is null, 3), "the ball never left the hand");
                Assert.Equal(charge, game.Shooter.power, 4);
                game.Host.RunFor(3);
                return (band.Low, band.High, points);
            }
            finally
            {
                BSKBall.OnBallIn -= record;
            }
        }

        var middle = ThrowAt(hoopX, b => (b.Low + b.High) / 2);
        Assert.True(middle.Points.Count == 1, $"the band's middle ({middle.Low:0.000} to {middle.High:0.000}) missed");
        // Past either edge by a frame and a half of charging. Far above the band a throw off the board may
        // still drop in now and then: the band marks the throws that come down into the ring.
        const float margin = 0.035f;
        Assert.Empty(ThrowAt(hoopX, b => b.Low - margin).Points);
        Assert.Empty(ThrowAt(hoopX, b => b.High + margin).Points);
    }

    [Theory]
    [InlineData(ShootModeSetting.Hold, true)]
    [InlineData(ShootModeSetting.Swipe, false)]
    [InlineData(7, false)]
    public void TheSavedMode_PicksTheGameScenesShooting(int saved, bool hold)
    {
        using var game = new HoldGame(mode: saved);
        game.Host.Frames(3);
        Assert.Equal(hold, game.Engine.Objects.First(o => o.Name == HoldModeRig.RootName).ActiveSelf);
        Assert.Equal(!hold, game.Engine.FindBehaviour<BSKPlayerController>() is { IsActiveAndEnabled: true });
        Assert.Equal(hold, BSKShooter.shooter is not null);
        // In hold mode only the shooter's four balls are in play.
        Assert.Equal(!hold, game.Game.Balls.All(b => b.ActiveSelf));
        Assert.Equal(hold, game.Game.Balls.All(b => !b.ActiveSelf));
    }

    [Fact]
    public void ShootMode_IsSavedUnderItsOwnKey_AndOnlyZeroOrOneIsAccepted()
    {
        using var game = new HoldGame(mode: ShootModeSetting.Swipe);
        game.Host.Frame();
        var config = BSKGameConfig.s_Instance!;
        ShootModeSetting.SetShootMode(ShootModeSetting.Hold);
        Assert.Equal(1, game.Store.GetInt(ShootModeSetting.Key, -1));
        Assert.True(ShootModeSetting.IsHoldMode(config));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShootModeSetting.SetShootMode(2));
        Assert.Equal(1, game.Store.GetInt(ShootModeSetting.Key, -1));
        game.Store.SetInt(ShootModeSetting.Key, 5);
        Assert.Equal(ShootModeSetting.Swipe, ShootModeSetting.GetShootMode());
    }
}
