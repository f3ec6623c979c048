using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Input;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Shooting;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>The game played without the mouse: the focus ring through the menus, the main buttons, pausing and throwing.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    private EventSystem Events => _f.Engine.System<EventSystem>();

    /// <summary>The same moves on the keyboard and on a gamepad.</summary>
    public sealed record Device(string Name, InputKey Down, InputKey Up, InputKey Right, InputKey Press, InputKey Shoot, InputKey Pause)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<Device> Devices = new()
    {
        new Device("keyboard", InputKey.Down, InputKey.Up, InputKey.Right, InputKey.Enter, InputKey.Space, InputKey.P),
        new Device("gamepad", InputKey.PadDown, InputKey.StickUp, InputKey.PadRight, InputKey.PadA, InputKey.PadA, InputKey.PadStart),
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void ThroughTheMenu_IntoAGame_AndAThrow(Device d)
    {
        Menu();
        // The first move shows the ring on the main button; the next ones move it.
        Tap(d.Down);
        Assert.True(Events.FocusVisible);
        Assert.Equal("Play", Events.Focused!.Object.Name);
        Tap(d.Down);
        Assert.Equal("Balls", Events.Focused!.Object.Name);
        Tap(d.Up);
        Assert.Equal("Play", Events.Focused!.Object.Name);
        Tap(d.Press);
        Assert.Equal(LoadingScene.Name, _f.Scene);
        Assert.True(_f.Host.RunUntil(() => _f.Scene == GameScene.Name, 3));
        _f.Host.Frame();
        _f.PlayThroughCountDown();

        // Choose a ball, hold the shoot key to lift it and charge, let go to throw.
        var player = _f.Engine.FindBehaviour<BSKPlayerController>()!;
        Tap(d.Right);
        Assert.NotNull(player.KeyBall);
        _f.Engine.Keys.Press(d.Shoot);
        // Held for four tenths of the charge's rise, at the game's 1.4 time scale.
        _f.Host.RunFor(0.4 * BSKPlayerController.KeyChargeSeconds / 1.4);
        Assert.True(player.KeyCharging);
        Assert.InRange(player.KeyCharge, 0.35f, 0.55f);
        _f.Engine.Keys.Release(d.Shoot);
        _f.Host.Frames(2);
        Assert.False(player.KeyCharging);
        Assert.Equal(1, _f.Game.GetShootTotal());

        // And the pause key stops and starts play.
        Tap(d.Pause);
        Assert.True(_f.Layer("PauseLayer").ActiveSelf);
        Tap(d.Pause);
        Assert.False(_f.Layer("PauseLayer").ActiveSelf);
        Assert.Equal(GameStatus.Status_Normal, _f.Game.gameStatus);
    }

    [Fact]
    public void MainButton_IsPressedByEnter_AndTabWalksTheButtonsInReadingOrder()
    {
        Menu();
        Tap(InputKey.Enter);
        Assert.Equal(LoadingScene.Name, _f.Scene);
        Assert.True(_f.Host.RunUntil(() => _f.Scene == GameScene.Name, 3));
        _f.Host.Frame();
        _f.PlayThroughCountDown();

        Tap(InputKey.Escape);
        Tap(InputKey.Tab);
        Assert.Equal("Continue", Events.Focused!.Object.Name);
        string[] order = ["Replay", "Menu", "Settings", "Continue"];
        foreach (var name in order)
        {
            Tap(InputKey.Tab);
            Assert.Equal(name, Events.Focused!.Object.Name);
        }
        _f.Engine.Keys.Press(InputKey.LeftShift);
        Tap(InputKey.Tab);
        _f.Engine.Keys.Release(InputKey.LeftShift);
        Assert.Equal("Settings", Events.Focused!.Object.Name);

        // Enter presses the focused button (here the settings), and a pointer press hides the ring.
        Tap(InputKey.Enter);
        Assert.True(_f.Layer(SettingsPanel.Name).ActiveSelf);
        Tap(InputKey.Down);
        Assert.True(IsUnder(Events.Focused!.Object, _f.Layer(SettingsPanel.Name)));   // the ring moved into the panel
        _f.Click("Close");
        Assert.False(Events.FocusVisible);
    }

    [Fact]
    public void PauseInTheCountdown_ContinuesIntoTheCountdown_SoNoThrowCountsBeforeGo()
    {
        Menu();
        Tap(InputKey.Enter);
        Assert.True(_f.Host.RunUntil(() => _f.Scene == GameScene.Name, 3));
        _f.Host.RunFor(0.6);
        Assert.Equal(GameStatus.Status_CountDown, _f.Game.gameStatus);
        var clock = _f.Game.TimeLeft;

        Tap(InputKey.Escape);
        Assert.Equal(GameStatus.Status_Pause, _f.Game.gameStatus);
        Tap(InputKey.Enter);                  // CONTINUE, the pause's main button
        Assert.False(_f.Layer("PauseLayer").ActiveSelf);
        Assert.Equal(GameStatus.Status_CountDown, _f.Game.gameStatus);

        // A throw tried before "GO" is not taken, and the clock has not started.
        _f.Engine.Keys.Press(InputKey.Space);
        _f.Host.RunFor(0.3);
        _f.Engine.Keys.Release(InputKey.Space);
        _f.Host.Frames(2);
        Assert.Equal(0, _f.Game.GetShootTotal());
        Assert.Equal(clock, _f.Game.TimeLeft);

        _f.PlayThroughCountDown();
        Assert.Equal(GameStatus.Status_Normal, _f.Game.gameStatus);
    }

    [Theory]
    [InlineData(InputKey.Space)]
    [InlineData(InputKey.Enter)]
    public void KeyHeldBeforeTheStageClear_DoesNotPressNextStage_ButAFreshPressDoes(InputKey key)
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Engine.Keys.Press(key);            // held from play (Space: charging a throw)
        _f.Host.Frame();
        _f.Baskets(3);
        var pass = _f.Layer("PassLayer");
        Assert.True(_f.Host.RunUntil(() => pass.ActiveSelf, 45));
        _f.Host.RunFor(0.6);                  // the panel has slid in
        _f.Engine.Keys.Release(key);
        _f.Host.Frames(2);
        Assert.True(pass.ActiveSelf);
        Assert.Equal(GameStatus.Status_LevelUp, _f.Game.gameStatus);

        Tap(key);
        Assert.False(pass.ActiveSelf);
        Assert.Equal(2, _f.Game.GetStage());
    }

    [Fact]
    public void HoldMode_SpaceIsTheShootButton_WhileNothingCoversIt()
    {
        _f.Dispose();
        _f = new ScreensFixture(saved: s => s.SetInt(ShootModeSetting.Key, ShootModeSetting.Hold));
        _f.StartGame();
        _f.PlayThroughCountDown();
        Assert.True(_f.Host.RunUntil(() => Engine.IsAlive(BSKShooter.shooter!.currentBall), 3));

        _f.Engine.Keys.Press(InputKey.Space);
        _f.Host.Frame();
        Assert.True(BSKShooter.shooter!.shootStart);
        _f.Host.RunFor(0.2);
        _f.Engine.Keys.Release(InputKey.Space);
        _f.Host.Frame();
        Assert.False(BSKShooter.shooter.shootStart);

        // Under the pause overlay the shoot button cannot be reached, by finger or by key.
        _f.Host.RunFor(2);
        Tap(InputKey.P);
        _f.Engine.Keys.Press(InputKey.Space);
        _f.Host.Frame();
        Assert.False(BSKShooter.shooter.shootStart);
        _f.Engine.Keys.Release(InputKey.Space);
        _f.Host.Frame();
    }

    [Fact]
    public void Shop_PageKeys_AndTheRingPastThePageEdge_TurnThePage()
    {
        Menu();
        _f.Click("Balls");
        _f.Host.Frames(2);
        var view = _f.Engine.FindBehaviour<Swish.Shop.PageView>()!;
        Tap(InputKey.PadRightShoulder);
        Assert.Equal(1, view.CurrentPageIndex);
        Tap(InputKey.PageUp);
        Assert.Equal(0, view.CurrentPageIndex);
        _f.Host.RunFor(1);

        // Walk the ring right until it leaves the page: the page turns and the ring lands on the new one.
        Tap(InputKey.Down);
        for (var i = 0; i < 8 && view.CurrentPageIndex == 0; i++) Tap(InputKey.Right);
        Assert.Equal(1, view.CurrentPageIndex);
        _f.Host.RunFor(1);
        Tap(InputKey.Right);
        Assert.True(Events.IsReachable(Events.Focused!));

        Tap(InputKey.Escape);
        Assert.Equal(StartScene.Name, _f.Scene);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private void Menu()
    {
        _f.Start(FirstScene.Name);
        Assert.True(_f.Host.RunUntil(() => _f.Scene == StartScene.Name, 1));
        _f.Host.Frame();
    }

    private void Tap(InputKey key)
    {
        _f.Engine.Keys.Press(key);
        _f.Host.Frame();
        _f.Engine.Keys.Release(key);
        _f.Host.Frame();
    }
}
