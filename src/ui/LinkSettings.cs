namespace Swish.Ui;

/// <summary>The game's five outbound addresses, opened in the system browser by the menu's link controls.</summary>
public sealed record LinkSettings
{
    /// <summary>The game's own store page, to rate it.</summary>
    public string rateUsLink { get; init; } = "https://play.google.com/store/apps/details?id=com.swishhoops.swish";

    /// <summary>The maker's developer page in the store, listing its other games.</summary>
    public string moreGamesLink { get; init; } = "https://play.google.com/store/apps/developer?id=Swish+Hoops";

    public string webPageLink { get; init; } = "https://swishhoops.example.com/";
    public string facebookPageLink { get; init; } = "https://www.facebook.com/swishhoops.example";
    public string instagramPageLink { get; init; } = "https://www.instagram.com/swishhoops.example/";

    public static LinkSettings Default { get; } = new();
}
