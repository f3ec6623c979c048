using Raylib_cs;
using Swish.Platform.Hosting;

namespace Swish.Desktop;

/// <summary>The window's clipboard: the game's copies go to the system clipboard through the window raylib opened.</summary>
internal static class DesktopClipboard
{
    public static void Install(Application app) => app.Clipboard = Raylib.SetClipboardText;
}
