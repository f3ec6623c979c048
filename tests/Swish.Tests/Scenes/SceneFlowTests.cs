/*
 * Drives the whole game headless, frame by frame, and checks which scene is current after a wait,
 * a click or the back key. Each test gets its own ScreensFixture, because xUnit makes a new
 * instance of the class per test and disposes it afterwards. Waits are exact numbers of frames at
 * 60 a second, so no test sleeps. A newly loaded scene needs a further frame before its
 * controllers have run, which is why many checks follow a single Frame call.
 */
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Scenes;
using Swish.Tests.Ui;
using Swish.Ui;

namespace Swish.Tests.Scenes;

/// <summary>The way through the game's scenes, as a player takes it: first scene, menu, loading, game and back.</summary>
public sealed class SceneFlowTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void FirstScene_GoesToMenu_AfterHalfASecond_WithServicesKept()
    {
        Assert.Equal(FirstScene.Name, _f.Engine.Scenes.FirstScene);
        _f.Engine.Scenes.LoadNow(FirstScene.Name);
        var services = _f.Engine.Find(Swish.Services.GameServices.ObjectName)!;

        // The two checks stand at frames 29 and 31, either side of the half second. Frame 30 lands
        // on 0.5 s itself, where rounding could decide the result, so it is not checked.
        _f.Host.Frames(29);   // 0.483 s
        Assert.Equal(FirstScene.Name, _f.Scene);
        _f.Host.Frames(2);    // 0.517 s
        Assert.Equal(StartScene.Name, _f.Scene);
        _f.Host.Frame();      // the menu's first run

        Assert.True(_f.Engine.Scenes.IsKept(services));
        Assert.Same(services, _f.Config.Object);
        Assert.Equal(_f.Config.gameTimeScale, _f.Engine.Time.Scale);
        // The first screen asked for all three ads once; the menu's placement asks again for a banner and an interstitial only.
        Assert.Single(_f.Ads.Videos);
        Assert.Equal(2, _f.Ads.Banners.Count());
    }

    [Fact]
    public void FirstScene_InAWindow_WaitsUntilHalfASecondAfterProcessStart_WithTheMenuBuiltMeanwhile()
    {
        var sinceStart = 0.2;
        // The delegate reads the local variable, so assigning sinceStart later moves the process
        // clock without playing any frames.
        _f.Engine.System<Swish.Platform.Hosting.Application>().SecondsSinceProcessStart = () => sinceStart;
        _f.Engine.Scenes.LoadNow(FirstScene.Name);

        _f.Host.Frames(60);   // a second of frames, but the process is younger than the wait
        Assert.Equal(FirstScene.Name, _f.Scene);
        sinceStart = 0.5;     // a slow start: the wait is over before the splash's time
        _f.Host.Frame();
        Assert.Equal(StartScene.Name, _f.Scene);
        _f.Host.Frame();
        Assert.NotNull(_f.Engine.Find("Menu Canvas"));
    }

    [Fact]
    public void Play_GoesThroughLoading_ForAtLeastOneSecondOfGameTime()
    {
        using var log = new LogCapture();
        _f.Start(FirstScene.Name);
        Assert.True(_f.Host.RunUntil(() => _f.Scene == StartScene.Name, 1));
        _f.Host.Frame();

        _f.Click("Play");
        Assert.Equal(LoadingScene.Name, _f.Scene);
        _f.Host.Frame();   // the loading controller's first run starts its wait
        Assert.Contains("======Start Loading======", log.Lines);
        // Taken after the frame that starts the wait; read before the click, it would add that
        // frame to the measured second. The range's extra 0.05 s allows for the wait ending on a
        // whole frame.
        var loadingFrom = _f.Engine.Time.Now;
        Assert.True(_f.Host.RunUntil(() => _f.Scene == GameScene.Name, 3));

        Assert.InRange(_f.Engine.Time.Now - loadingFrom, 1.0, 1.05);
        Assert.Contains("======End Loading======", log.Lines);
        // The controller's status reads normal until its first run opens the countdown, so the
        // status check needs this frame.
        _f.Host.Frame();
        Assert.True(Engine.IsAlive(BSKGameController.data));
        Assert.Equal(GameStatus.Status_CountDown, _f.Game.gameStatus);
    }

    [Fact]
    public void HostBackKey_PausesTheGame_AndOnTheMenuAsksBeforeQuitting()
    {
        _f.StartGame();
        _f.Engine.Input.PressBack();
        _f.Host.Frame();
        Assert.False(_f.App.QuitRequested);
        Assert.True(_f.Layer("PauseLayer").ActiveSelf);

        _f.Start(StartScene.Name);
        _f.Engine.Input.PressBack();
        _f.Host.Frame();
        Assert.False(_f.App.QuitRequested);
        Assert.True(_f.Require(QuitDialogPanel.Name, includeInactive: false).ActiveSelf);
    }

    [Fact]
    public void BallsButton_OpensTheShop_AndItsBackControlReturnsToTheMenu()
    {
        _f.Start(StartScene.Name);
        _f.Click("Balls");
        // Click has already changed the scene when it returns; the test plays no frame in between.
        Assert.Equal(BallScene.Name, _f.Scene);
        _f.Host.Frames(2);
        _f.Click("Back");
        Assert.Equal(StartScene.Name, _f.Scene);
    }

    [Fact]
    public void CloseGame_AsksToQuit_ThenLogs()
    {
        _f.Start(StartScene.Name);
        var ui = _f.Engine.FindBehaviour<BSKUIManager>()!;
        using var log = new LogCapture();
        // Samples QuitRequested at the moment the line is logged, which proves the order: a check
        // after CloseGame could not tell which came first. It also stays false if the line is
        // never logged.
        var quitWhenLogged = false;
        using (Log.AddSink(line => { if (line == "Applicationdan cıkıldı") quitWhenLogged = _f.App.QuitRequested; }))
            ui.CloseGame();
        Assert.True(quitWhenLogged);
    }
}
