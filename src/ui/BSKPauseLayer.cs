using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
namespace Swish.Ui;

/// <summary>
/// The pause overlay: the game stands still while it is up; continuing puts the game back where it was paused,
/// into play or, when paused during the ready-go countdown, back into the countdown, so no throw counts before "GO".
/// </summary>
public sealed class BSKPauseLayer : Behaviour
{
    /// <summary>The status continuing returns to: the countdown while it is still on screen, otherwise play.</summary>
    public static GameStatus ResumeStatus(BSKGameController game) =>
        game.countDownLayer is { ActiveSelf: true } ? GameStatus.Status_CountDown : GameStatus.Status_Normal;

    protected override void OnEnable()
    {
        GameClock.Freeze(Engine);
        Engine.System<Application>().Paused = true;
    }

    protected override void OnDisable()
    {
        Engine.System<Application>().Paused = false;
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.ResumeGame();
    }

    /// <summary>Back to play, or back to the countdown when the pause came during it (its end starts the clock).</summary>
    public void ContinueGame()
    {
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.gameStatus = ResumeStatus(BSKGameController.data!);
        Object.SetActive(false);
    }
}
