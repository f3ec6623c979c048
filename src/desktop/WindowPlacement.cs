using Swish.Platform.Storage;
namespace Swish.Desktop;

/// <summary>
/// Where the window was and how it was shown, kept in the preferences between runs: full screen or a
/// window, and the window's place and size (window coordinates, as the system gives them). Full screen
/// keeps the window's last place too, for the way back.
/// </summary>
internal readonly record struct WindowPlacement(bool Fullscreen, int X, int Y, int Width, int Height)
{
    public const string ModeKey = "Window_Mode", XKey = "Window_X", YKey = "Window_Y", WidthKey = "Window_Width", HeightKey = "Window_Height";

    /// <summary>The smallest window the game opens, in window coordinates: below this the menus cannot be read.</summary>
    public const int SmallestWidth = 180, SmallestHeight = 320;

    /// <summary>How much of a restored window must lie on the monitor, in window coordinates on each axis, for it to stay where it was.</summary>
    public const int VisibleMargin = 120;

    /// <summary>True when the window had a saved place at all.</summary>
    public bool HasPlace => Width > 0 && Height > 0;

    /// <summary>The saved placement, or none (a window with no place, not full screen) on a first run.</summary>
    public static WindowPlacement Load(PreferenceStore store) => new(
        store.GetInt(ModeKey) == 1,
        store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey));

    public void Save(PreferenceStore store) => store.SetInts(
    [
        new(ModeKey, Fullscreen ? 1 : 0),
        new(XKey, X), new(YKey, Y), new(WidthKey, Width), new(HeightKey, Height),
    ]);

    /// <summary>
    /// This placement brought onto a monitor (its origin and size): a window larger than the monitor
    /// shrinks to fit, and one that lies off it, or so far over an edge that less than
    /// <see cref="VisibleMargin"/> shows (a monitor unplugged since, a smaller screen), moves back onto it,
    /// the nearest it can be to where it was.
    /// </summary>
    public WindowPlacement OnMonitor(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        var width = Math.Clamp(Width, Math.Min(SmallestWidth, monitorWidth), monitorWidth);
        var height = Math.Clamp(Height, Math.Min(SmallestHeight, monitorHeight), monitorHeight);
        var x = X;
        var y = Y;
        var marginX = Math.Min(VisibleMargin, width);
        var marginY = Math.Min(VisibleMargin, height);
        // A window that had to shrink had no room where it was: it goes wholly onto the monitor.
        var shrunk = width != Width || height != Height;
        if (shrunk || x + width < monitorX + marginX || x > monitorX + monitorWidth - marginX) x = Math.Clamp(x, monitorX, monitorX + monitorWidth - width);
        // The title bar is what a player drags the window by: it must never be above the monitor's top.
        if (shrunk || y < monitorY || y > monitorY + monitorHeight - marginY) y = Math.Clamp(y, monitorY, monitorY + monitorHeight - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
