using System.Globalization;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Ui;

namespace Swish.Social;

/// <summary>
/// What the like and share controls do on the desktop: like opens the game's rating page (with the link's
/// notice), share copies a line with the player's best score and the game's page to the clipboard and says so.
/// </summary>
public static class SocialShare
{
    public const string Copied = "Copied to the clipboard";
    public const string NotCopied = "Could not copy to the clipboard";

    /// <summary>The line share copies: the best score when there is one, and where to get the game.</summary>
    public static string Line(int bestScore, string address) =>
        bestScore > 0
            ? string.Create(CultureInfo.InvariantCulture, $"I scored {bestScore} in Swish! {address}")
            : $"I'm shooting hoops in Swish! {address}";

    /// <summary>Copies the share line (with the saved best score) and shows whether it worked. Returns whether it was copied.</summary>
    public static bool Share(Engine engine, Toast? toast, LinkSettings? links = null)
    {
        var best = BSKGameConfig.s_Instance is { } config && Engine.IsAlive(config) ? config.GetBestScore() : 0;
        var copied = engine.System<Application>().SetClipboard(Line(best, (links ?? LinkSettings.Default).webPageLink));
        toast?.Show(copied ? Copied : NotCopied);
        return copied;
    }

    /// <summary>Opens the game's rating page, where a player who likes it can say so.</summary>
    public static bool Like(Engine engine, Toast? toast, LinkSettings? links = null) =>
        LinkFeedback.Open(engine, (links ?? LinkSettings.Default).rateUsLink, toast);
}
