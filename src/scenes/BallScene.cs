using System.Numerics;
using Swish.Config;
using Swish.Platform;
using Swish.Platform.Ui;
using Swish.Shop;

namespace Swish.Scenes;

/// <summary>
/// The ball shop, "BallScene": a title with a back control and the coin counter along the top, the
/// preview ball large and lit in the upper part of the screen, and below it a panel with the 20 balls
/// on four swiped pages of six, the page markers and the control for more coins.
/// </summary>
/// <remarks>
/// The 3D preview ball is drawn under the UI, so no widget covers the band it turns in. Layout values
/// are reference pixels of the 720 x 1280 canvas, y up from the bottom.
/// </remarks>
public static partial class BallScene
{
    public const string Name = "BallScene";

    /// <summary>The text of the not-enough-coins notice.</summary>
    public const string NotEnoughCoinsText = "Not enough coins!";

    public const string NotEnoughCoinsDetail = "Pass stages or watch a video to earn more.";

    // ---- layout, reference pixels ----
    private const float TopBarY = 1150;          // centre of the title row (the banner takes the top 60 px)
    private const float PanelBottom = 128;       // the grid panel spans PanelBottom..PanelTop
    private const float PanelTop = 820;
    private const float PagesY = 500;            // centre of the paged grid
    private const float MarkersY = 170;
    private const float MoreCoinsY = 66;

    /// <summary>A page: three columns and two rows of cells.</summary>
    internal static readonly Vector2 PageSize = new(660, 580);
    internal static readonly Vector2 CellSize = new(200, 270);
    internal static readonly Vector2 CellGap = new(20, 20);

    // ---- preview ball, metres ----
    private const float CameraFieldOfView = 40f;
    private static readonly Vector3 CameraPosition = new(0, 0, -4);

    /// <summary>Puts the ball's centre at about 75 % of the screen height, inside the free band above the panel.</summary>
    private static readonly Vector3 PreviewBallPosition = new(0, 0.72f, 0);
    private const float PreviewBallRadius = 0.36f;

    // ---- paged view feel ----
    /// <summary>The glide covers this much of the remaining distance per second: about 0.3 s to settle on a page.</summary>
    private const float PageGlideSpeed = 8f;

    /// <summary>A release at this content speed or more (reference pixels per second) turns the page the way it was flicked.</summary>
    private const float PageFlickSpeed = 450f;

    // ---- palette ----
    private static readonly Color Backdrop = Color.FromHex(0x141A33);
    private static readonly Color PanelTopColor = Color.FromHex(0x26305A);
    private static readonly Color PanelBottomColor = Color.FromHex(0x1A2142);
    private static readonly Color Accent = Color.FromHex(0xFF8A2A);
    private static readonly Color AccentDark = Color.FromHex(0xE2561B);
    private static readonly Color Gold = Color.FromHex(0xFFC53D);
    private static readonly Color GoldDark = Color.FromHex(0xF09A1A);
    private static readonly Color Green = Color.FromHex(0x3CCB74);
    private static readonly Color GreenDark = Color.FromHex(0x22A057);
    private static readonly Color CardTop = Color.FromHex(0x34407A);
    private static readonly Color CardBottom = Color.FromHex(0x252E5C);
    private static readonly Color Ink = Color.FromHex(0xF4F6FF);

    public static void Build(Scene scene)
    {
        var config = ShopConfiguration.Ensure(scene);

        var camera = new SceneObject("Main Camera");
        camera.Transform.LocalPosition = CameraPosition;
        camera.Add(new Camera { FieldOfView = CameraFieldOfView, Background = Backdrop });
        scene.Add(camera);

        var sun = new SceneObject("Key Light");
        sun.Transform.LocalEulerAngles = new Vector3(35, 25, 0);
        sun.Add(new Light { Intensity = 1.15f, Ambient = new Color(0.38f, 0.4f, 0.5f) });
        scene.Add(sun);

        var ball = new SceneObject("PreviewBall");
        ball.Transform.LocalPosition = PreviewBallPosition;
        ball.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
        ball.Add(new MeshRenderer { Mesh = MeshFactory.Sphere(PreviewBallRadius, 48, 32), Material = config.ballMaterials.FirstOrDefault() });
        scene.Add(ball);

        var pedestal = new SceneObject("Pedestal");
        pedestal.Transform.LocalPosition = PreviewBallPosition + new Vector3(0, -PreviewBallRadius - 0.05f, 0.1f);
        pedestal.Add(new MeshRenderer
        {
            Mesh = MeshFactory.Cylinder(0.42f, 0.05f, 48),
            Material = new Material("pedestal") { Color = Color.FromHex(0x2B3566), Gloss = 0.7f },
        });
        scene.Add(pedestal);

        var canvas = Canvas.Create("Canvas");
        scene.Add(canvas.Object);

        var layer = RectTransform.Create("StoreLayer", canvas.Object, 720, 1280);
        layer.Stretch();
        var store = layer.Object.Add(new StoreLayerManager { ball = ball, dialogPrefab = MessageDialogTemplate.Create(NotEnoughCoinsText, NotEnoughCoinsDetail) });
        // TODO(sound-ads): layer.Object.Add(new Admob { screen = Admob.Screen.Shop });
        _ = store;

        BuildTopBar(layer.Object);
        var view = BuildGrid(layer.Object);
        BuildMarkers(layer.Object, view);

        var more = Box("MoreCoins", layer.Object, V(0.5f, 0), V(0, MoreCoinsY), V(330, 78));
        var moreImage = Shape(more, Green, 39, GreenDark);
        ButtonOn(moreImage, ShopButtons.GetMoreCoins);
        Label("Label", more.Object, "+ MORE COINS", 32, Ink, V(0.5f, 0.5f), V(0, 0), V(320, 70));
    }

