using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Shop;

namespace Swish.Tests.Shop;

/// <summary>
/// A paged view in a 600 x 400 viewport on a canvas, its pages laid side by side by the content's row
/// layout, exactly as the shop builds it but without the shop.
/// </summary>
public sealed class PagedViewFixture
{
    public static readonly Vector2 PageSize = new(600, 400);

    public static readonly Template Page = new("page", () => RectTransform.Create("page", null, PageSize.X, PageSize.Y).Object);

    public static readonly Template Cell = new("cell", () => RectTransform.Create("cell", null, 100, 100).Object);

    public PagedViewFixture(float flickSpeed = 0)
    {
        Engine = TestKit.NewEngine();
        Host = new HeadlessHost(Engine);
        var canvas = Canvas.Create();
        var viewport = RectTransform.Create("viewport", canvas.Object, PageSize.X, PageSize.Y);
        viewport.Object.Add(new Image { Color = Color.Clear });
        var content = RectTransform.Create("content", viewport.Object, PageSize.X, PageSize.Y);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(PageSize.X, 0);
        content.AnchoredPosition = Vector2.Zero;
        content.Object.Add(new HorizontalLayoutGroup { FitWidthToChildren = true });
        Scroll = viewport.Object.Add(new ScrollRect { Content = content, Vertical = false });
        View = viewport.Object.Add(new PageView { content = content.Transform, flickSpeed = flickSpeed });
        Viewport = viewport;
        Engine.Spawn(canvas.Object);
        Host.Frame();
        StartedAt = Engine.Time.Now;
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public ScrollRect Scroll { get; }
    public PageView View { get; }
    public RectTransform Viewport { get; }

    /// <summary>Engine time when the view first ran.</summary>
    public double StartedAt { get; }

    public float Position => Scroll.HorizontalNormalizedPosition;

    /// <summary>Fills <paramref name="pages"/> pages with one cell each and lets the layout place them.</summary>
    public PagedViewFixture WithPages(int pages)
    {
        View.InitGridPage(Page, 1);
        for (var i = 0; i < pages; i++) View.AddGrid(Engine.Instantiate(Cell));
        Host.Frame();
        return this;
    }

    /// <summary>A drag the player lets go of at normalized position <paramref name="p"/>.</summary>
    public void DragAndLetGoAt(float p)
    {
        var data = new PointerEventData();
        View.OnBeginDrag(data);
        Scroll.HorizontalNormalizedPosition = p;
        Assert.Equal(p, Position, 5);
        View.OnEndDrag(data);
    }

    /// <summary>Runs past the settling delay.</summary>
    public void Settle()
    {
        while (Engine.Time.Now < StartedAt + View.SettleDelay + 0.05) Host.Frame();
    }
}
