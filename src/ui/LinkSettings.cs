namespace Swish.Ui;

/// <summary>
/// The game's five outbound addresses, opened in the system browser by the menu's link controls. Every one is
/// the game's own: its project page on itch.io (where the desktop game is published and rated) and the
/// game's own pages on Facebook and Instagram.
/// </summary>
public sealed record LinkSettings
{
    /// <summary>The game's rating page, to rate it (like uses it too).</summary>
    public string rateUsLink { get; init; } = "https://swishgame.itch.io/swish/rate";

    /// <summary>The maker's page, listing its other games.</summary>
    public string moreGamesLink { get; init; } = "https://swishgame.itch.io/";

    /// <summary>The game's own page; the share line points here.</summary>
    public string webPageLink { get; init; } = "https://swishgame.itch.io/swish";

    public string facebookPageLink { get; init; } = "https://www.facebook.com/swishgame";
    public string instagramPageLink { get; init; } = "https://www.instagram.com/swishgame/";

    public static LinkSettings Default { get; } = new();
}
