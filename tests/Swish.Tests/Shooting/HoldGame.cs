using System.Numerics;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Storage;
using Swish.Scenes;
using Swish.Shooting;

namespace Swish.Tests.Shooting;

/// <summary>
/// The game scene played in hold mode, headless on real physics: the scene as the game builds it, the hold
/// rig added as the game scene adds it, the saved mode set to hold, the pointer pressing the shoot button.
/// </summary>
public sealed class HoldGame : IDisposable
{
    private readonly GameTestHost _game;

    public HoldGame(int seed = 3, int mode = ShootModeSetting.Hold, double frameSeconds = 1.0 / 60.0)
    {
        // The game scene builds the hold rig itself; the saved mode makes it the one that plays.
        _game = new GameTestHost(seed, saved: store => store.SetInt(ShootModeSetting.Key, mode), frameSeconds: frameSeconds);
        _game.Start(GameScene.Name);
    }

    public PreferenceStore Store => _game.Store;
    public Engine Engine => _game.Engine;
    public HeadlessHost Host => _game.Host;
    public BSKGameController Game => BSKGameController.data!;
    public BSKShooter Shooter => BSKShooter.shooter!;
    public Player Character => Shooter.player!.Get<Player>()!;
    public SceneObject Ring => Engine.FindWithTag(CourtNames.RingTag)!;
    public SceneObject Button => Engine.Find("ShootBtn")!;

    /// <summary>The shoot button's centre in the pointer's pixels.</summary>
    public Vector2 ButtonAt
    {
        get
        {
            var r = Button.Get<Swish.Platform.Ui.RectTransform>()!.ScreenRect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    /// <summary>Runs until the countdown is over, the hoop is still and centred, and the shooter has a ball ready.</summary>
    public void ReadyToShoot()
    {
        // The controller's status reads "normal" until it first runs and opens the countdown.
        Host.Frame();
        Assert.True(Host.RunUntil(() => BSKGameController.data is { gameStatus: GameStatus.Status_Normal }, 6), "the game never started");
        Game.basketMove = false;
        Assert.True(Host.RunUntil(() => Engine.IsAlive(Shooter.currentBall) && !Character.isShoot(), 8), "no ball came to rest at the front wall");
    }

    /// <summary>A press on the shoot button held for <paramref name="frames"/> frames and lifted over it.</summary>
    public void HoldAndClick(int frames)
    {
        var at = ButtonAt;
        Engine.Input.Press(at);
        Host.Frames(frames);
        Engine.Input.Release(at);
        Host.Frame();
    }

    public void Dispose() => _game.Dispose();
}
