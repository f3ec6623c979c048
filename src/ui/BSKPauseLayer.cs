using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
namespace Swish.Ui;

/// <summary>The pause overlay: the game stands still while it is up; continuing puts the game back into play.</summary>
public sealed class BSKPauseLayer : Behaviour
{
    protected override void OnEnable() => GameClock.Freeze(Engine);

    protected override void OnDisable()
    {
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.ResumeGame();
    }

    /// <summary>Back to play, whatever the status was before the pause (a countdown goes on in normal play).</summary>
    public void ContinueGame()
    {
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.gameStatus = GameStatus.Status_Normal;
        Object.SetActive(false);
    }
}
