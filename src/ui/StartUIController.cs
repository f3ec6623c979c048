using Swish.Audio;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Ui;
using Swish.Social;
namespace Swish.Ui;

/// <summary>
/// The main menu, "StartScene": sets the game's time scale, asks for the menu track, asks "Quit Swish?" on the
/// back key when nothing is open over the menu, and holds the menu's button handlers (play, balls, settings,
/// and the social controls: like opens the friends panel, share copies the share line to the clipboard, rank
/// opens the games panel, whose ranking control opens the best games).
/// </summary>
public sealed class StartUIController : Behaviour, IBackHandler
{
    public const string LoadingScene = "LoadingScene";
    public const string BallScene = "BallScene";

    /// <summary>The menu controller of the menu on screen; valid only while the menu scene is loaded.</summary>
    [ThreadStatic] public static StartUIController? s_instance;

    /// <summary>The settings panel, hidden until opened.</summary>
    public SceneObject? settingLayer;

    /// <summary>The first social panel, hidden until opened.</summary>
    public SceneObject? googleLayer;

    /// <summary>The second social panel, hidden until opened.</summary>
    public SceneObject? facebookLayer;

    /// <summary>Where share says it copied the line.</summary>
    public Toast? toast;

    /// <summary>"Quit Swish?", hidden until asked.</summary>
    public QuitDialog? quitDialog;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Start()
    {
        var config = BSKGameConfig.s_Instance ?? throw new InvalidOperationException("The menu needs the configuration service (BSKGameConfig.s_Instance).");
        GameClock.Resume(Engine);
        if (config.IsBMGOn()) BSKBmgController.s_Instance?.PlayOutGame();
    }

    /// <summary>The back key with nothing open over the menu asks before quitting (the panels take it first when open).</summary>
    public bool OnBack()
    {
        ShowQuitDialog();
        return true;
    }

    /// <summary>Opens "Quit Swish?"; the settings' quit control asks the same way.</summary>
    public void ShowQuitDialog() => quitDialog?.Show();

    public void playBtnCallback()
    {
        Cue();
        Engine.Scenes.Load(LoadingScene);
    }

    public void ballsBtnCallback()
    {
        Cue();
        Engine.Scenes.Load(BallScene);
    }

    public void settingBtnCallback()
    {
        Cue();
        settingLayer?.SetActive(true);
    }

    public void moreGameBtnCallback() => Cue();
    // Kept for the game's design: nothing uses it yet.
    public void spinBtnCallback() => Cue();

    /// <summary>Copies the share line (the best score and the game's page) to the clipboard and says so.</summary>
    public void shareBtnCallback()
    {
        Cue();
        SocialShare.Share(Engine, toast);
    }

    public void likeBtnCallback() => Cue();

    /// <summary>The rank button's cue; the button opens the games panel through <see cref="ShowGoogleDialog"/>.</summary>
    public void rankBtnCallback() => Cue();

    // Kept for the game's design: nothing uses it yet.
    public void GoogleLoginBtnCallback() => Cue();
    // Kept for the game's design: nothing uses it yet.
    public void FacebookBtnCallback() => Cue();

    public void ShowGoogleDialog() => googleLayer?.SetActive(true);
    public void ShowFacebookDialog() => facebookLayer?.SetActive(true);

    private static void Cue() => BSKSoundController.data?.playButton();
}
