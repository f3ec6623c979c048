using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Tweens;
using Swish.Platform.Ui;

namespace Swish.Ui;

/// <summary>
/// The slide of the game's overlay panels: in to the centre of the window over half a real second with a
/// little overshoot (it runs while the game is frozen), and parked back above the screen at once when hidden.
/// </summary>
public static class OverlaySlide
{
    /// <summary>How long a panel takes to reach the centre, in real seconds.</summary>
    public const float Seconds = 0.5f;

    /// <summary>Tweens the panel's pivot to (⌊W/2⌋, ⌊H/2⌋) in window pixels.</summary>
    public static Tween In(Engine engine, RectTransform panel)
    {
        var screen = engine.Screen;
        var centre = new Vector2(screen.Width / 2, screen.Height / 2);
        return engine.Tweens.MoveScreen(panel, centre, Seconds).SetEase(Ease.InOutBack).SetRealTime();
    }

    /// <summary>Puts the panel at (0, <paramref name="y"/>) relative to the overlay's root.</summary>
    public static void Park(Image? panel, float y)
    {
        if (panel is not null) panel.Transform.LocalPosition = new Vector3(0, y, 0);
    }
}
