using Swish.Ads;
using Swish.Audio;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Ads;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The revive offer, a last chance after a failed stage: it freezes the game, slides in, and gives the player
/// <see cref="delayTime"/> real seconds, drawn as a shrinking bar, to watch a rewarded video. A video watched to
/// its end gives <see cref="reviveSeconds"/> more seconds on the clock through the game controller's
/// <see cref="BSKGameController.Relive"/>; running out, closing the offer or a video cut short ends the game.
/// </summary>
/// <remarks>
/// The offer is made at most once a game (the overlay lives as long as the game scene), only when a rewarded
/// video is loaded (<see cref="TryOffer"/>, asked by the game controller when a stage's time runs out below
/// the target). Ending the game from the offer asks for the interstitial that the failed stage would have
/// asked for, so the path that ends a game asks for the same ads with or without an offer.
/// </remarks>
public sealed class BSKReliveLayer : Behaviour
{
    /// <summary>Where the panel waits above the screen, reference pixels above the overlay's centre.</summary>
    public const float ParkedY = 640;

    /// <summary>The panel that slides in.</summary>
    public Image? bg;

    /// <summary>The remaining offer time, full at 1.</summary>
    public Image? progressBar;

    /// <summary>How long the offer stays open once the panel has arrived, in real seconds.</summary>
    public float delayTime = 5f;

    /// <summary>Seconds put back on the stage clock by a revive.</summary>
    public int reviveSeconds = 10;

    private float currentTime;
    private bool countDown;
    private bool _offered;
    private bool _watching;
    private bool _earned;
    private IRewardedAd? _video;
    private readonly EventHandler<Reward> _onReward;
    private readonly EventHandler<EventArgs> _onClosed;
    private readonly EventHandler<AdErrorEventArgs> _onFailed;

    public BSKReliveLayer()
    {
        _onReward = (_, _) => _earned = true;
        _onClosed = (_, _) => VideoEnded();
        _onFailed = (_, _) => VideoEnded();
    }

    /// <summary>
    /// Opens the offer after a failed stage when it has not been made in this game and a rewarded video is
    /// loaded; false (nothing shown) otherwise, and the game ends as usual.
    /// </summary>
    public bool TryOffer()
    {
        if (_offered || GoolgeAdmob.rewardedAd?.IsLoaded() != true) return false;
        _offered = true;
        Object.SetActive(true);
        return true;
    }

    protected override void OnEnable()
    {
        GameClock.Freeze(Engine);
        countDown = false;
        currentTime = 0;
        if (progressBar is not null) progressBar.FillAmount = 1;
        if (bg is not null) OverlaySlide.In(Engine, bg.Rect).OnComplete(() => countDown = true);
        else countDown = true;
    }

    protected override void Update()
    {
        if (!countDown) return;
        if (currentTime >= delayTime)
        {
            currentTime = 0;
            GameOver();
            return;
        }
        currentTime += Time.UnscaledDelta;
        if (progressBar is not null) progressBar.FillAmount = 1 - currentTime / delayTime;
    }

    protected override void OnDisable()
    {
        Unhook();
        if (Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.ResumeGame();
        OverlaySlide.Park(bg, ParkedY);
    }

    /// <summary>Closes the offer and ends the game (with the failed stage's interstitial request).</summary>
    public void GameOver()
    {
        Object.SetActive(false);
        if (!Engine.IsAlive(BSKGameController.data)) return;
        GoolgeAdmob.ShowInterstitial();
        BSKGameController.data!.GameOver();
    }

    /// <summary>The revive control's own handler: the button cue, nothing more.</summary>
    public void ReliveBtnCallback() => BSKSoundController.data?.playButton();

    /// <summary>
    /// The revive control's second binding: shows the rewarded video, and the offer time stands still while
    /// it plays. With no video loaded any more the offer simply runs on.
    /// </summary>
    public void WatchVideo()
    {
        if (_watching || GoolgeAdmob.rewardedAd is not { } video || !video.IsLoaded()) return;
        _video = video;
        _earned = false;
        _watching = true;
        countDown = false;
        video.OnUserEarnedReward += _onReward;
        video.OnAdClosed += _onClosed;
        video.OnAdFailedToShow += _onFailed;
        GoolgeAdmob.ShowReviveVideo();
    }

    public void CloseBtnCallback()
    {
        BSKSoundController.data?.playButton();
        GameOver();
    }

    private void VideoEnded()
    {
        if (!_watching) return;
        var earned = _earned;
        Unhook();
        if (!Engine.IsAlive(Object) || !Object.ActiveInHierarchy) return;
        if (earned && Engine.IsAlive(BSKGameController.data)) BSKGameController.data!.Relive(reviveSeconds);
        else GameOver();
    }

    private void Unhook()
    {
        _watching = false;
        if (_video is not { } video) return;
        video.OnUserEarnedReward -= _onReward;
        video.OnAdClosed -= _onClosed;
        video.OnAdFailedToShow -= _onFailed;
        _video = null;
    }
}
