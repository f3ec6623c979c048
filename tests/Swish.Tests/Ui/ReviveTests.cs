using Swish.Match;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>
/// The revive offer after a failed stage: once a game, only with a rewarded video loaded; a watched video puts
/// <see cref="GameOverlays.ReviveSeconds"/> back on the clock, anything else ends the game.
/// </summary>
public sealed class ReviveTests : IDisposable
{
    private ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    private SceneObjectView Offer => new(_f.Layer("ReliveLayer"));

    private void FailTheStage()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.RunClockOut();
    }

    [Fact]
    public void FailedStage_WithAVideoLoaded_OffersTheRevive_AndFreezesTheGame()
    {
        var interstitials = 0;
        _f.StartGame();
        _f.PlayThroughCountDown();
        interstitials = _f.Shown("interstitial");
        _f.RunClockOut();

        Assert.True(Offer.Shown);
        Assert.False(_f.Layer("OverLayer").ActiveSelf);
        Assert.Equal(0, _f.Engine.Time.Scale);
        Assert.Equal(interstitials, _f.Shown("interstitial"));   // no ad while the offer stands

        // The offer time waits for the panel to arrive; the bar stays full meanwhile.
        _f.Host.RunFor(0.45);
        Assert.Equal(1, Offer.Bar);
        _f.Host.RunFor(2);
        Assert.InRange(Offer.Bar, 0.4f, 0.7f);
    }

    [Fact]
    public void WatchedVideo_PutsTenSecondsBack_AndPlayGoesOn()
    {
        FailTheStage();
        _f.Host.RunFor(0.6);
        _f.Click("Revive");
        var video = _f.Ads.Videos.Single(v => v.Calls.Contains("show"));
        var bar = Offer.Bar;
        _f.Host.RunFor(3);   // the video plays; the offer time stands still
        Assert.Equal(bar, Offer.Bar);
        Assert.True(Offer.Shown);

        video.RaiseReward();
        video.RaiseClosed();
        _f.Host.Frame();
        Assert.False(Offer.Shown);
        Assert.Equal(_f.Config.gameTimeScale, _f.Engine.Time.Scale);
        Assert.Equal(GameOverlays.ReviveSeconds, _f.Game.TimeLeft);
        Assert.NotEqual(GameStatus.Status_Over, _f.Game.gameStatus);
        _f.Host.RunFor(1.02);
        Assert.Equal(GameOverlays.ReviveSeconds - 1, _f.Game.TimeLeft);

        // Failing again: no second offer, the game ends.
        _f.RunClockOut();
        Assert.False(Offer.Shown);
        Assert.Equal(GameStatus.Status_Over, _f.Game.gameStatus);
        Assert.True(_f.Layer("OverLayer").ActiveSelf);
    }

    public enum Ending { RunsOut, Closed, VideoCutShort }

    [Theory]
    [InlineData(Ending.RunsOut)]
    [InlineData(Ending.Closed)]
    [InlineData(Ending.VideoCutShort)]
    public void OfferNotTaken_EndsTheGame_WithTheFailedStagesInterstitial(Ending ending)
    {
        FailTheStage();
        _f.Host.RunFor(0.6);
        // A fresh interstitial is ready, so a request for one shows.
        var before = _f.Shown("interstitial");
        _f.Ads.Made.Last(a => a.Kind == "interstitial").Loaded = true;
        switch (ending)
        {
            case Ending.RunsOut:
                _f.Host.RunFor(GameOverlays.ReviveOfferSeconds - 0.2);   // 0.5 s of slide, then the offer time
                Assert.True(Offer.Shown);
                _f.Host.RunFor(0.3);
                break;
            case Ending.Closed:
                _f.Click("Close");
                break;
            case Ending.VideoCutShort:
                _f.Click("Revive");
                _f.Ads.Videos.Single(v => v.Calls.Contains("show")).RaiseClosed();
                _f.Host.Frame();
                break;
        }
        Assert.False(Offer.Shown);
        Assert.Equal(GameStatus.Status_Over, _f.Game.gameStatus);
        Assert.True(_f.Layer("OverLayer").ActiveSelf);
        Assert.Equal(0, _f.Engine.Time.Scale);
        Assert.Equal(before + 1, _f.Shown("interstitial"));
    }

    [Fact]
    public void FailedStage_WithNoVideoLoaded_EndsTheGameAtOnce()
    {
        _f.Dispose();
        _f = new ScreensFixture(adsLoaded: false);
        FailTheStage();
        Assert.False(Offer.Shown);
        Assert.Equal(GameStatus.Status_Over, _f.Game.gameStatus);
    }

    [Fact]
    public void ReviveControl_WithTheVideoGone_OnlySoundsTheCue()
    {
        FailTheStage();
        _f.Host.RunFor(0.6);
        foreach (var v in _f.Ads.Videos) v.Loaded = false;
        var cues = _f.Played("button_click");
        _f.Click("Revive");
        Assert.Equal(cues + 1, _f.Played("button_click"));
        Assert.True(Offer.Shown);
        Assert.Equal(0, _f.Shown("rewarded"));
    }

    private readonly record struct SceneObjectView(Swish.Platform.Core.SceneObject Layer)
    {
        public bool Shown => Layer.ActiveSelf;
        public float Bar => ScreensFixture.Below(Layer, "Time")!.FindChild("Fill")!.Get<Image>()!.FillAmount;
    }
}
