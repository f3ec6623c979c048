using Swish.Platform.Rendering;
using static Swish.Art.Ui.Sdf;

namespace Swish.Art.Ui;

/// <summary>
/// The game's own icon, for the window, the desktop and the packages: a basketball dropping through the hoop
/// in front of its backboard, on a night-blue tile like the game's panels. Painted in code at any size.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop asks an icon for, smallest to largest.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private static readonly Color BoardRim = Color.FromHex(0x9AA6D8);
    private static readonly Color Hoop = Color.FromHex(0xFF5A2A);
    private static readonly Color HoopDark = Color.FromHex(0xA8321A);
    private static readonly Color BallTop = Color.FromHex(0xFFA54A);
    private static readonly Color BallBottom = Color.FromHex(0xE2621A);
    private static readonly Color Seam = Color.FromHex(0x5A2410);

    /// <summary>The icon as straight-alpha RGBA pixels, <paramref name="size"/> square.</summary>
    public static Texture Paint(int size)
    {
        var (top, bottom, rim) = UiPalette.Of(PanelStyle.Night);
        var tile = Box(0.5f, 0.5f, 0.44f, 0.44f, 0.19f);
        var board = Box(0.5f, 0.3f, 0.29f, 0.165f, 0.04f);
        var target = Subtract(Box(0.5f, 0.36f, 0.105f, 0.08f, 0.015f), Box(0.5f, 0.36f, 0.07f, 0.045f, 0.005f));
        var ring = Box(0.5f, 0.47f, 0.2f, 0.028f, 0.028f);
        var net = Polyline(0.013f, 0.32f, 0.48f, 0.37f, 0.64f, 0.43f, 0.48f, 0.47f, 0.64f, 0.53f, 0.48f, 0.57f, 0.64f, 0.63f, 0.48f, 0.68f, 0.48f, 0.63f, 0.64f);
        var netRim = Segment(0.37f, 0.64f, 0.63f, 0.64f, 0.013f);

        const float bx = 0.62f, by = 0.69f, br = 0.19f;
        var ball = Circle(bx, by, br);
        var seams = Intersect(Rotate(Union(
            Segment(bx, by - br, bx, by + br, 0.012f),
            Segment(bx - br, by, bx + br, by, 0.012f),
            Ring(bx - br * 1.25f, by, br * 0.95f, 0.024f),
            Ring(bx + br * 1.25f, by, br * 0.95f, 0.024f)), bx, by, 24), Grow(ball, -0.012f));
        var shine = Intersect(Circle(bx - 0.07f, by - 0.08f, 0.075f), ball);

        var p = new IconPainter(size)
            .Shadow(tile, drop: 0.015f, alpha: 0.35f)
            .Fill(Grow(tile, 0.02f), rim)
            .FillGradient(tile, top, bottom, 0.06f, 0.94f)
            .Shadow(board, drop: 0.02f, alpha: 0.3f)
            .FillWithRim(board, Color.White, BoardRim, 0.018f)
            .Fill(target, Hoop)
            .Fill(Union(net, netRim), new Color(1, 1, 1, 0.9f))
            .FillWithRim(ring, Hoop, HoopDark, 0.012f)
            .Shadow(ball, drop: 0.025f, alpha: 0.35f)
            .FillGradient(ball, BallTop, BallBottom, by - br, by + br)
            .Fill(shine, new Color(1, 1, 1, 0.22f), blur: 0.04f)
            .Fill(seams, Seam);
        return p.ToTexture($"app-icon-{size}");
    }
}
