namespace Swish.Platform.Tweens;

public enum Ease { InOutQuad, OutQuad, InOutBack, Linear }

public static class Easing
{
    /// <summary>The eased fraction of a tween at <paramref name="t"/> (0 to 1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutBack:
                // Overshoots by about 10 % on each side: the usual back constant 1.70158 scaled by 1.525.
                const float s = 1.70158f * 1.525f;
                return t < 0.5f
                    ? 2f * t * (2f * t) * ((s + 1f) * 2f * t - s) / 2f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;
            case Ease.Linear:
                return t;
            default:
                return t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f;
        }
    }
}
