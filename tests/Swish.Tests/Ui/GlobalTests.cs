using Swish.Audio;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>The one-time persistent "Global" object. Its set-up runs once per process, so one test holds all of it.</summary>
public sealed class GlobalTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private Engine _engine => _game.Engine;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void FirstRead_MakesTheKeptGlobalObject_WithTheServices_WhichSurviveALoad()
    {
        using var log = new LogCapture();
        var global = Global.instance!;
        Assert.Equal("Global", global.Object.Name);
        Assert.True(_engine.Scenes.IsKept(global.Object));
        Assert.Same(global.Object, BSKGameConfig.s_Instance!.Object);
        Assert.NotNull(BSKSoundController.data);
        Assert.NotNull(BSKBmgController.s_Instance);

        _engine.Tick(1 / 60.0);
        Assert.Contains("Start", log.Lines);
        global.DoSomeThings();
        Assert.Contains("DoSomeThings", log.Lines);

        _engine.Scenes.Load(Swish.Scenes.StartScene.Name);
        _engine.Tick(1 / 60.0);
        Assert.True(Engine.IsAlive(global));
        Assert.Same(global, Global.instance);
    }
}
