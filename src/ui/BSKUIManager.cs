using Swish.Ads;
using Swish.Audio;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
namespace Swish.Ui;

/// <summary>
/// The shared button handlers that any screen binds its controls to: replay, back to the menu, close a panel,
/// get more coins, quit, the two audio switches and the outbound links. Every handler except the links and
/// quit plays the button cue first.
/// </summary>
public sealed class BSKUIManager : Behaviour
{
    public const string MenuScene = "StartScene";

    /// <summary>The five outbound addresses; configuration, not code.</summary>
    public LinkSettings links = LinkSettings.Default;

    /// <summary>Where a link says whether the browser opened it (set on the menu; elsewhere links say nothing).</summary>
    public Toast? toast;

    public void ButtonClick() => BSKSoundController.data?.playButton();

    /// <summary>Loads the scene on screen again; the time scale is set first, so a replay from a frozen game is not frozen.</summary>
    public void ReplayBtnCallfun()
    {
        ButtonClick();
        GameClock.Resume(Engine);
        Engine.Scenes.Load(Engine.Scenes.ActiveScene ?? MenuScene);
    }

    /// <summary>Back to the main menu; the menu sets the time scale when it first runs.</summary>
    public void MenuBtnCallfun()
    {
        ButtonClick();
        Engine.Scenes.Load(MenuScene);
    }

    /// <summary>Hides a panel; its close control passes the panel.</summary>
    public void closeDialog(SceneObject? obj)
    {
        ButtonClick();
        obj?.SetActive(false);
    }

    public void GetMoreCoinButtonClick()
    {
        ButtonClick();
        GoolgeAdmob.ShowRewardedAd();
    }

    public void CloseGame()
    {
        Engine.System<Application>().Quit();
        Log.Write("Applicationdan cıkıldı");
    }

    // ---- audio switches (0 off, 1 on; the fraction is dropped) ----

    public void MusicSetting(float val)
    {
        ButtonClick();
        var v = (int)val;
        var config = Config;
        if (v == (config.IsBMGOn() ? 1 : 0)) return;
        config.SaveBMGPrefs(v);
        if (v == 1) BSKBmgController.s_Instance?.Resume();
        else BSKBmgController.s_Instance?.Pause();
    }

    public void EffectSetting(float val)
    {
        ButtonClick();
        var v = (int)val;
        var config = Config;
        if (v == (config.IsAudioOn() ? 1 : 0)) return;
        config.SaveAudioPrefs(v);
        if (v == 1) BSKSoundController.data?.Resume();
        else BSKSoundController.data?.Pause();
    }

    // ---- links: no cue; only http and https addresses reach the browser, and the notice says what came of it ----

    public void RateUs() => Open(links.rateUsLink);
    public void MoreGames() => Open(links.moreGamesLink);
    public void WebPage() => Open(links.webPageLink);
    public void FacebookPage() => Open(links.facebookPageLink);
    public void InstaPage() => Open(links.instagramPageLink);

    private void Open(string link) => LinkFeedback.Open(Engine, link, toast);

    private static BSKGameConfig Config =>
        BSKGameConfig.s_Instance ?? throw new InvalidOperationException("The screens need the configuration service (BSKGameConfig.s_Instance).");
}
