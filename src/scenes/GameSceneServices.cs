using Swish.Art;
using Swish.Audio;
using Swish.Config;
using Swish.Platform;

namespace Swish.Scenes;

/// <summary>
/// The game-wide services the game scene leans on (configuration, cue player, music player), made for a
/// game scene that is started on its own — from the command line, in a test or a benchmark — when the
/// first scene has not made them already. A normal run gets them from the start-up scene and this does nothing.
/// </summary>
public static class GameSceneServices
{
    /// <summary>Adds the services to the scene unless a live configuration service exists; returns whether it did.</summary>
    public static bool EnsureFor(Scene scene)
    {
        if (BSKGameConfig.s_Instance is { Object: { IsDestroyed: false } global } && global.Engine == scene.Engine) return false;
        scene.Add(Create());
        scene.Engine.Time.Scale = new BSKGameConfig().gameTimeScale;
        return true;
    }

    /// <summary>The services object: configuration with every ball skin, and the cue and music players dressed with the game's sounds and tracks.</summary>
    public static SceneObject Create()
    {
        var global = new SceneObject("Global");
        var config = global.Add(new BSKGameConfig());
        config.ballMaterials = [.. Enumerable.Range(1, BallSkins.Count).Select(BallSkins.CreateMaterial)];

        AudioPlayers.AddTo(global);
        return global;
    }
}
