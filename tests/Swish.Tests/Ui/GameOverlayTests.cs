/*
 * Checks the panels that cover a running game, from opening to the way out, together with the game
 * status, time scale, coins and ads that change with them. Each test starts a game through
 * ScreensFixture, usually plays through the countdown, and reaches its panel by scoring, clicking
 * or calling GameOver directly. Pause and game over hold the time scale at 0 while the host keeps
 * running frames, so waits such as RunFor(0.6) still let the panels slide in. Leaving a panel has
 * to restore the configured scale, which several tests check.
 */
using System.Numerics;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>The overlays over a game in the real game scene: pause, stage clear, game over, replay and back to the menu.</summary>
public sealed class GameOverlayTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need other saved data or no loaded ads dispose this fixture
    /// and put their own in its place; Dispose then releases whichever is current.
    /// </summary>
    private ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_FreezesTheGame_AndContinueReturnsToWhereItWas(bool duringCountDown)
    {
        _f.StartGame();
        if (!duringCountDown) _f.PlayThroughCountDown();

        _f.Click(GameScene.PauseButtonName);
        Assert.True(_f.Layer("PauseLayer").ActiveSelf);
        Assert.Equal(0, _f.Engine.Time.Scale);
        Assert.Equal(GameStatus.Status_Pause, _f.Game.gameStatus);
        var timeLeft = _f.Game.TimeLeft;
        _f.Host.RunFor(3);
        // Three seconds of frames at scale 0 must not take anything off the game clock.
        Assert.Equal(timeLeft, _f.Game.TimeLeft);

        _f.Click("Continue");
        Assert.False(_f.Layer("PauseLayer").ActiveSelf);
        // A pause in the countdown goes back to the countdown; its end starts play.
        Assert.Equal(duringCountDown ? GameStatus.Status_CountDown : GameStatus.Status_Normal, _f.Game.gameStatus);
        Assert.Equal(_f.Config.gameTimeScale, _f.Engine.Time.Scale);
        // Playing on to the end shows that the interrupted countdown still finishes after the
        // pause.
        if (duringCountDown) _f.PlayThroughCountDown();
    }

    [Fact]
    public void FocusLoss_OpensThePause_DuringPlay_ButNotOnTheGameOver()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.App.HasFocus = false;
        _f.Host.Frame();
        Assert.True(_f.Layer("PauseLayer").ActiveSelf);
        Assert.Equal(GameStatus.Status_Pause, _f.Game.gameStatus);

        _f.App.HasFocus = true;
        _f.Host.Frame();
        _f.Click("Continue");
        _f.Game.GameOver();
        _f.Host.Frame();
        _f.App.HasFocus = false;
        _f.Host.Frame();
        // The pause opens on lost focus only while there is play to interrupt; over the game-over
        // panel it would cover the results.
        Assert.False(_f.Layer("PauseLayer").ActiveSelf);
    }

    [Fact]
    public void StageClear_PaysTheReward_TheMomentItShows_AndContinueStartsTheNextStage()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Baskets(3);   // 6 points, the target of stage 1
        // Taken after the baskets but before the panel, so the difference below is exactly what
        // the stage clear pays: 5 + 3 = 8.
        var coins = _f.SavedCoins;
        var pass = _f.Layer("PassLayer");
        Assert.True(_f.Host.RunUntil(() => pass.ActiveSelf, 45));

        Assert.Equal(coins + 5 + 3, _f.SavedCoins);   // stage 1 pays 5, and 1 a basket
        Assert.Equal("6", _f.Label("PassLayer", "Score"));
        Assert.Equal("8", _f.Label("PassLayer", "Value"));
        Assert.Equal("20", _f.Label("PassLayer", "Target"));   // stage 2's target
        Assert.Equal(GameStatus.Status_LevelUp, _f.Game.gameStatus);

        // The panel arrives at the window's centre in half a real second, at the game's time scale.
        var panel = pass.FindChild("Panel")!.Get<RectTransform>()!;
        _f.Host.RunFor(0.5);
        Assert.Equal(new Vector2(360, 640), panel.ScreenPosition);

        _f.Click("Continue");
        Assert.False(pass.ActiveSelf);
        Assert.Equal(2, _f.Game.GetStage());
        Assert.Equal(GameStatus.Status_CountDown, _f.Game.gameStatus);
        // The panel goes back to its parked height, ready to slide in again at the next stage
        // clear.
        Assert.Equal(new Vector3(0, BSKPassLayer.ParkedY, 0), panel.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, "0")]
    [InlineData(4, 3, "75")]
    [InlineData(3, 2, "67")]      // rounded, not truncated
    [InlineData(8, 1, "13")]      // a half rounds up
    [InlineData(200, 199, "99")]  // 100 only when every throw scored
    [InlineData(5, 5, "100")]
    public void GameOver_ShowsTheStatistics(int throws, int baskets, string percent)
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        // ShootOnce only counts a throw and Baskets only counts scores, so the two numbers can be
        // set independently without throwing a ball.
        for (var i = 0; i < throws; i++) _f.Game.ShootOnce();
        _f.Baskets(baskets);
        _f.Game.GameOver();
        _f.Host.Frame();

        Assert.Equal(0, _f.Engine.Time.Scale);
        Assert.Equal(throws.ToString(), _f.Label("OverLayer", "THROWS Value"));
        Assert.Equal(baskets.ToString(), _f.Label("OverLayer", "BASKETS Value"));
        // One of 8 is 12.5 and shows 13, while 199 of 200 is 99.5 and is held at 99 instead of
        // rounding up to 100.
        Assert.Equal(percent, _f.Label("OverLayer", "ACCURACY % Value"));
        Assert.Equal((2 * baskets).ToString(), _f.Label("OverLayer", "Score"));
        Assert.Equal("1", _f.Label("OverLayer", "STAGE Value"));
    }

    [Theory]
    [InlineData(4, 2, true)]    // equal to the best: a record, saved again
    [InlineData(5, 2, false)]
    [InlineData(0, 0, false)]   // no point scored is never a record, not even against a best of 0
    public void GameOver_CountsAScoreEqualToTheBestAsARecord(int best, int baskets, bool record)
    {
        // The best score has to be in the store before the game starts, so the fixture made with
        // the class is replaced by one with the saved value.
        _f.Dispose();
        _f = new ScreensFixture(store => store.SetInt(BSKGameConfig.BestScoreKey, best));
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Baskets(baskets);
        _f.Game.GameOver();
        _f.Host.Frame();

        Assert.Equal(record, ScreensFixture.Below(_f.Layer("OverLayer"), "Record")!.ActiveSelf);
        // No row beats its best: 2 baskets give 4 points against 4 or 5. The stored value
        // therefore stays the same, record or not.
        Assert.Equal(best, _f.Store.GetInt(BSKGameConfig.BestScoreKey));
        var bestChip = ScreensFixture.Below(_f.Layer("OverLayer"), "Best")!;
        Assert.Equal(best.ToString(), bestChip.FindChild("Value")!.Get<Text>()!.Value);
        // The slot under the title is never empty: the badge on a record, the best to beat otherwise.
        Assert.Equal(!record, bestChip.ActiveSelf);
    }

    [Fact]
    public void GameOver_AsksForAnInterstitial_WhenThePanelHasArrived()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Game.GameOver();               // the controller's own request shows the loaded one
        _f.Host.Frame();
        // Counted after the request made by the game over itself, so that only the panel's later
        // request can raise it.
        var shown = _f.Shown("interstitial");
        // Marks the newest interstitial as loaded; otherwise the panel's request would have
        // nothing to show.
        _f.Ads.Made.Last(a => a.Kind == "interstitial").Loaded = true;
        _f.Host.RunFor(0.45);
        Assert.Equal(shown, _f.Shown("interstitial"));
        // Nothing is shown at 0.45 seconds and one ad at 0.55, which places the request at the end
        // of the half-second slide.
        _f.Host.RunFor(0.1);
        Assert.Equal(shown + 1, _f.Shown("interstitial"));
    }

    [Fact]
    public void Replay_FromTheGameOver_StartsAFreshGame_AtTheConfiguredTimeScale()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Baskets(1);
        var old = _f.Game;
        _f.Game.GameOver();
        _f.Host.RunFor(0.6);

        _f.Click("Replay");
        Assert.Equal(GameScene.Name, _f.Scene);
        Assert.Equal(_f.Config.gameTimeScale, _f.Engine.Time.Scale);
        _f.Host.Frame();
        // The scene name is the same before and after a replay, so a different game object is what
        // proves the restart.
        Assert.NotSame(old, _f.Game);
        Assert.Equal(0, _f.Game.GetScore());
        Assert.Equal(GameStatus.Status_CountDown, _f.Game.gameStatus);
        _f.PlayThroughCountDown();
    }

    [Theory]
    [InlineData("OverLayer")]
    [InlineData("PauseLayer")]
    public void Menu_ReturnsToTheStartScene(string from)
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        // Both ways leave the time scale at 0, so the menu would stand still if leaving did not
        // restore it.
        if (from == "OverLayer") _f.Game.GameOver();
        else _f.Click(GameScene.PauseButtonName);
        _f.Host.RunFor(0.6);

        _f.Click("Menu");
        Assert.Equal(StartScene.Name, _f.Scene);
        _f.Host.Frame();
        Assert.Equal(_f.Config.gameTimeScale, _f.Engine.Time.Scale);
    }

    [Fact]
    public void DoubleUp_WithoutAVideo_ShowsTheNotice_WhichGoesAfterItsSlideAtTimeScaleZero()
    {
        _f.Dispose();
        // With no ad loaded, the double-up button has no video to offer and falls back to the
        // notice.
        _f = new ScreensFixture(adsLoaded: false);
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Game.GameOver();
        _f.Host.RunFor(0.6);

        _f.Click("DoubleUp");
        var notice = _f.Engine.FindBehaviour<MessageDialog>()!;
        Assert.Equal(BSKOverLayer.NoVideoText, notice.message!.Value);
        _f.Host.RunFor(0.55);
        // The game is still at scale 0 here, so the notice can only have gone by timing itself in
        // real time.
        Assert.Null(_f.Engine.FindBehaviour<MessageDialog>());
        Assert.Equal(0, _f.Shown("rewarded"));
    }

    [Fact]
    public void DoubleUp_WithAVideo_ShowsIt()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Game.GameOver();
        _f.Host.RunFor(0.6);
        _f.Click("DoubleUp");
        Assert.Equal(1, _f.Shown("rewarded"));
        // The notice stands in for a missing video, so it must not appear along with one.
        Assert.Null(_f.Engine.FindBehaviour<MessageDialog>());
    }
}
