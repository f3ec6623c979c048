using Swish.Ads;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The game-over overlay: freezes the game, records a new best score (a score equal to the best counts, a score of 0 never),
/// shows the game's statistics on a panel that slides in from above, and asks for an interstitial once the
/// panel has arrived. The replay and menu controls use the shared handlers of <see cref="BSKUIManager"/>.
/// </summary>
public sealed class BSKOverLayer : Behaviour
{
    public const string NoVideoText = "Videos not available!";

    /// <summary>Where the panel waits above the screen, reference pixels above the overlay's centre.</summary>
    public const float ParkedY = 834;

    public Text? scoreText;
    public Text? bestText;
    public Text? stageText;
    public Text? totalText;
    public Text? fieldGoalText;
    public Text? cleanShotsText;
    public Text? percentText;
    public Text? rewarText;

    /// <summary>The new-record badge; hidden until a record.</summary>
    public Image? recoredImage;

    /// <summary>The best score to beat, shown in the badge's place when the game set no record (on a record the badge says it).</summary>
    public SceneObject? bestChip;

    public Button? doubleBtn;
    public Template? dialogPrefab;

    /// <summary>The panel that slides in.</summary>
    public Image? bg;

    protected override void OnEnable()
    {
        GameClock.Freeze(Engine);
        var game = BSKGameController.data ?? throw new InvalidOperationException("The game-over overlay needs the game controller.");
        var config = BSKGameConfig.s_Instance ?? throw new InvalidOperationException("The game-over overlay needs the configuration service.");
        var s = game.GetScore();
        Swish.Social.BestGames.Record(s, Engine);
        // A score equal to the best is a record too, but a game without a point never is.
        var record = s > 0 && s >= config.GetBestScore();
        if (record)
        {
            recoredImage?.Object.SetActive(true);
            config.SetBestScore(s);
        }
        bestChip?.SetActive(!record);
        BSKPassLayer.Set(scoreText, s);
        BSKPassLayer.Set(bestText, config.GetBestScore());
        BSKPassLayer.Set(stageText, game.GetStage());
        BSKPassLayer.Set(totalText, game.GetShootTotal());
        BSKPassLayer.Set(fieldGoalText, game.GetFieldGoalCount());
        BSKPassLayer.Set(cleanShotsText, game.GetCleanShotsCount());
        BSKPassLayer.Set(percentText, game.GetGoalPercent());
        BSKPassLayer.Set(rewarText, game.GetTotalReward());
        if (bg is not null) OverlaySlide.In(Engine, bg.Rect).OnComplete(GoolgeAdmob.ShowInterstitial);
    }

    protected override void OnDisable()
    {
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.ResumeGame();
        OverlaySlide.Park(bg, ParkedY);
    }

    /// <summary>The double-up control's own handler: the button cue, nothing more.</summary>
    public void DoubleUpBtnCallback() => BSKSoundController.data?.playButton();

    /// <summary>
    /// The double-up control's second binding: a rewarded video when one is loaded (it pays its own coins),
    /// otherwise the "Videos not available!" notice.
    /// </summary>
    public void WatchVideo()
    {
        if (GoolgeAdmob.rewardedAd?.IsLoaded() == true) GoolgeAdmob.ShowRewardedAd();
        else ShowMessage();
    }

    /// <summary>Shows the "Videos not available!" notice over the overlay.</summary>
    public void ShowMessage()
    {
        if (dialogPrefab is null) return;
        MessageDialog.ShowMessage(dialogPrefab, Object, NoVideoText);
    }
}
