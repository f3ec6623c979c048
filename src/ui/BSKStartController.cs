using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Timing;
namespace Swish.Ui;

/// <summary>
/// The first scene's controller: keeps the object that carries the game-wide services alive across every
/// later scene load, waits a moment and goes to the main menu.
/// </summary>
public sealed class BSKStartController : Behaviour
{
    public const string MenuScene = "StartScene";

    /// <summary>
    /// How long the first scene stays: in game seconds headless (a plain wait at the engine's starting time
    /// scale), in a window until this long after the process started.
    /// </summary>
    public const float WaitSeconds = 0.5f;

    /// <summary>An object of the first scene that survives every later scene load.</summary>
    public SceneObject? gameController;

    protected override void Start()
    {
        if (gameController is not null) Engine.Scenes.KeepAcrossLoads(gameController);
        StartRoutine(WaitFun());
    }

    private IEnumerator<Wait> WaitFun()
    {
        if (Engine.System<Application>().SecondsSinceProcessStart is { } sinceStart)
        {
            // In a window the wait counts from process start, not from this scene's first frame, and the menu
            // is built while the splash is on screen, so it shows as soon as the wait is over.
            yield return Wait.NextFrame;
            Engine.Scenes.Prepare(MenuScene);
            while (sinceStart() < WaitSeconds) yield return Wait.NextFrame;
        }
        else yield return Wait.Seconds(WaitSeconds);
        Engine.Scenes.Load(MenuScene);
    }
}
