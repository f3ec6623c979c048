using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Input;
using Swish.Platform.Ui;
namespace Swish.Ui;

/// <summary>
/// The HUD of the game scene: its pause button, the resume control, the desktop's auto-pause, which opens the
/// pause overlay when the window loses focus during play, and the pause keys: the back key pauses in the
/// countdown and in play, and P (or the pad's Start) pauses and continues.
/// </summary>
public sealed class GameUIController : Behaviour, IBackHandler
{
    /// <summary>The pause overlay, hidden until opened.</summary>
    public SceneObject? pauseLayer;

    /// <summary>The settings panel opened from the pause overlay; the pause key leaves it alone.</summary>
    public SceneObject? settingsLayer;

    private Application? _app;
    private bool _hadFocus;

    protected override void Start()
    {
        _app = Engine.System<Application>();
        _hadFocus = _app.HasFocus;
    }

    /// <summary>Shows the pause overlay (which freezes time), then marks the game paused. No cue.</summary>
    public void PauseBtnCallback()
    {
        pauseLayer?.SetActive(true);
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.gameStatus = GameStatus.Status_Pause;
    }

    /// <summary>Time runs again and the overlay goes; the status is left as it is.</summary>
    public void resume()
    {
        GameClock.Resume(Engine);
        pauseLayer?.SetActive(false);
    }

    /// <summary>The back key reaches the HUD only when nothing is over play: it pauses then.</summary>
    public bool OnBack()
    {
        if (IsPlaying()) PauseBtnCallback();
        return true;
    }

    protected override void Update()
    {
        if (Keys.WentDown(InputAction.Pause)) TogglePause();
        if (_app is null) return;
        var focused = _app.HasFocus;
        if (_hadFocus && !focused && IsPlaying()) PauseBtnCallback();
        _hadFocus = focused;
    }

    private void TogglePause()
    {
        if (IsPlaying()) PauseBtnCallback();
        else if (pauseLayer is { ActiveSelf: true } && settingsLayer is not { ActiveSelf: true } && pauseLayer.Get<BSKPauseLayer>() is { } pause)
        {
            BSKSoundController.data?.playButton();
            pause.ContinueGame();
        }
    }

    // During the countdown and in play; the stage-clear, revive and game-over overlays have their own rules.
    private bool IsPlaying()
    {
        if (pauseLayer is null || pauseLayer.ActiveSelf || !Engine.IsAlive(BSKGameController.data)) return false;
        var game = BSKGameController.data!;
        if (game.reliveLayer is { ActiveSelf: true }) return false;
        var status = game.gameStatus;
        return status is GameStatus.Status_Normal or GameStatus.Status_CountDown;
    }
}
