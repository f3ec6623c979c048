using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
namespace Swish.Ui;

/// <summary>
/// The pause overlay: the game stands still while it is up; continuing puts the game back where it was paused,
/// into play or, when paused during the ready-go countdown, back into the countdown, so no throw counts before "GO".
/// </summary>
public sealed class BSKPauseLayer : Behaviour
{
    private GameStatus _resumeStatus = GameStatus.Status_Normal;

    /// <summary>The status continuing returns to: the countdown when paused in it, otherwise play.</summary>
    public GameStatus ResumeStatus => _resumeStatus;

    protected override void OnEnable()
    {
        GameClock.Freeze(Engine);
        // Opened before the game is marked paused, so the status is still the one to come back to.
        if (Engine.IsAlive(BSKGameController.data))
            _resumeStatus = BSKGameController.data!.gameStatus == GameStatus.Status_CountDown ? GameStatus.Status_CountDown : GameStatus.Status_Normal;
    }

    protected override void OnDisable()
    {
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.ResumeGame();
    }

    /// <summary>Back to play, or back to the countdown when the pause came during it (its end starts the clock).</summary>
    public void ContinueGame()
    {
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.gameStatus = _resumeStatus;
        Object.SetActive(false);
    }
}
