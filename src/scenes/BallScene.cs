using System.Numerics;
using Swish.Ads;
using Swish.Art.Ui;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Scenes;
using Swish.Platform.Ui;
using Swish.Services;
using Swish.Shop;
using Swish.Ui;

namespace Swish.Scenes;

/// <summary>
/// The ball shop, "BallScene": a title with a back control and the coin counter along the top, the
/// preview ball large and lit in the upper part of the screen, and below it a panel with the catalogue's balls
/// on swiped pages of six, the page markers and the control for more coins; over them, after a buy, the offer
/// to use the new ball.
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
    private const float PanelTop = 800;
    private const float PagesY = 484;            // centre of the paged grid
    private const float MarkersY = 162;
    private const float MoreCoinsY = 66;

    /// <summary>A page: three columns and two rows of cells.</summary>
    internal static readonly Vector2 PageSize = new(660, 580);
    internal static readonly Vector2 CellSize = new(200, 270);
    internal static readonly Vector2 CellGap = new(20, 20);

    // ---- preview ball, metres ----
    private const float CameraFieldOfView = 40f;
    private static readonly Vector3 CameraPosition = new(0, 0, -4);

    /// <summary>Puts the ball's centre at 950 of the 1280 reference pixels, in the free band between the panel and the title row.</summary>
    private static readonly Vector3 PreviewBallPosition = new(0, 0.705f, 0);

    /// <summary>About 260 reference pixels across at the camera's distance.</summary>
    private const float PreviewBallRadius = 0.296f;

    // ---- paged view feel ----
    /// <summary>The glide covers this much of the remaining distance per second: about 0.3 s to settle on a page.</summary>
    private const float PageGlideSpeed = 8f;

    /// <summary>A release at this content speed or more (reference pixels per second) turns the page the way it was flicked.</summary>
    private const float PageFlickSpeed = 200f;

    // ---- palette (the rest comes from the shared UI palette) ----
    private static readonly Color Backdrop = Color.FromHex(0x141A3D);
    private static readonly Color CardTop = Color.FromHex(0x4B5CC0);
    private static readonly Color CardBottom = Color.FromHex(0x2C3688);
    private static readonly Color SelectRim = UiPalette.Gold;
    private static readonly Color InUseGreen = Color.FromHex(0x7EE05A);
    private const float MarkerSize = 26;

    public static void Build(Scene scene)
    {
        // The shop reads the configuration while it is being built.
        var config = GameServices.Ensure(scene.Engine).Config;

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

        var canvas = Canvas.Create("Canvas");
        scene.Add(canvas.Object);

        var layer = RectTransform.Create("StoreLayer", canvas.Object, 720, 1280);
        layer.Stretch();
        var store = layer.Object.Add(new StoreLayerManager { ball = ball, dialogPrefab = MessageDialogTemplate.Create(NotEnoughCoinsText, NotEnoughCoinsDetail) });
        layer.Object.Add(new Admob { screen = Admob.Screen.Shop });
        var ui = layer.Object.Add(new BSKUIManager());
        layer.Object.Add(new BackAction(ui.MenuBtnCallfun));   // the back key goes back to the menu

        BuildTopBar(layer.Object, ui);
        var view = BuildGrid(layer.Object);
        BuildMarkers(layer.Object, view);

        var more = UiBuilder.Button(layer.Object, "MoreCoins", "MORE COINS", 360, 92, style: ButtonStyle.Green, icon: Icon.Plus);
        more.Object.Get<RectTransform>()!.Place(V(0.5f, 0), V(0, MoreCoinsY), pivot: V(0.5f, 0.5f));
        more.OnClick += ui.GetMoreCoinButtonClick;
        more.Object.Add(new NextVideoLabel { Label = more.Object.FindChild("Label")!.Get<Text>(), Ready = "MORE COINS", WaitFontSize = 26 });

        // Last, so it lies over everything of the shop.
        store.useOffer = BuildOffer(layer.Object);
    }

    private static void BuildTopBar(SceneObject layer, BSKUIManager ui)
    {
        var back = UiBuilder.IconButton(layer, "Back", Icon.Back, 92, style: ButtonStyle.Orange);
        back.Object.Get<RectTransform>()!.Place(V(0, 0), V(70, TopBarY), pivot: V(0.5f, 0.5f));
        back.OnClick += ui.MenuBtnCallfun;

        var title = UiBuilder.Label(layer, "Title", "BALL SHOP", 46, width: 300, height: 80);
        title.Rect.Place(V(0.5f, 0), V(-4, TopBarY), pivot: V(0.5f, 0.5f));

        var coins = UiBuilder.CoinPill(layer, "Coins", width: 176);
        coins.Object.Parent!.Get<RectTransform>()!.Place(V(1, 0), V(-106, TopBarY), pivot: V(0.5f, 0.5f));
        coins.Object.Add(new CoinBar { coinText = coins });
    }

    private static PageView BuildGrid(SceneObject layer)
    {
        var panel = UiBuilder.Panel(layer, "Panel", 704, PanelTop - PanelBottom);
        panel.Place(V(0.5f, 0), V(0, (PanelBottom + PanelTop) / 2), pivot: V(0.5f, 0.5f));

        // The viewport's invisible graphic is hit, so a drag that starts between cells still turns the page.
        var (scroll, content) = UiBuilder.ScrollView(layer, "Pages", PageSize.X, PageSize.Y);
        var viewport = scroll.Object;
        viewport.Get<RectTransform>()!.Place(V(0.5f, 0), V(0, PagesY), pivot: V(0.5f, 0.5f));
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;
        var view = viewport.Add(new PageView { content = content.Transform, smooting = PageGlideSpeed, flickSpeed = PageFlickSpeed });
        viewport.Add(new StorePageManager { defPage = PageTemplate, gridItem = CellTemplate });
        return view;
    }

    private static void BuildMarkers(SceneObject layer, PageView view)
    {
        var markers = Box("Markers", layer, V(0.5f, 0), V(0, MarkersY), V(120, MarkerSize));
        markers.Object.Add(new HorizontalLayoutGroup { Spacing = 18, FitWidthToChildren = true });
        var group = markers.Object.Add(new ToggleGroup());
        markers.Object.Add(new PageViewMark { toggleGroup = group, togglePrefab = MarkerTemplate, pageView = view, count = StorePageManager.PageCount });
    }
}
