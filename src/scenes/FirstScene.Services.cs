using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform;

namespace Swish.Scenes;

// The game-wide services: the configuration service with the ball skins, the music player and the cue
// player, on one object that the first scene keeps across every later load.
public static partial class FirstScene
{
    public const string ServicesName = "GameServices";

    /// <summary>A detached carrier with the three services on it (players on children, each with its own source).</summary>
    public static SceneObject CreateServices()
    {
        var carrier = new SceneObject(ServicesName);
        var config = carrier.Add(new BSKGameConfig());
        // The configuration dresses each ball of its table with the skin its row names, when it reads the table.
        config.ballSkins = BallSkins.CreateMaterialsByImage();
        // In the window the tracks are rendered on a worker from process start; the menu may begin a moment late.
        if (MusicBank.IsRenderingInBackground) AudioPlayers.AddTo(carrier, SoundBank.Shared, MusicBank.TryGetTrack);
        else AudioPlayers.AddTo(carrier, SoundBank.Shared, MusicBank.Tracks);
        // The music player picks the game track while a game controller is live, the menu track otherwise.
        BSKBmgController.IsGameSceneLive = static () => Engine.IsAlive(BSKGameController.data);
        return carrier;
    }

    /// <summary>
    /// Makes sure the services exist when a scene is opened directly (a <c>--scene</c> start, a test): when the
    /// engine has no live configuration service, a kept carrier joins the scene being built.
    /// </summary>
    public static void EnsureServices(Scene scene)
    {
        if (HasServices(scene.Engine)) return;
        var carrier = CreateServices();
        scene.Engine.Scenes.KeepAcrossLoads(carrier);
        scene.Add(carrier);
    }

    private static bool HasServices(Engine engine) =>
        BSKGameConfig.s_Instance is { } config && Engine.IsAlive(config) && config.Object.Engine == engine
        && BSKSoundController.data is { } cues && Engine.IsAlive(cues) && cues.Object.Engine == engine
        && BSKBmgController.s_Instance is { } music && Engine.IsAlive(music) && music.Object.Engine == engine;
}