    private static void BuildTopBar(SceneObject layer)
    {
        var back = Box("Back", layer, V(0, 0), V(64, TopBarY), V(84, 84));
        ButtonOn(Shape(back, Accent, 24, AccentDark), ShopButtons.BackToMenu);
        Label("Arrow", back.Object, "<", 48, Ink, V(0.5f, 0.5f), V(-2, 2), V(80, 80));

        Label("Title", layer, "BALL SHOP", 50, Ink, V(0.5f, 0), V(0, TopBarY), V(360, 80));

        var coins = Box("Coins", layer, V(1, 0), V(-112, TopBarY), V(188, 64));
        Shape(coins, new Color(0, 0, 0, 0.35f), 32);
        var icon = Box("CoinIcon", coins.Object, V(0, 0.5f), V(34, 0), V(44, 44));
        CoinIcon(icon);
        var label = Label("Amount", coins.Object, "0", 34, Gold, V(0, 0.5f), V(114, 0), V(120, 60), TextAlign.MiddleLeft);
        // TODO(screens): the coin counter CoinBar replaces this label once it has landed.
        label.Object.Add(new CoinLabel { label = label });
    }

    private static PageView BuildGrid(SceneObject layer)
    {
        var panel = Box("Panel", layer, V(0.5f, 0), V(0, (PanelBottom + PanelTop) / 2), V(700, PanelTop - PanelBottom));
        Shape(panel, PanelTopColor, 36, PanelBottomColor);

        var viewport = Box("Pages", layer, V(0.5f, 0), V(0, PagesY), PageSize);
        // Transparent but hit, so a drag that starts between cells still turns the page.
        Shape(viewport, Color.Clear, hit: true);
        viewport.Object.Add(new RectMask());

        var content = RectTransform.Create("Content", viewport.Object, PageSize.X, PageSize.Y);
        content.AnchorMin = V(0, 0);
        content.AnchorMax = V(0, 1);
        content.Pivot = V(0, 0.5f);
        content.SizeDelta = V(PageSize.X, 0);
        content.AnchoredPosition = Vector2.Zero;
        content.Object.Add(new HorizontalLayoutGroup { FitWidthToChildren = true });

        viewport.Object.Add(new ScrollRect { Content = content, Horizontal = true, Vertical = false, MovementType = MovementType.Elastic });
        var view = viewport.Object.Add(new PageView { content = content.Transform, smooting = PageGlideSpeed, flickSpeed = PageFlickSpeed });
        viewport.Object.Add(new StorePageManager { defPage = PageTemplate, gridItem = CellTemplate });
        return view;
    }

    private static void BuildMarkers(SceneObject layer, PageView view)
    {
        var markers = Box("Markers", layer, V(0.5f, 0), V(0, MarkersY), V(120, 26));
        markers.Object.Add(new HorizontalLayoutGroup { Spacing = 16, FitWidthToChildren = true });
        var group = markers.Object.Add(new ToggleGroup());
        markers.Object.Add(new PageViewMark { toggleGroup = group, togglePrefab = MarkerTemplate, pageView = view, count = 4 });
    }

    private static void CoinIcon(RectTransform rect)
    {
        Shape(rect, Gold, rect.SizeDelta.X / 2, GoldDark).OutlineWidth = 3;
        rect.Object.Get<Image>()!.OutlineColor = Color.FromHex(0xB86E0C);
        Label("C", rect.Object, "$", rect.SizeDelta.X * 0.62f, Color.FromHex(0xA0580A), V(0.5f, 0.5f), V(0, 1), rect.SizeDelta);
    }

    /// <summary>The coins as a plain label, refreshed when they change (no text is made while they stay).</summary>
    private sealed class CoinLabel : Behaviour
    {
        public Text? label;
        private int _shown = int.MinValue;

        protected override void Update()
        {
            if (label is null || BSKGameConfig.s_Instance is not { } config) return;
            var coins = config.GetCoin();
            if (coins == _shown) return;
            _shown = coins;
            label.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
