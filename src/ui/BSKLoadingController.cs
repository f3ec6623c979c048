using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Timing;
namespace Swish.Ui;

/// <summary>
/// The loading scene: shows for one second of game time, then loads the game scene in the background;
/// the engine puts the game scene in its place once it has loaded.
/// </summary>
/// <remarks>
/// The game scene is built in one go at the end of the frame that asks for it, and the window holds the frame
/// drawn before it while it builds. So the wait ends on the clock <see cref="Progress"/> reads, and one more
/// frame passes before the load: the frame the player looks at during the build shows the bar full.
/// </remarks>
public sealed class BSKLoadingController : Behaviour
{
    public const string GameScene = "GameScene";

    /// <summary>The least time the loading screen shows, in game seconds (at the menu's time scale).</summary>
    public const float ShowSeconds = 1f;

    private double _shownSince = double.NaN;

    /// <summary>
    /// How far the loading has come, 0 to 1: the share of <see cref="ShowSeconds"/> that has passed since the
    /// controller first ran, in game time. It reads the engine's clock, so everything that reads it in a frame
    /// sees the same value, and the load waits until it is 1.
    /// </summary>
    public float Progress =>
        double.IsNaN(_shownSince) ? 0 : (float)Math.Clamp((Time.Now - _shownSince) / ShowSeconds, 0, 1);

    protected override void Start()
    {
        Log.Write("======Start Loading======");
        _shownSince = Time.Now;
        StartRoutine(LoadingScene());
    }

    private IEnumerator<Wait> LoadingScene()
    {
        while (Progress < 1) yield return Wait.NextFrame;
        // The frame just ended showed the bar full; the build below holds it on screen.
        yield return Wait.NextFrame;
        var load = Engine.Scenes.LoadAsync(GameScene);
        Log.Write("======End Loading======");
        yield return Wait.For(load);
    }
}
