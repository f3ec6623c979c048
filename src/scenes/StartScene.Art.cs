using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using static Swish.Art.Ui.Sdf;

namespace Swish.Scenes;

// The pieces the menu shares with the first and loading screens: the evening-court backdrop, the painted
// basketball and the game's logo.
public static partial class StartScene
{
    /// <summary>The backdrop's top and bottom; the camera clears to the bottom one, so letterbox bars match.</summary>
    internal static readonly Color SkyTop = Color.FromHex(0x3B7BFF);
    internal static readonly Color SkyBottom = Color.FromHex(0x1A1550);


    /// <summary>A basketball with its seams, painted once.</summary>
    internal static Sprite Basketball => BasketballPicture.Value;
    private static readonly Lazy<Sprite> BasketballPicture = new(static () => new Sprite(PaintBall(256).ToTexture("ui-basketball")));

    /// <summary>A soft round glow, for light behind the logo.</summary>
    internal static Sprite Glow => GlowPicture.Value;
    private static readonly Lazy<Sprite> GlowPicture = new(static () => new Sprite(new IconPainter(128).Fill(Circle(0.5f, 0.5f, 0.2f), Color.White, blur: 0.3f).ToTexture("ui-glow")));

    internal static Camera ScreenCamera(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        var c = camera.Add(new Camera { Background = SkyBottom });
        scene.Add(camera);
        return c;
    }

    /// <summary>The backdrop: a sky gradient over the whole reference screen, a glow, and a court floor with its arc.</summary>
    /// <remarks>
    /// It carries no straight rule across the screen: the menu and the loading screen lay their own rows over the
    /// floor (the social buttons, the tip), and a full-width line at any one height runs through one of them.
    /// </remarks>
    internal static void Backdrop(SceneObject parent)
    {
        // Nothing in the backdrop moves, so the window paints it once and reuses the picture.
        var root = UiBuilder.Rect(parent, "Backdrop", 720, 1280).Object;
        root.Add(new StaticLayer());
        var sky = UiBuilder.Rect(root, "Sky", 720, 1280);
        sky.Object.Add(new Image { Color = SkyTop, GradientBottom = SkyBottom, RaycastTarget = false });

        var glow = UiBuilder.Rect(root, "Glow", 1100, 1100, new Vector2(0, 300));
        glow.Object.Add(new Image { Sprite = Glow, Color = new Color(1, 0.8f, 0.5f, 0.35f), RaycastTarget = false });

        // The court: a darker floor band with a free-throw arc.
        var floor = UiBuilder.Rect(root, "Floor", 720, 360, new Vector2(0, -460));
        floor.Object.Add(new Image { Color = Color.FromHex(0x2A1F6B, 0.0f), GradientBottom = Color.FromHex(0x0E0A33, 0.85f), RaycastTarget = false });
        var arc = UiBuilder.Rect(root, "Arc", 620, 620, new Vector2(0, -700));
        arc.Object.Add(new Image { Color = Color.Clear, CornerRadius = 310, OutlineWidth = 5, OutlineColor = new Color(1, 1, 1, 0.10f), RaycastTarget = false });
    }

    /// <summary>The logo: the ball, the title and a ribbon under it.</summary>
    internal static RectTransform Logo(SceneObject parent, Vector2 at, float scale = 1)
    {
        var logo = UiBuilder.Rect(parent, "Logo", 600, 420, at);
        logo.Transform.LocalScale = new Vector3(scale, scale, 1);
        var ball = UiBuilder.Rect(logo.Object, "Ball", 230, 230, new Vector2(0, 118));
        ball.Object.Add(new Image { Sprite = Basketball, PreserveAspect = true, RaycastTarget = false });
        var title = UiBuilder.Label(logo.Object, "Title", "SWISH", 150, new Vector2(0, -60), width: 600, height: 170, outline: UiPalette.Ink);
        title.EffectDistance = 9;
        var ribbon = UiBuilder.Rect(logo.Object, "Ribbon", 400, 62, new Vector2(0, -165));
        ribbon.Object.Add(new Image { Color = UiPalette.Of(ButtonStyle.Orange).Top, GradientBottom = UiPalette.Of(ButtonStyle.Orange).Bottom, CornerRadius = 31, OutlineWidth = 4, OutlineColor = UiPalette.Of(ButtonStyle.Orange).Edge, RaycastTarget = false });
        UiBuilder.Label(ribbon.Object, "Tag", "BASKETBALL", 36, stretch: true, outline: UiPalette.Of(ButtonStyle.Orange).Edge);
        return logo;
    }

    private static IconPainter PaintBall(int size)
    {
        var ball = Circle(0.5f, 0.5f, 0.42f);
        var seams = Intersect(Union(
            Segment(0.5f, 0, 0.5f, 1, 0.014f),
            Segment(0, 0.5f, 1, 0.5f, 0.014f),
            Ring(0.02f, 0.5f, 0.36f, 0.028f),
            Ring(0.98f, 0.5f, 0.36f, 0.028f)), Circle(0.5f, 0.5f, 0.4f));
        var highlight = Intersect(Circle(0.4f, 0.34f, 0.2f), ball);
        return new IconPainter(size)
            .Shadow(ball, drop: 0.03f, alpha: 0.35f)
            .Fill(Grow(ball, 0.02f), Color.FromHex(0x7A2E08))
            .FillGradient(ball, Color.FromHex(0xFFA24A), Color.FromHex(0xD8560E), 0.1f, 0.9f)
            .Fill(highlight, new Color(1, 1, 1, 0.22f), blur: 0.08f)
            .Fill(seams, Color.FromHex(0x3A1604));
    }
}
