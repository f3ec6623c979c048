using Swish.Ads;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ads;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Tests.Config;
using Swish.Ui;

namespace Swish.Tests.Scenes;

/// <summary>The desktop's house ads over whole games: the interstitial waits for play, and never ends a run's first game.</summary>
public sealed class AdPacingTests : IDisposable
{
    private static readonly string Stages = ConfigFixture.StageTable((1, 6, 4, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10));

    private readonly GameTestHost _game = new(stageTable: Stages);
    private readonly LocalAdsProvider _ads;

    public AdPacingTests()
    {
        _ads = _game.Engine.System<LocalAdsProvider>();
        _ads.InterstitialSpacing = 3;   // less than one game's play, so only the first-game rule holds the first one back
        _ads.RewardedSpacing = 1000;    // no revive offer in the way
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Plays a game from its start to its game over (no throws) and a few seconds on; whether an interstitial came up.</summary>
    private bool PlayAGame()
    {
        var interstitial = false;
        void Look()
        {
            if (_ads.FullScreen is { Kind: LocalAdKind.Interstitial }) interstitial = true;
        }
        Assert.True(_game.Host.RunUntil(() =>
        {
            Look();
            return _game.Game is { gameStatus: GameStatus.Status_Over };
        }, 30), "the game never ended");
        for (var i = 0; i < 240; i++)
        {
            _game.Host.Frame();
            Look();
        }
        return interstitial;
    }

    [Fact]
    public void FirstGameOver_HasNoInterstitial_TheNextOneHasItsOwn()
    {
        _game.Start(GameScene.Name);
        var before = _ads.PlaySeconds;
        Assert.False(PlayAGame());
        Assert.InRange(_ads.PlaySeconds - before, 3.5f, 4.5f);   // the stage clock's seconds, not the countdown's or the game over's

        GameClock.Resume(_game.Engine);
        _game.Engine.Scenes.Load(GameScene.Name);
        _game.Host.Frame();
        Assert.True(PlayAGame());
        Assert.Equal(2, _ads.GamesBegun);
    }

    [Fact]
    public void GameOversVideoButton_SaysWhenTheNextVideoComes()
    {
        // A coins video watched from the menu; the next one waits, so the game over's button counts down.
        _game.Start(FirstScene.Name);
        Assert.True(_game.Host.RunUntil(() => GoolgeAdmob.rewardedAd?.IsLoaded() == true, 5), "the run's first video never loaded");
        GoolgeAdmob.ShowRewardedAd();
        _game.Host.RunFor(_ads.RewardedSeconds + 0.5);
        _game.Engine.Scenes.Load(GameScene.Name);
        _game.Host.Frame();
        PlayAGame();

        // A chip with a clock says how long, in the place of the button, which comes back once the video can be watched.
        var over = _game.Engine.FindBehaviour<BSKOverLayer>()!;
        var chip = Swish.Tests.Ui.ScreensFixture.Below(over.Object, "NextVideo")!;
        var label = chip.FindChild("Label")!.Get<Text>()!;
        Assert.True(chip.ActiveInHierarchy);
        Assert.StartsWith(NextVideoLabel.WaitPrefix, label.Value);
        Assert.False(over.doubleBtn!.Object.ActiveSelf);
        Assert.True(_game.Host.RunUntil(() => over.doubleBtn!.Object.ActiveSelf, NextVideoLabel.SecondsToWait() + 1), "the button never came back");
        Assert.False(chip.ActiveSelf);
    }
}
