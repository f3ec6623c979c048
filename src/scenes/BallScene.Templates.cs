using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Shop;

namespace Swish.Scenes;

// The shop's object templates: a page of six cells, a cell, and a page marker.
public static partial class BallScene
{
    private const float CellInset = 6;           // the selection frame shows as this rim around the card
    private static readonly Vector2 TagSize = new(164, 64);
    private const float TagY = 44;               // centre of the price tag and the use control above the cell's bottom

    internal static readonly Template PageTemplate = new("Page", BuildPage);
    internal static readonly Template CellTemplate = new("BallCell", BuildCell);
    internal static readonly Template MarkerTemplate = new("PageMarker", BuildMarker);

    private static SceneObject BuildPage()
    {
        var page = RectTransform.Create("Page", null, PageSize.X, PageSize.Y);
        var gridW = 3 * CellSize.X + 2 * CellGap.X;
        var gridH = 2 * CellSize.Y + CellGap.Y;
        page.Object.Add(new GridLayoutGroup
        {
            CellSize = CellSize,
            CellSpacing = CellGap,
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 3,
            Padding = new Padding((PageSize.X - gridW) / 2, (PageSize.X - gridW) / 2, (PageSize.Y - gridH) / 2, (PageSize.Y - gridH) / 2),
        });
        return page.Object;
    }

    /// <summary>
    /// A cell: the selection rim behind a card, the ball's picture, and at the bottom one of the price
    /// tag (the buy control), the use control or the in-use mark. Each of the three hides as a whole
    /// through the clear image on its root, which is the image the cell shows and hides.
    /// </summary>
    private static SceneObject BuildCell()
    {
        var root = RectTransform.Create("BallCell", null, CellSize.X, CellSize.Y);
        var cell = root.Object;
        // Invisible but hit: a click anywhere on the cell selects it.
        Shape(root, Color.Clear, hit: true);
        var item = cell.Add(new BallGridItem());

        var select = RectTransform.Create("Select", cell, CellSize.X, CellSize.Y);
        select.Stretch(-2, -2, -2, -2);
        item.selectImage = Shape(select, SelectRim, 28);
        select.Object.SetActive(false);

        var card = RectTransform.Create("Card", cell, CellSize.X, CellSize.Y);
        card.Stretch(CellInset, CellInset, CellInset, CellInset);
        Shape(card, CardTop, 22, CardBottom);

        var picture = Box("Ball", cell, V(0.5f, 1), V(0, -96), V(156, 156));
        item.ballImage = Shape(picture, Color.White, 78);
        item.ballImage.PreserveAspect = true;

        var price = TagButton(cell, "Price", ButtonStyle.Blue, item.BuyBall, out item.coinImage);
        var coin = UiBuilder.Picture(price.Object, "Coin", Icon.Coin, 44);
        coin.Rect.Place(V(0, 0.5f), V(8, 5), pivot: V(0, 0.5f));
        item.coinText = UiBuilder.Label(price.Object, "Amount", "0", 30, outline: UiPalette.Of(ButtonStyle.Blue).Edge, stretch: true, bottomInset: 9);
        item.coinText.Rect.Stretch(left: 48, bottom: 9, right: 6);

        var use = TagButton(cell, "Use", ButtonStyle.Green, item.UseBall, out item.useImage);
        UiBuilder.Label(use.Object, "Label", "USE", 32, outline: UiPalette.Of(ButtonStyle.Green).Edge, stretch: true, bottomInset: 9);
        use.Object.SetActive(false);

        var inUse = Box("InUse", cell, V(0.5f, 0), V(0, TagY), TagSize);
        item.inuseImage = Shape(inUse, new Color(0.03f, 0.05f, 0.18f, 0.55f), TagSize.Y / 2);
        item.inuseImage.OutlineWidth = 3;
        item.inuseImage.OutlineColor = InUseGreen;
        var tick = UiBuilder.Picture(inUse.Object, "Tick", Icon.Check, 34, tint: InUseGreen);
        tick.Rect.Place(V(0, 0.5f), V(14, 0), pivot: V(0, 0.5f));
        var label = UiBuilder.Label(inUse.Object, "Label", "IN USE", 26, color: InUseGreen, outline: UiPalette.Ink, stretch: true);
        label.Rect.Stretch(left: 40);
        inUse.Object.SetActive(false);

        return cell;
    }

    // A candy button at the bottom of the cell, with a clear image on its root that shows and hides it whole.
    private static RectTransform TagButton(SceneObject cell, string name, ButtonStyle style, Action onClick, out Image? root)
    {
        var button = UiBuilder.Button(cell, name, "", TagSize.X, TagSize.Y, style: style, radius: 22);
        button.OnClick += onClick;
        var rect = button.Object.Get<RectTransform>()!;
        rect.Place(V(0.5f, 0), V(0, TagY), pivot: V(0.5f, 0.5f));
        root = button.Object.Add(new Image { Color = Color.Clear, RaycastTarget = false });
        return rect;
    }

    private static SceneObject BuildMarker()
    {
        var root = RectTransform.Create("PageMarker", null, MarkerSize, MarkerSize);
        root.Object.Add(new Image { Color = new Color(1, 1, 1, 0.3f), CornerRadius = MarkerSize / 2, RaycastTarget = false });
        var on = RectTransform.Create("Lit", root.Object, MarkerSize, MarkerSize);
        on.Stretch();
        var lit = on.Object.Add(new Image { Color = UiPalette.Gold, CornerRadius = MarkerSize / 2, RaycastTarget = false });
        root.Object.Add(new Toggle { Checkmark = lit, PressScale = 1 });
        return root.Object;
    }
}
