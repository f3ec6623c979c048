using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Shop;

namespace Swish.Scenes;

// The offer made after a buy: a panel over the grid saying the ball is the player's, with USE IT and LATER,
// while the big preview ball above it stays bright and wears the new ball.
public static partial class BallScene
{
    public const string OfferTitle = "NEW BALL!";
    public const string OfferLine = "It's yours. Play with it now?";

    // Reference pixels of the 720 x 1280 canvas; the panel sits over the grid, under the preview ball's band.
    private static readonly Vector2 OfferSize = new(600, 330);
    private static readonly Vector2 OfferButtonSize = new(250, 100);

    /// <summary>How far below its place the panel starts its rise.</summary>
    private const float OfferRise = 240;

    private static readonly Color OfferDim = new(0.03f, 0.04f, 0.12f, 0.55f);

    private static NewBallOffer BuildOffer(SceneObject layer)
    {
        var root = UiBuilder.Rect(layer, "NewBallOffer", 720, 1280);
        // A clear backdrop over the whole window keeps touches and the focus off the shop behind; only the grid is
        // dimmed, so the preview ball reads as bright as ever.
        UiBuilder.Backdrop(root.Object, Color.Clear);
        var dimTop = PanelTop + 10;
        var dim = UiBuilder.Rect(root.Object, "Dim", 6000, 3000 + dimTop, new Vector2(0, (dimTop - 3000) / 2 - 640));
        dim.Object.Add(new Image { Color = OfferDim, RaycastTarget = false });

        var home = new Vector3(0, PagesY - 640, 0);
        var panel = UiBuilder.Panel(root.Object, "Panel", OfferSize.X, OfferSize.Y, new Vector2(home.X, home.Y));
        UiBuilder.Header(panel, OfferTitle, ButtonStyle.Green);
        UiBuilder.Label(panel.Object, "Line", OfferLine, 34, new Vector2(0, 40), width: OfferSize.X - 60, color: UiPalette.TextLight, bold: false);

        var offer = root.Object.Add(new NewBallOffer { box = panel, boxHome = home, boxStart = home - new Vector3(0, OfferRise, 0) });
        var use = UiBuilder.Button(panel.Object, "UseIt", "USE IT", OfferButtonSize.X, OfferButtonSize.Y, new Vector2(-140, -85), ButtonStyle.Green, Icon.Check);
        use.OnClick += offer.UseBtnCallback;
        use.IsMain = true;
        var later = UiBuilder.Button(panel.Object, "Later", "LATER", OfferButtonSize.X, OfferButtonSize.Y, new Vector2(140, -85), ButtonStyle.Blue);
        later.OnClick += offer.LaterBtnCallback;
        offer.useButton = use;
        offer.laterButton = later;

        root.Object.SetActive(false);
        return offer;
    }
}
