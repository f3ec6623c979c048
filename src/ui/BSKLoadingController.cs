using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Timing;
namespace Swish.Ui;

/// <summary>
/// The loading scene: shows for one second of game time, then loads the game scene in the background;
/// the engine puts the game scene in its place once it has loaded.
/// </summary>
public sealed class BSKLoadingController : Behaviour
{
    public const string GameScene = "GameScene";

    /// <summary>The least time the loading screen shows, in game seconds (at the menu's time scale).</summary>
    public const float ShowSeconds = 1f;

    protected override void Start()
    {
        Log.Write("======Start Loading======");
        StartRoutine(LoadingScene());
    }

    private IEnumerator<Wait> LoadingScene()
    {
        yield return Wait.Seconds(ShowSeconds);
        var load = Engine.Scenes.LoadAsync(GameScene);
        Log.Write("======End Loading======");
        yield return Wait.For(load);
    }
}
