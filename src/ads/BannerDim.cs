using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;

namespace Swish.Ads;

/// <summary>
/// A dimmed backdrop of a screen's dialog or panel. The ad banner is drawn on a canvas above every screen, so a
/// backdrop of the screen under it cannot cover it; while one is on screen, the banner lays the backdrop's dim
/// over itself, as if it lay under it, and takes no press.
/// </summary>
/// <remarks>Put it on the backdrop's object, beside its image: the image's colour is the dim.</remarks>
public sealed class BannerDim : Behaviour
{
    [ThreadStatic] private static List<BannerDim>? s_open;

    private Image? _image;

    /// <summary>Every dimmed backdrop on screen now, in the order they opened.</summary>
    public static IReadOnlyList<BannerDim> Open => s_open ??= [];

    /// <summary>
    /// The dim that the open backdrops on canvases drawn below <paramref name="sortOrder"/> lay over whatever is
    /// under them, laid one over another in the order they opened (straight colour and combined alpha); clear when
    /// none is open.
    /// </summary>
    public static Color Under(int sortOrder)
    {
        // Premultiplied: each backdrop goes over what the ones before it made.
        float r = 0, g = 0, b = 0, a = 0;
        var open = Open;
        for (var i = 0; i < open.Count; i++)
        {
            var dim = open[i];
            if (dim.Object.IsDestroyed || !dim.Object.ActiveInHierarchy || dim._image is not { IsActiveAndEnabled: true } image) continue;
            if (CanvasOf(dim.Object) is not { } canvas || canvas.SortOrder >= sortOrder) continue;
            var c = image.DrawColor;
            r = c.R * c.A + r * (1 - c.A);
            g = c.G * c.A + g * (1 - c.A);
            b = c.B * c.A + b * (1 - c.A);
            a = c.A + a * (1 - c.A);
        }
        return a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a);
    }

    /// <summary>Forgets every backdrop, for a fresh engine.</summary>
    public static void Forget() => s_open = null;

    protected override void OnEnable()
    {
        _image ??= Object.Get<Image>();
        (s_open ??= []).Add(this);
    }

    protected override void OnDisable() => s_open?.Remove(this);

    private static Canvas? CanvasOf(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        return root.Get<Canvas>();
    }
}
