using System.Globalization;
using Swish.Match;
using Swish.Platform.Core;
using Swish.Platform.Logging;

namespace Swish.Desktop;

/// <summary>
/// The run's last word on a game still in play when it stops (the end of <c>--seconds</c>, a closed window): its
/// stage, score, throws and baskets, so a scripted session or a maintainer reading the log sees how it went.
/// </summary>
internal static class GameInPlay
{
    public static void LogLine(Engine engine)
    {
        if (BSKGameController.data is not { } game || !Engine.IsAlive(game) || game.Object.Engine != engine) return;
        var baskets = game.GetFieldGoalCount();
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Game in play: stage {game.GetStage()}, score {game.GetScore()}, {game.GetShootTotal()} throws, {baskets} basket{(baskets == 1 ? "" : "s")} ({game.GetCleanShotsCount()} clean)."));
    }
}
