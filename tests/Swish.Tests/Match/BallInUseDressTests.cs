using Swish.Config;
using Swish.Match;
using Swish.Platform.Rendering;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Tests.Match;

/// <summary>
/// The ball chosen in the shop (saved as the ball in use) dresses every ball of the game scene from the
/// scene's first frame, in swipe mode (the controller's rack of six) and in hold mode (the shooter's rack of four too).
/// </summary>
public sealed class BallInUseDressTests
{
    [Theory]
    [InlineData(ShootModeSetting.Swipe, 1)]
    [InlineData(ShootModeSetting.Swipe, 7)]
    [InlineData(ShootModeSetting.Hold, 7)]
    [InlineData(ShootModeSetting.Hold, 20)]
    public void TheBallInUse_DressesEveryBallInPlay_FromTheFirstFrame(int mode, int ballInUse)
    {
        using var game = new GameTestHost(seed: 3, saved: store =>
        {
            store.SetInt(ShootModeSetting.Key, mode);
            store.SetInt(BSKGameConfig.BallUsingKey, ballInUse);
        });
        game.Start(GameScene.Name);
        game.Host.Frame();

        var skin = BSKGameConfig.s_Instance!.courtBallMaterials[ballInUse - 1];
        var balls = BSKGameController.data!.Balls.ToList();
        Assert.Equal(6, balls.Count);
        if (mode == ShootModeSetting.Hold)
        {
            Assert.Equal(4, BSKShooter.shooter!.Balls.Count);
            balls.AddRange(BSKShooter.shooter.Balls);
        }
        Assert.All(balls, b => Assert.Same(skin, b.Get<MeshRenderer>()!.Material));
    }
}
