/*
 * Builds a small match in code, without the game scene, and gives tests handles to drive and
 * inspect it. The constructor spawns the sounds, hoop and overlays first and the controller that
 * refers to them last, but runs no frame. A test then steps Host or calls PlayThroughCountDown,
 * scores with Basket, and reads Game, Hud and Played. The engine comes from the configuration
 * fixture, which is therefore disposed last.
 */
using System.Numerics;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Audio;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Tests.Config;

namespace Swish.Tests.Match;

/// <summary>
/// A game controller on a bare stage: the configuration service over a test table, a hoop, the four HUD
/// labels, the countdown overlay with its two pictures, and hidden stand-ins for the other overlays.
/// Balls are plain objects here; the physics tests use the real ball template.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    /// <summary>
    /// Shared by all fixtures, which is harmless because the factory makes a new object for each
    /// ball. It carries the tag but no collider and no BSKBall.
    /// </summary>
    public static readonly Template PlainBall = new("plain ball", () => new SceneObject("Ball") { Tag = CourtNames.BallTag });

    private readonly ConfigFixture _config;

    /// <summary>
    /// A null ball means PlainBall, and countDown: false leaves the controller without a countdown
    /// overlay, though the overlay object is still built and spawned hidden.
    /// </summary>
    public MatchFixture(string? stageTable = null, float timeScale = 1f, Template? ball = null, bool countDown = true)
    {
        _config = new ConfigFixture(stageTable);
        Config = _config.Create();
        Config.gameTimeScale = timeScale;
        Config.ballMaterials = [new Material("skin in use")];
        // The clock gets the same scale as the configuration. Host steps count real time: at 1.4,
        // sixty frames are one real second but 1.4 game seconds.
        Engine.Time.Scale = timeScale;
        Host = new HeadlessHost(Engine, 1.0 / 60.0);

        var sound = new SceneObject("Sound");
        sound.Add(new AudioSource());
        // Each clip has its own name, even within one group, so the mixer's history tells which
        // one was played; PlayCount matches these names exactly.
        Cues = sound.Add(new BSKSoundController
        {
            ballImpactFloor = [Clip("floor")], ballImpactNet = [Clip("net 1"), Clip("net 2")], ballImpactRing = [Clip("ring")],
            ballImpactSheet = [Clip("board")], ballImpactPole = [Clip("pole")], ballWoofs = [Clip("woof 0"), Clip("woof 1")],
            goal = Clip("goal"), gameOver = Clip("gameOver"), countDown = Clip("countDown"), readyGo = Clip("readyGo"),
        });
        Engine.Spawn(sound);

        Hoop = new SceneObject("Hoop");
        Hoop.Transform.LocalPosition = new Vector3(0, 4, 6);
        Engine.Spawn(Hoop);

        PassLayer = Hidden("PassLayer");
        OverLayer = Hidden("OverLayer");
        ReliveLayer = Hidden("ReliveLayer");

        CountDownLayer = new SceneObject("CountDownLayer");
        CountDown = CountDownLayer.Add(new BSKCountDownLayer
        {
            readyImg = Picture("ready", CountDownLayer),
            goImg = Picture("go", CountDownLayer),
        });
        CountDownLayer.SetActive(false);
        Engine.Spawn(CountDownLayer);

        var controller = new SceneObject("GameController");
        // The hoop starts still, so its position changes only once a test or the game turns
        // basketMove on. The labels are made as children of the controller's object, which is
        // where Hud looks them up.
        Game = controller.Add(new BSKGameController
        {
            BallPrefab = ball ?? PlainBall,
            basket = Hoop,
            basketMove = false,
            basketSpeed = 0.5f,
            stageText = Label(controller, "Stage"),
            timeText = Label(controller, "Time"),
            scoreText = Label(controller, "Score"),
            targetText = Label(controller, "Target"),
            passLayer = PassLayer,
            overLayer = OverLayer,
            reliveLayer = ReliveLayer,
            countDownLayer = countDown ? CountDownLayer : null,
        });
        Engine.Spawn(controller);
    }

    public Engine Engine => _config.Engine;
    public HeadlessHost Host { get; }
    public BSKGameConfig Config { get; }
    public BSKGameController Game { get; }
    public BSKCountDownLayer CountDown { get; }
    public BSKSoundController Cues { get; }

    /// <summary>Every sound the mixer started, in order.</summary>
    public IReadOnlyList<AudioPlay> Played => Engine.System<AudioMixer>().History;

    public int PlayCount(string clip) => Played.Count(p => p.Clip == clip);
    public SceneObject Hoop { get; }
    public SceneObject CountDownLayer { get; }
    public SceneObject PassLayer { get; }
    public SceneObject OverLayer { get; }
    public SceneObject ReliveLayer { get; }

    public string Hud(string label) => Game.Object.FindChild(label)!.Get<Text>()!.Value;

    /// <summary>Runs frames until the countdown has put the game into play (at most 5 real seconds).</summary>
    public void PlayThroughCountDown()
    {
        // Until a first frame has run, the overlay is still hidden from the constructor, which
        // would look like a finished countdown. One frame lets the controller open it.
        if (Engine.Time.FrameCount == 0) Host.Frame();
        Assert.True(Host.RunUntil(() => Game.gameStatus == GameStatus.Status_Normal && !CountDownLayer.ActiveSelf, 5), "the countdown never ended");
    }

    /// <summary>Ticks whole real seconds, frame by frame.</summary>
    public void RunSeconds(double seconds) => Host.RunFor(seconds);

    /// <summary>
    /// Static because the basket goes through no fixture: a loose ball reports the points, without
    /// a throw or physics.
    /// </summary>
    public static void Basket(int points) => new BSKBall().SetBallIn(points);

    /// <summary>
    /// The samples are all zero, so clips differ by name alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410]);

    /// <summary>
    /// Deactivated before it is spawned, so the overlay is never active in the engine until
    /// something shows it.
    /// </summary>
    private SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        Engine.Spawn(o);
        return o;
    }

    /// <summary>
    /// Every picture gets a material of its own, so fading or tinting one leaves the other
    /// unchanged.
    /// </summary>
    private static Image Picture(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.Add(new RectTransform());
        return o.Add(new Image { Material = new Material(name) { Color = new Color(1, 1, 1, 1) } });
    }

    private static Text Label(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.Add(new RectTransform());
        return o.Add(new Text());
    }

    public void Dispose()
    {
        // The engine stops first, while everything it uses still exists. The statics are cleared
        // next, so that the following test does not find this match's controller, and the
        // configuration goes last.
        Engine.Shutdown();
        Swish.Scenes.SwishGame.ResetStatics();
        _config.Dispose();
    }
}
