using Swish.Platform;

namespace Swish.Scenes;

/// <summary>Everything the host needs to know about the game: how to set an engine up and which scene comes first.</summary>
public static class SwishGame
{
    public const string Title = "Swish";

    /// <summary>Registers every scene and the game-wide systems on a fresh engine.</summary>
    public static void Install(Engine engine)
    {
        engine.Scenes.Register(HostCheckScene.Name, HostCheckScene.Build);
        engine.Scenes.Register(CourtScene.Name, CourtScene.Build);
        engine.Scenes.Register(BallScene.Name, BallScene.Build);
    }
}
