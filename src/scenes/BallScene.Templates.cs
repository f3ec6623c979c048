using System.Numerics;
using Swish.Platform;
using Swish.Platform.Ui;
using Swish.Shop;

namespace Swish.Scenes;

// The shop's object templates: a page of six cells, a cell, and a page marker.
public static partial class BallScene
{
    private const float CellInset = 6;           // the selection frame shows as this rim around the card
    private static readonly Vector2 TagSize = new(156, 52);
    private const float TagY = 40;               // centre of the price tag and the use control above the cell's bottom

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

    private static SceneObject BuildCell()
    {
        var root = RectTransform.Create("BallCell", null, CellSize.X, CellSize.Y);
        var cell = root.Object;
        // Invisible but hit: a click anywhere on the cell selects it.
        Shape(root, Color.Clear, hit: true);
        var item = cell.Add(new BallGridItem());

        var select = RectTransform.Create("Select", cell, CellSize.X, CellSize.Y);
        select.Stretch();
        item.selectImage = Shape(select, Gold, 26, GoldDark);
        select.Object.SetActive(false);

        var card = RectTransform.Create("Card", cell, CellSize.X, CellSize.Y);
        card.Stretch(CellInset, CellInset, CellInset, CellInset);
        Shape(card, CardTop, 22, CardBottom);

        var picture = Box("Ball", cell, V(0.5f, 1), V(0, -96), V(150, 150));
        item.ballImage = Shape(picture, Color.White, 75);
        item.ballImage.PreserveAspect = true;

        var price = Box("Price", cell, V(0.5f, 0), V(0, TagY), TagSize);
        item.coinImage = Shape(price, Gold, TagSize.Y / 2, GoldDark);
        ButtonOn(item.coinImage, item.BuyBall);
        CoinIcon(Box("CoinIcon", price.Object, V(0, 0.5f), V(26, 0), V(34, 34)));
        item.coinText = Label("Amount", price.Object, "0", 30, Color.FromHex(0x5A2E00), V(0.5f, 0.5f), V(16, 0), V(112, 48));
        item.coinText.Effect = TextEffect.None;

        var use = Box("Use", cell, V(0.5f, 0), V(0, TagY), TagSize);
        item.useImage = Shape(use, Green, TagSize.Y / 2, GreenDark);
        ButtonOn(item.useImage, item.UseBall);
        Label("Label", use.Object, "USE", 30, Ink, V(0.5f, 0.5f), V(0, 0), TagSize);
        use.Object.SetActive(false);

        var inUse = Box("InUse", cell, V(0.5f, 0), V(0, TagY), TagSize);
        item.inuseImage = Shape(inUse, new Color(0, 0, 0, 0.3f), TagSize.Y / 2);
        item.inuseImage.OutlineWidth = 3;
        item.inuseImage.OutlineColor = Green;
        Label("Label", inUse.Object, "IN USE", 28, Green, V(0.5f, 0.5f), V(0, 0), TagSize);
        inUse.Object.SetActive(false);

        return cell;
    }

    private static SceneObject BuildMarker()
    {
        var root = RectTransform.Create("PageMarker", null, 22, 22);
        Shape(root, new Color(1, 1, 1, 0.28f), 11);
        var on = RectTransform.Create("On", root.Object, 22, 22);
        var lit = Shape(on, Accent, 11);
        root.Object.Add(new Toggle { Checkmark = lit, PressScale = 1 });
        return root.Object;
    }
}
