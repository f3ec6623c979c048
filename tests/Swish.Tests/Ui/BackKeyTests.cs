/*
 * Puts the game on one screen after another in a headless host and checks what a single back key
 * press does there, then follows the quit dialog and a full-screen ad through longer sequences. In
 * the theory, Open starts the scene and clicks its way to the wanted screen, Tap sends the key,
 * and a switch on the same Screen value checks the outcome. Neither switch rejects a value without
 * a case of its own, so a new screen needs an enum member, a data row, a case in Open and a case
 * in the checks. The ad test runs on its own GameTestHost instead of the shared fixture.
 */
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Input;
using Swish.Scenes;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>One rule for the back key (Escape, the pad's B) on every screen: it closes what is on top, pauses play, or goes back.</summary>
public sealed class BackKeyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each data row, so each case starts with its own
    /// engine, store and scenes.
    /// </summary>
    private readonly ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Picks both the path in Open and the check in BackKey. Open names the screens reached from
    /// the start scene, and any other value starts a game first.
    /// </summary>
    public enum Screen
    {
        Menu, Settings, FriendsPanel, GamesPanel, BestGames, QuitDialog, Loading, Shop, ShopNotice,
        CountDown, Play, Pause, PauseSettings, StageClear, Revive, GameOver, GameOverNotice,
    }

    [Theory]
    [InlineData(Screen.Menu, "asks Quit Swish?")]
    [InlineData(Screen.Settings, "closes the settings")]
    [InlineData(Screen.FriendsPanel, "closes the panel")]
    [InlineData(Screen.GamesPanel, "closes the panel")]
    [InlineData(Screen.BestGames, "closes the best games")]
    [InlineData(Screen.QuitDialog, "cancels")]
    [InlineData(Screen.Loading, "nothing")]
    [InlineData(Screen.Shop, "back to the menu")]
    [InlineData(Screen.ShopNotice, "closes the notice")]
    [InlineData(Screen.CountDown, "pauses")]
    [InlineData(Screen.Play, "pauses")]
    [InlineData(Screen.Pause, "continues")]
    [InlineData(Screen.PauseSettings, "closes the settings")]
    [InlineData(Screen.StageClear, "nothing")]
    [InlineData(Screen.Revive, "no thanks")]
    [InlineData(Screen.GameOver, "back to the menu")]
    [InlineData(Screen.GameOverNotice, "closes the notice")]
    public void BackKey(Screen screen, string does)
    {
        Open(screen);
        var pad = screen is Screen.Play or Screen.Pause or Screen.GameOver; // the pad's B is the same key
        Tap(pad ? InputKey.PadB : InputKey.Escape);
        // Tap has run two frames already, so the checks see the state three frames after the
        // press.
        _f.Host.Frame();

        // No screen may quit on one press, the menu included, where it only opens the question.
        // The text from the data row picks no check; it is the message shown on failure.
        Assert.False(_f.App.QuitRequested, does);
        switch (screen)
        {
            case Screen.Menu:
                Assert.True(Shown(QuitDialogPanel.Name));
                break;
            case Screen.Settings:
                Assert.False(Shown(SettingsPanel.Name));
                // One press closes one thing: had it also reached the menu underneath, the quit
                // dialog would now be open.
                Assert.False(Shown(QuitDialogPanel.Name));
                break;
            case Screen.FriendsPanel:
                Assert.False(Shown("FacebookLayer"));
                break;
            case Screen.GamesPanel:
                Assert.False(Shown("GoogleLayer"));
                break;
            case Screen.BestGames:
                Assert.False(Shown("FacebookRankingLayer"));
                Assert.False(Shown(QuitDialogPanel.Name));
                break;
            case Screen.QuitDialog:
                Assert.False(Shown(QuitDialogPanel.Name));
                break;
            case Screen.Loading:
                Assert.Equal(LoadingScene.Name, _f.Scene);
                break;
            case Screen.Shop:
                Assert.Equal(StartScene.Name, _f.Scene);
                break;
            case Screen.ShopNotice:
                Assert.Null(_f.Engine.FindBehaviour<MessageDialog>());
                // Still in the shop, so the press was spent on the notice and did not also go back
                // to the menu.
                Assert.Equal(BallScene.Name, _f.Scene);
                break;
            case Screen.CountDown or Screen.Play:
                Assert.True(_f.Layer("PauseLayer").ActiveSelf);
                Assert.Equal(GameStatus.Status_Pause, _f.Game.gameStatus);
                break;
            case Screen.Pause:
                Assert.False(_f.Layer("PauseLayer").ActiveSelf);
                // Open paused from play, not from the countdown, so continuing leads back to the
                // normal status.
                Assert.Equal(GameStatus.Status_Normal, _f.Game.gameStatus);
                break;
            case Screen.PauseSettings:
                Assert.False(_f.Layer(SettingsPanel.Name).ActiveSelf);
                Assert.True(_f.Layer("PauseLayer").ActiveSelf);
                break;
            case Screen.StageClear:
                Assert.True(_f.Layer("PassLayer").ActiveSelf);
                // The press must neither dismiss the stage-clear panel nor open a pause over it.
                Assert.False(_f.Layer("PauseLayer").ActiveSelf);
                break;
            case Screen.Revive:
                Assert.False(_f.Layer("ReliveLayer").ActiveSelf);
                // Refusing the revive ends the game, so the game-over panel takes the place of the
                // offer.
                Assert.True(_f.Layer("OverLayer").ActiveSelf);
                break;
            case Screen.GameOver:
                Assert.Equal(StartScene.Name, _f.Scene);
                break;
            case Screen.GameOverNotice:
                Assert.Null(_f.Engine.FindBehaviour<MessageDialog>());
                Assert.True(_f.Layer("OverLayer").ActiveSelf);
                break;
        }
    }

    [Fact]
    public void QuitDialog_QuitQuits_CancelStays_AndTheSettingsQuitAsksTheSameWay()
    {
        Open(Screen.Menu);
        Tap(InputKey.Escape);
        Assert.True(Shown(QuitDialogPanel.Name));
        Assert.Equal("Quit Swish?", Text("Title"));
        // With nothing waiting to be written, the dialog leaves its warning hidden.
        Assert.False(Shown("Warning"));
        _f.Click("Cancel");
        Assert.False(Shown(QuitDialogPanel.Name));

        _f.Click("Settings");
        _f.Click("Quit");                      // the settings' QUIT GAME
        Assert.True(Shown(QuitDialogPanel.Name));
        Assert.True(Shown(SettingsPanel.Name)); // the question opens over the settings
        Assert.False(_f.App.QuitRequested);

        // Progress the store could not write yet says so: a folder stands where its temporary file goes.
        Tap(InputKey.Escape);
        // Writes whatever is pending while the store still can, so that the coins set below are
        // the change that stays unsaved.
        _f.Store.Flush();
        Directory.CreateDirectory(Path.Combine(_f.Store.Folder, "preferences.json.tmp"));
        _f.Store.SetInt("Coin", 5);
        _f.Store.Flush();
        Assert.True(_f.Store.HasUnsavedChanges);
        // Escape closed only the dialog, so this presses the QUIT GAME button of the settings
        // still open behind it.
        _f.Click("Quit");
        Assert.True(Shown("Warning"));
        Assert.Equal(QuitDialog.UnsavedText, Text("Warning"));

        Tap(InputKey.Enter);                   // Quit is the dialog's main button
        // The warning informs but does not block: confirming quits although the change is still
        // unsaved.
        Assert.True(_f.App.QuitRequested);
    }

    [Fact]
    public void AdThatCannotBeClosedYet_IgnoresTheBackKey_ThenTheKeyClosesIt()
    {
        using var game = new GameTestHost();
        var ads = game.Engine.System<Swish.Platform.Ads.LocalAdsProvider>();
        // Both pacing values are set before the game starts, so that neither holds back the
        // interstitial requested below.
        ads.FirstInterstitialGame = 0;   // an interstitial at once, unpaced
        ads.InterstitialSpacing = 0;
        game.Start();
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveScene == StartScene.Name, 1));
        game.Host.RunFor(2);                    // the local ads have loaded
        var panels = game.Engine.FindBehaviour<AdPanels>()!;
        Swish.Ads.GoolgeAdmob.ShowInterstitial();
        game.Host.Frame();
        Assert.True(panels.FullScreenObject.ActiveInHierarchy);

        game.Engine.Keys.Tap(InputKey.Escape);
        game.Host.Frames(2);
        Assert.True(panels.FullScreenObject.ActiveInHierarchy);
        // The ignored key must not fall through to the menu under the ad and open the quit
        // question there.
        Assert.False(QuitAsked(game));

        // Together with the frames already run, the ad has now been up for more than three
        // seconds, and the same key closes it.
        game.Host.RunFor(3.1);
        game.Engine.Keys.Tap(InputKey.Escape);
        game.Host.Frames(2);
        Assert.False(panels.FullScreenObject.ActiveSelf);
        Assert.False(QuitAsked(game));
    }

    private static bool QuitAsked(GameTestHost game) => game.Engine.Objects.Any(o => o.Name == QuitDialogPanel.Name && o.ActiveInHierarchy);

    // ---- screens ----

    private void Open(Screen screen)
    {
        // Works in two passes: the first reaches the start scene or a new game, the second goes on
        // to the exact screen. Most cases assert their arrival, so a broken route fails here and
        // not as a wrong back key result.
        switch (screen)
        {
            case Screen.Menu or Screen.Settings or Screen.FriendsPanel or Screen.GamesPanel or Screen.BestGames or Screen.QuitDialog or Screen.Loading or Screen.Shop or Screen.ShopNotice:
                _f.Start(FirstScene.Name);
                // The first scene moves on to the start scene by itself; the wait gives up after
                // one second.
                Assert.True(_f.Host.RunUntil(() => _f.Scene == StartScene.Name, 1));
                _f.Host.Frame();
                break;
            default:
                _f.StartGame();
                break;
        }
        switch (screen)
        {
            case Screen.Settings:
                _f.Click("Settings");
                Assert.True(Shown(SettingsPanel.Name));
                break;
            case Screen.FriendsPanel:
                _f.Click("Like");
                Assert.True(Shown("FacebookLayer"));
                break;
            case Screen.GamesPanel:
                _f.Click("Rank");
                Assert.True(Shown("GoogleLayer"));
                break;
            case Screen.BestGames:
                _f.Click("Like");
                // The ranking button sits on the panel that Like opens, hence the two clicks in
                // this order.
                _f.Click("RankButton");
                Assert.True(Shown("FacebookRankingLayer"));
                break;
            case Screen.QuitDialog:
                Tap(InputKey.Escape);
                Assert.True(Shown(QuitDialogPanel.Name));
                break;
            case Screen.Loading:
                _f.Click("Play");
                Assert.Equal(LoadingScene.Name, _f.Scene);
                break;
            case Screen.Shop or Screen.ShopNotice:
                _f.Click("Balls");
                _f.Host.Frames(2);
                Assert.Equal(BallScene.Name, _f.Scene);
                if (screen == Screen.ShopNotice)
                {
                    // The manager's static instance belongs to the shop scene, so the scene is
                    // checked before it is used.
                    Swish.Shop.StoreLayerManager.s_instance!.ShowMessage();
                    _f.Host.Frame();
                    Assert.NotNull(_f.Engine.FindBehaviour<MessageDialog>());
                }
                break;
            case Screen.CountDown:
                // StartGame already leaves the game in its countdown, so there is nothing to do
                // but confirm it.
                Assert.Equal(GameStatus.Status_CountDown, _f.Game.gameStatus);
                break;
            case Screen.Play:
                _f.PlayThroughCountDown();
                break;
            case Screen.Pause or Screen.PauseSettings:
                _f.PlayThroughCountDown();
                _f.Click(GameScene.PauseButtonName);
                if (screen == Screen.PauseSettings) _f.Click("Settings");
                break;
            case Screen.StageClear:
                _f.PlayThroughCountDown();
                // Three baskets of 2 points make 6, the target of stage 1, so the stage is cleared
                // when the clock runs out.
                _f.Baskets(3);
                Assert.True(_f.Host.RunUntil(() => _f.Layer("PassLayer").ActiveSelf, 45));
                _f.Host.RunFor(0.5);
                break;
            case Screen.Revive:
                _f.PlayThroughCountDown();
                // No basket was scored, so the clock ends below the target and the revive is
                // offered.
                _f.RunClockOut();
                _f.Host.Frame();
                Assert.True(_f.Layer("ReliveLayer").ActiveSelf);
                _f.Host.RunFor(0.5);
                break;
            case Screen.GameOver or Screen.GameOverNotice:
                _f.PlayThroughCountDown();
                // Ending the game directly skips the revive offer and goes straight to the
                // game-over panel.
                _f.Game.GameOver();
                _f.Host.RunFor(0.5);
                if (screen == Screen.GameOverNotice)
                {
                    _f.Layer("OverLayer").Get<BSKOverLayer>()!.ShowMessage();
                    _f.Host.Frame();
                }
                break;
        }
    }

    /// <summary>
    /// Reads a label of the open quit dialog. Inactive dialogs are not searched, so calling this
    /// while it is closed fails the test.
    /// </summary>
    private string Text(string name) =>
        ScreensFixture.Below(_f.Require(QuitDialogPanel.Name, includeInactive: false), name)!.Get<Swish.Platform.Ui.Text>()!.Value;

    /// <summary>
    /// False for an object that is hidden, destroyed or was never made. A check that something
    /// closed therefore means little unless it was seen open first, as Open does for the panels.
    /// </summary>
    private bool Shown(string name) => _f.Engine.Objects.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>
    /// Press and release get a frame each, so the engine sees the key down in one frame and up in
    /// the next.
    /// </summary>
    private void Tap(InputKey key)
    {
        _f.Engine.Keys.Press(key);
        _f.Host.Frame();
        _f.Engine.Keys.Release(key);
        _f.Host.Frame();
    }
}
