using Swish.Ads;
using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Threading;
namespace Swish.Services;

/// <summary>
/// The game-wide services: the configuration service dressed with the ball skins, the cue player and the music
/// player, on one object that every scene load keeps. Every scene, and every start that opens a scene directly
/// (a <c>--scene</c> run, a test, a benchmark), reaches them through <see cref="Ensure"/>, so they are made one
/// way only. The carrier also answers the music player's "is a game on?" question while it lives.
/// </summary>
public sealed class GameServices : Behaviour
{
    public const string ObjectName = "GameServices";

    public BSKGameConfig Config { get; private set; } = null!;
    public BSKSoundController Cues { get; private set; } = null!;
    public BSKBmgController Music { get; private set; } = null!;

    /// <summary>
    /// The live services of <paramref name="engine"/>, made on a kept object of their own when it has none.
    /// They are live as soon as this returns: a scene may read the configuration while it is being built.
    /// </summary>
    public static GameServices Ensure(Engine engine)
    {
        if (Find(engine) is { } live) return live;
        var carrier = new SceneObject(ObjectName);
        var services = Install(carrier);
        engine.Spawn(carrier);
        engine.Scenes.KeepAcrossLoads(carrier);
        return services;
    }

    /// <summary>The live services of <paramref name="engine"/>, or null before anything has made them.</summary>
    public static GameServices? Find(Engine engine) =>
        BSKGameConfig.LiveIn(engine)?.Object.Get<GameServices>();

    /// <summary>
    /// Puts the services on <paramref name="carrier"/> (detached or live): the cue and music players on
    /// children with sources of their own, then the configuration service with the ball skins.
    /// </summary>
    public static GameServices Install(SceneObject carrier)
    {
        var services = carrier.Add(new GameServices());
        // The cues come now when the sound bank is ready (always so headless), otherwise when it arrives in Awake.
        var (cues, music) = AudioPlayers.AddTo(carrier, SoundBank.SharedIfReady, [null, null]);
        // The configuration dresses each ball of its table with the skin its row names, when it reads the table.
        var config = carrier.Add(new BSKGameConfig { ballSkins = BallSkins.CreateMaterialsByImage(), courtBallSkins = BallSkins.CreateMaterialsByImage(court: true) });
        services.Config = config;
        services.Cues = cues;
        services.Music = music;
        return services;
    }

    protected override void Awake()
    {
        // The music player picks the game track while a game controller is live, the menu track otherwise.
        BSKBmgController.IsGameSceneLive = IsGameLive;
        // The tracks arrive here: at once, or (in the window, where a worker renders them from process start)
        // through the main-thread queue when each is done; the menu's music may then begin a moment late.
        MusicBank.Deliver(Engine.System<MainThreadQueue>(), Music.TrackArrived);
        // In the window the sound effects may still be being made; until they arrive a cue plays silent.
        if (Cues.button is null)
        {
            var cues = Cues;
            SoundBank.Deliver(Engine.System<MainThreadQueue>(), bank =>
            {
                if (Engine.IsAlive(cues)) AudioPlayers.Dress(cues, bank);
            });
        }
    }

    // The saved volumes reach the mixer before anything the first scene plays is rendered.
    protected override void Start()
    {
        if (Engine.Preferences is not null) VolumeSetting.Apply(Config);
    }

    protected override void OnDestroy()
    {
        if (BSKBmgController.IsGameSceneLive == IsGameLive) BSKBmgController.IsGameSceneLive = BSKBmgController.NoGameScene;
    }

    private static readonly Func<bool> IsGameLive = static () => Engine.IsAlive(BSKGameController.data);
}
