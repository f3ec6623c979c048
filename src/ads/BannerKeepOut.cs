using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Ads;

/// <summary>
/// A part of a screen the ad banner must leave clear, such as a panel's title: while one is on screen under the
/// banner's strip, the banner is not drawn.
/// </summary>
public sealed class BannerKeepOut : Behaviour
{
    [ThreadStatic] private static List<BannerKeepOut>? s_open;

    /// <summary>Every keep-out on screen now.</summary>
    public static IReadOnlyList<BannerKeepOut> Open => s_open ??= [];

    /// <summary>Whether any keep-out on screen overlaps <paramref name="strip"/> (window pixels).</summary>
    public static bool AnyOverlaps(RectF strip)
    {
        var open = Open;
        for (var i = 0; i < open.Count; i++)
        {
            if (open[i].Object.Get<RectTransform>() is not { } rect) continue;
            var overlap = rect.ScreenRect.Intersect(strip);
            if (overlap.Width > 0 && overlap.Height > 0) return true;
        }
        return false;
    }

    protected override void OnEnable() => (s_open ??= []).Add(this);

    protected override void OnDisable() => s_open?.Remove(this);
}
