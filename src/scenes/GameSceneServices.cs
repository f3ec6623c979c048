using Swish.Config;
using Swish.Platform;

namespace Swish.Scenes;

/// <summary>
/// The game-wide services for a game scene started on its own — from the command line, in a test or a
/// benchmark — when the first scene has not made them already. A normal run gets them from the start-up
/// scene and this does nothing.
/// </summary>
public static class GameSceneServices
{
    /// <summary>Adds the kept services object to the scene unless a live configuration service exists; returns whether it did.</summary>
    public static bool EnsureFor(Scene scene)
    {
        if (BSKGameConfig.s_Instance is { Object: { IsDestroyed: false } global } && global.Engine == scene.Engine) return false;
        FirstScene.EnsureServices(scene);
        scene.Engine.Time.Scale = new BSKGameConfig().gameTimeScale;
        return true;
    }
}
