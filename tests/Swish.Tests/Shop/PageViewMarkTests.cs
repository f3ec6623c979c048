/*
 * Drives a row of page markers and a four-page view together, in both directions. The page is
 * changed first through the view, then by calling the marks' handler directly, and last through
 * the marks, and after each step the lit toggle is compared.
 */
using Swish.Platform.Core;
using Swish.Platform.Ui;
using Swish.Shop;

namespace Swish.Tests.Shop;

public class PageViewMarkTests
{
    private static readonly Template Marker = new("marker", () =>
    {
        var rect = RectTransform.Create("marker", null, 20, 20);
        rect.Object.Add(new Toggle());
        return rect.Object;
    });

    [Fact]
    public void Markers_OnePerPage_LightTheCurrentPage()
    {
        var f = new PagedViewFixture().WithPages(4);
        // Set before the marks exist, so the count shows whether they add to the view's callback
        // or replace it.
        var earlier = 0;
        f.View.OnPageChanged = _ => earlier++;
        var holder = RectTransform.Create("markers", f.Viewport.Object, 100, 20);
        var group = holder.Object.Add(new ToggleGroup());
        var mark = holder.Object.Add(new PageViewMark { toggleGroup = group, togglePrefab = Marker, pageView = f.View, count = 4 });
        f.Host.Frame();

        Assert.Equal(4, mark.Toggles.Count);
        Assert.All(mark.Toggles, t => Assert.Same(holder.Object, t.Object.Parent));
        Assert.Equal([true, false, false, false], mark.Toggles.Select(t => t.IsOn));

        f.View.SetPage(2);
        Assert.Equal([false, false, true, false], mark.Toggles.Select(t => t.IsOn));
        Assert.Equal(0, earlier);   // the markers replaced the earlier listener

        // An index outside 0 to 3 must leave page 2 lit, neither throwing nor clearing the row.
        mark.OnScrollPageChanged(7);
        mark.OnScrollPageChanged(-1);
        Assert.Equal([false, false, true, false], mark.Toggles.Select(t => t.IsOn));

        mark.ShowPage(1);
        Assert.Equal(1, f.View.CurrentPageIndex);
        Assert.True(mark.Toggles[1].IsOn);
    }
}
