using Swish.Platform.Core;
using Swish.Platform.Hosting;

namespace Swish.Ui;

/// <summary>Opens a link and tells the player what came of it on a <see cref="Toast"/>.</summary>
public static class LinkFeedback
{
    public const string Opened = "Opened in your browser";
    public const string NotOpened = "Could not open a browser";

    /// <summary>
    /// Asks the browser to open <paramref name="url"/>: "Opened in your browser", or "Could not open a browser"
    /// with the address so the player can type it in. Returns whether the browser was asked.
    /// </summary>
    public static bool Open(Engine engine, string url, Toast? toast)
    {
        var opened = engine.System<Application>().OpenUrl(url);
        if (opened) toast?.Show(Opened);
        else toast?.Show(NotOpened, url);
        return opened;
    }
}
