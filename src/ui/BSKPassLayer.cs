using System.Globalization;
using Swish.Config;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The stage-clear overlay: the score, the stage's reward and the next target on a panel that slides in
/// from above. The reward is saved into the coins the moment the overlay shows, before the player does
/// anything; its stars then fill one by one (<see cref="StageStarsView"/>) and the coins fly to the counter
/// (<see cref="CoinFlight"/>). Its continue control is bound to the game controller's <see cref="BSKGameController.LevelUp"/>,
/// which hides it. The game keeps running behind it.
/// </summary>
public sealed class BSKPassLayer : Behaviour
{
    /// <summary>Where the panel waits above the screen, reference pixels above the overlay's centre.</summary>
    public const float ParkedY = 800;

    public Text? scoreText;
    public Text? rewardText;
    public Text? targetText;

    /// <summary>The panel that slides in.</summary>
    public Image? bg;

    /// <summary>The stage's stars, and the reward's flight to the coin counter.</summary>
    public StageStarsView? stars;
    public CoinFlight? coinFlight;

    protected override void OnEnable()
    {
        var game = BSKGameController.data ?? throw new InvalidOperationException("The stage-clear overlay needs the game controller.");
        var reward = game.GetPassReward();
        Set(scoreText, game.GetScore());
        Set(rewardText, reward);
        Set(targetText, game.GetNextTarget());
        var config = BSKGameConfig.s_Instance ?? throw new InvalidOperationException("The stage-clear overlay needs the configuration service to pay the reward.");
        config.AddCoin(reward);
        if (bg is not null) OverlaySlide.In(Engine, bg.Rect);
        var earned = game.GetStars();
        stars?.Play(earned, game.GetStageScore(), game.GetStageStep(), game.GetStarBonus());
        coinFlight?.Play(reward, config.GetCoin(), StageStarsView.Duration(earned) + 0.1f);
    }

    protected override void OnDisable() => OverlaySlide.Park(bg, ParkedY);

    internal static void Set(Text? label, int value)
    {
        if (label is not null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
