using System.Numerics;

namespace Swish.Platform.Ui;

using Swish.Platform.Tweens;

/// <summary>Tweens of widgets, on the engine's tween runner (easing, real time and completion as any tween).</summary>
public static class UiTweens
{
    /// <summary>Moves a widget's pivot to a point in window pixels from the bottom-left (the overlays' slide-in).</summary>
    public static Tween MoveScreen(this TweenRunner tweens, RectTransform rect, Vector2 to, float duration)
    {
        var from = rect.ScreenPosition;
        return tweens.Run(rect.Object, duration, f => rect.ScreenPosition = Vector2.Lerp(from, to, f));
    }

    public static Tween Fill(this TweenRunner tweens, Image image, float to, float duration)
    {
        var from = image.FillAmount;
        return tweens.Run(image.Object, duration, f => image.FillAmount = from + (to - from) * f);
    }
}
