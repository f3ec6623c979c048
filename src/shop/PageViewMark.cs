using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Shop;

/// <summary>
/// The page markers of a paged view: one toggle per page in an exclusive group, the current page's lit.
/// When it first runs it makes <see cref="count"/> markers and takes over the view's page-changed callback.
/// </summary>
public sealed class PageViewMark : Behaviour
{
    /// <summary>The exclusive group of the markers; its object is also their parent.</summary>
    public ToggleGroup? toggleGroup;

    /// <summary>Template of one marker: its root carries a <see cref="Toggle"/>.</summary>
    public Template? togglePrefab;

    public PageView? pageView;

    /// <summary>Markers to create; it should equal the number of pages the owner fills.</summary>
    public int count = 1;

    private readonly List<Toggle> toggleList = [];

    public IReadOnlyList<Toggle> Toggles => toggleList;

    protected override void Start()
    {
        for (var i = 0; i < count; i++) toggleList.Add(CreateToggle());
        // Replaces any callback set before: the markers are the view's one listener.
        if (pageView is not null) pageView.OnPageChanged = OnScrollPageChanged;
        OnScrollPageChanged(0);
    }

    public Toggle CreateToggle()
    {
        var template = togglePrefab ?? throw new InvalidOperationException("The page markers have no marker template.");
        var group = toggleGroup ?? throw new InvalidOperationException("The page markers have no toggle group.");
        var obj = Engine.Instantiate(template, group.Object);
        obj.SetActive(true);
        var toggle = obj.Get<Toggle>() ?? throw new InvalidOperationException($"The marker template '{template.Name}' has no Toggle on its root.");
        toggle.Group = group;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = Vector3.Zero;
        return toggle;
    }

    /// <summary>Lights the marker of a page; the group puts the others out. An index without a marker does nothing.</summary>
    public void OnScrollPageChanged(int currentPageIndex)
    {
        if (currentPageIndex < 0 || currentPageIndex >= toggleList.Count) return;
        toggleList[currentPageIndex].IsOn = true;
    }

    public void ShowPage(int index) => pageView?.SetPage(index);
}
