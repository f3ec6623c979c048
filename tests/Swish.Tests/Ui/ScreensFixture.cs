using System.Numerics;
using Swish.Ads;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Scenes;
using Swish.Platform.Storage;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Tests.Ads;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>
/// The game's scenes registered as the game registers them (first scene first), a fresh preference store in a
/// temporary folder, a scripted ads SDK whose ads load at once, and a browser that records what it was asked
/// to open. The pointer presses widgets through the event system, as a player does.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly GameTestHost _game;

    public ScreensFixture(Action<PreferenceStore>? saved = null, bool adsLoaded = true, double frameSeconds = Frame)
    {
        Ads = new ScriptedAdsProvider { LoadAtOnce = adsLoaded };
        _game = new GameTestHost(seed: 5, saved: saved, ads: Ads, frameSeconds: frameSeconds);
    }

    public Engine Engine => _game.Engine;
    public HeadlessHost Host => _game.Host;
    public PreferenceStore Store => _game.Store;
    public ScriptedAdsProvider Ads { get; }
    public Application App => Engine.System<Application>();
    public List<string> Opened => _game.OpenedLinks;
    public List<string> Clipboard => _game.Clipboard;

    public string? Scene => Engine.Scenes.ActiveScene;
    public BSKGameController Game => BSKGameController.data!;
    public BSKGameConfig Config => BSKGameConfig.s_Instance!;
    public int SavedCoins => Store.GetInt(BSKGameConfig.CoinKey, 0);

    /// <summary>An overlay of the game scene's overlay canvas (the scene's own stand-ins carry the same names).</summary>
    public SceneObject Layer(string name) =>
        Below(Require("Overlay Canvas", includeInactive: false), name) ?? throw new InvalidOperationException($"No overlay '{name}'.");

    /// <summary>The label named <paramref name="name"/> inside the overlay <paramref name="layer"/>.</summary>
    public string Label(string layer, string name) =>
        (Below(Layer(layer), name) ?? throw new InvalidOperationException($"No '{name}' in {layer}.")).Get<Text>()!.Value;

    public static SceneObject? Below(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (Below(child, name) is { } found) return found;
        return null;
    }

    public void Start(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        Host.Frame();
    }

    /// <summary>From the first scene through the menu's play button and the loading screen into the game.</summary>
    public void StartGame()
    {
        Start(FirstScene.Name);
        Assert.True(Host.RunUntil(() => Scene == StartScene.Name, 1), "the menu never came");
        Host.Frame();
        Click("Play");
        Assert.True(Host.RunUntil(() => Scene == GameScene.Name, 3), "the game never came");
        Host.Frame();
    }

    /// <summary>Runs until the countdown has put the game into play.</summary>
    public void PlayThroughCountDown() =>
        Assert.True(Host.RunUntil(() => Game.gameStatus == GameStatus.Status_Normal && !Game.countDownLayer!.ActiveSelf, 4), "the countdown never ended");

    /// <summary>Runs until the stage clock reaches 0.</summary>
    public void RunClockOut() => Assert.True(Host.RunUntil(() => Game.TimeLeft <= 0, 60), "the clock never ran out");

    public void Baskets(int count, int points = 2)
    {
        var ball = new BSKBall();
        for (var i = 0; i < count; i++) ball.SetBallIn(points);
    }

    /// <summary>Presses and releases the pointer on the centre of the named widget, a frame apart.</summary>
    public void Click(string name) => ClickAt(name, 0.5f);

    /// <summary>Presses and releases the pointer on the named widget, <paramref name="across"/> of its width from its left edge, mid-height.</summary>
    public void ClickAt(string name, float across)
    {
        var target = Require(name, includeInactive: false);
        var r = target.Get<RectTransform>()!.ScreenRect;
        ClickPoint(new Vector2(r.X + r.Width * across, r.Y + r.Height / 2));
    }

    /// <summary>Presses and releases the pointer on a window point, a frame apart.</summary>
    public void ClickPoint(Vector2 point)
    {
        Engine.Input.Press(point);
        Host.Frame();
        Engine.Input.Release(point);
        Host.Frame();
    }


    public SceneObject Require(string name, bool includeInactive)
    {
        foreach (var o in Engine.Objects)
            if (o.Name == name && !o.IsDestroyed && (includeInactive || o.ActiveInHierarchy)) return o;
        throw new InvalidOperationException($"No {(includeInactive ? "" : "shown ")}object named '{name}' in {Scene}.");
    }

    /// <summary>Every sound the mixer started, by clip name.</summary>
    public int Played(string clip) => Engine.System<AudioMixer>().History.Count(p => p.Clip == clip);

    public int Shown(string kind) => Ads.Made.Where(a => a.Kind == kind).Sum(a => a.Calls.Count(c => c == "show"));

    public void Dispose() => _game.Dispose();
}
