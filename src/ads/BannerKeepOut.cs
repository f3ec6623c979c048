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
            var o = open[i].Object;
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Get<RectTransform>() is not { } rect) continue;
            var overlap = rect.ScreenRect.Intersect(strip);
            if (overlap.Width > 0 && overlap.Height > 0) return true;
        }
        return false;
    }

    /// <summary>Forgets every keep-out, for a fresh engine.</summary>
    public static void Forget() => s_open = null;

    protected override void OnEnable() => (s_open ??= []).Add(this);

    protected override void OnDisable() => s_open?.Remove(this);
}
