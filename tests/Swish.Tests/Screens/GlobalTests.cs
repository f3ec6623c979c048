/*
 * Reads Global.instance for the first time in a small engine and follows the object it makes
 * through a frame and a scene change. The constructor must have the engine, its preferences and a
 * current scene in place before that read.
 */
using Swish.Audio;
using Swish.Config;
using Swish.Platform;
using Swish.Ui;

namespace Swish.Tests.Screens;

/// <summary>The one-time persistent "Global" object. Its set-up runs once per process, so one test holds all of it.</summary>
public sealed class GlobalTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly PreferenceStore _store;
    private readonly Engine _engine;

    public GlobalTests()
    {
        _store = PreferenceStore.Open(_data.Path, Swish.Scenes.SwishGame.Title);
        _engine = new Engine(new EngineOptions { Seed = 1, RethrowErrors = true, ResourceFolder = Path.Combine(AppContext.BaseDirectory, "resources") }) { Preferences = _store };
        // Both scenes build nothing, so the services found later can only come from Global.
        _engine.Scenes.Register("A", _ => { });
        _engine.Scenes.Register("B", _ => { });
        _engine.Scenes.LoadNow("A");
    }

    public void Dispose()
    {
        // The engine goes first because it uses the store, and the store closes before its folder
        // is removed.
        _engine.Shutdown();
        TestKit.ForgetGameAccessPoints();
        _store.Dispose();
        _data.Dispose();
    }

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

        _engine.Scenes.Load("B");
        _engine.Tick(1 / 60.0);
        // A C# reference stays non-null after its object is destroyed, so survival needs IsAlive
        // as well as the same instance.
        Assert.True(Engine.IsAlive(global));
        Assert.Same(global, Global.instance);
    }
}
