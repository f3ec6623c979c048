/*
 * Covers how the engine swaps scenes: LoadNow puts one in place at once, while Load only asks for
 * a change that the next Tick carries out. Scenes are registered as builder delegates under a
 * name, and the tests find out what is alive by looking objects up by name after a Tick. Lists
 * captured by the builders and behaviours record builds and teardown calls in order, which shows
 * whether a scene was built again or a prepared one was used.
 */
using Swish.Platform.Core;
namespace Swish.Tests.Platform.Scenes;

public class SceneLoadTests
{
    private sealed class Hooks(List<string> log) : Behaviour
    {
        protected internal override void OnDisable() => log.Add($"{Object.Name}.OnDisable");
        protected internal override void OnDestroy() => log.Add($"{Object.Name}.OnDestroy");
    }

    [Fact]
    public void Load_ReplacesTheSceneAtTheEndOfTheFrame_DestroyingAllButKeptObjects()
    {
        var engine = TestKit.NewEngine();
        var log = new List<string>();
        engine.Scenes.Register("A", s =>
        {
            var a = s.Add(new SceneObject("OnlyInA"));
            a.Add(new Hooks(log));
        });
        engine.Scenes.Register("B", s => s.Add(new SceneObject("OnlyInB")));
        engine.Scenes.LoadNow("A");
        // The kept object logs to the same list, so tearing it down by mistake would add "Global"
        // entries and break the exact comparison at the end.
        var global = engine.Spawn("Global", new Hooks(log));
        engine.Scenes.KeepAcrossLoads(global);

        engine.Scenes.Load("B");
        Assert.NotNull(engine.Find("OnlyInA"));   // nothing changes until the frame ends
        engine.Tick(0.016);

        Assert.Equal("B", engine.Scenes.ActiveScene);
        Assert.Null(engine.Find("OnlyInA"));
        Assert.NotNull(engine.Find("OnlyInB"));
        Assert.True(Engine.IsAlive(global));
        Assert.Equal(["OnlyInA.OnDisable", "OnlyInA.OnDestroy"], log);
    }

    [Fact]
    public void Reload_BuildsTheSceneAfresh()
    {
        var engine = TestKit.NewEngine();
        engine.Scenes.Register("Game", s => s.Add(new SceneObject("Controller")));
        engine.Scenes.LoadNow("Game");
        // Both builds use the same name, so the old reference must be held here; a lookup after
        // the reload can only give the new object.
        var first = engine.Find("Controller");
        engine.Scenes.Load("Game");
        engine.Tick(0.016);
        Assert.NotSame(first, engine.Find("Controller"));
        Assert.False(Engine.IsAlive(first));
    }

    [Fact]
    public void Load_OfAnUnknownScene_FailsAtOnceNamingIt()
    {
        var engine = TestKit.NewEngine();
        // No Tick follows, because the name has to be checked inside Load itself and not when the
        // frame ends.
        var e = Assert.Throws<ArgumentException>(() => engine.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void Prepare_BuildsTheSceneDetached_AndTheNextLoadOfItOnlySwapsItIn()
    {
        var engine = TestKit.NewEngine();
        var built = new List<string>();
        engine.Scenes.Register("Splash", s => { built.Add("Splash"); s.Add(new SceneObject("Logo")); });
        engine.Scenes.Register("Menu", s => { built.Add("Menu"); s.Add(new SceneObject("Buttons")); });
        engine.Scenes.Register("Shop", s => { built.Add("Shop"); s.Add(new SceneObject("Shelves")); });
        engine.Scenes.LoadNow("Splash");

        engine.Scenes.Prepare("Menu");
        Assert.Equal(["Splash", "Menu"], built);
        Assert.Null(engine.Find("Buttons"));      // built, not yet alive
        engine.Tick(0.016);
        Assert.Equal("Splash", engine.Scenes.ActiveScene);

        engine.Scenes.Load("Menu");
        engine.Tick(0.016);
        Assert.Equal(["Splash", "Menu"], built);  // swapped in, not built again
        Assert.NotNull(engine.Find("Buttons"));
        Assert.Null(engine.Find("Logo"));

        // A prepared scene serves one load only, and a load of another scene forgets it.
        engine.Scenes.Prepare("Shop");
        // Menu used up its prepared build above, so this load builds it a second time and drops
        // the prepared Shop, which the last load must then build again.
        engine.Scenes.Load("Menu");
        engine.Tick(0.016);
        engine.Scenes.Load("Shop");
        engine.Tick(0.016);
        Assert.Equal(["Splash", "Menu", "Shop", "Menu", "Shop"], built);
    }
}
