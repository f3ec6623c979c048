using Swish.Platform.Core;
using Swish.Platform.Ui;

namespace Swish.Shop;

/// <summary>
/// Turns a horizontal scroll view into a row of pages that the player swipes through one page at a time.
/// Pages are copies of a page template under <see cref="content"/>; in grid mode each page holds a fixed
/// number of cells. When a drag ends the view picks the page nearest to where the player let go and
/// glides there by itself, covering <c>frame time × smooting</c> of the remaining distance each frame.
/// </summary>
/// <remarks>
/// Two ways of filling it: cells made by the owner and appended with <see cref="AddGrid"/> (a page opens
/// whenever the last one is full; the shop does this), or pages created on demand, one ahead of the
/// player, up to <c>maxPageNum</c>, handed to the owner through <see cref="CreateItemCall"/>.
/// The content's layout must put the pages side by side, equally wide, in index order, so that the even
/// spread of the page positions from 0 to 1 matches them.
/// </remarks>
public sealed class PageView : Behaviour, IBeginDragHandler, IEndDragHandler, INavigateEdgeHandler
{
    private ScrollRect? rect;
    private int currentPageIndex = -1;
    private float targethorizontal;
    private bool isDrag;
    private double startime;
    private float delay = 0.5f;
    private int maxPageNum;
    private Template? defPage;
    private int createPage;
    private int maxPageGridNum;
    private Template? defGrid;
    private int row;
    private int column;
    private bool layoutGridItem;
    private readonly List<SceneObject> gridList = [];
    private readonly List<SceneObject> pageList = [];
    private readonly List<float> posList = [];

    /// <summary>Raised with the new page's index whenever the current page changes.</summary>
    public Action<int>? OnPageChanged;

    /// <summary>Raised for each page (plain mode) or each cell (grid mode) created on demand, with its index.</summary>
    public Action<SceneObject, int>? CreateItemCall;

    /// <summary>Speed of the glide, per second: each frame covers frame time × this of the remaining distance.</summary>
    public float smooting = 4;

    /// <summary>The scroll content under which the pages are placed.</summary>
    public Transform? content;

    /// <summary>
    /// Content speed, in reference pixels per second, at which a release turns the page the way the finger
    /// flicked, as on a phone, even when the drag was short. The scroll view's own inertia is stopped then,
    /// so the glide alone settles the page. 0 (the default) always snaps to the nearest page.
    /// </summary>
    public float flickSpeed;

    public int CurrentPageIndex => currentPageIndex;
    public int PageCount => createPage;
    public float TargetHorizontal => targethorizontal;
    public bool IsDragging => isDrag;

    /// <summary>Seconds after the view first runs during which it leaves the scroll position alone.</summary>
    public float SettleDelay => delay;

    public IReadOnlyList<SceneObject> Pages => pageList;
    public IReadOnlyList<SceneObject> Cells => gridList;
    public IReadOnlyList<float> PagePositions => posList;
    public ScrollRect? Rect => rect;

    protected override void Start()
    {
        rect = Object.Get<ScrollRect>();
        startime = Time.Now;
    }

    // ---- configuration ----

    public void InitPage(Template defItem, int maxNum)
    {
        defPage = defItem;
        maxPageNum = maxNum;
    }

    public void InitGridPage(Template defItem, int pageGridNum)
    {
        layoutGridItem = true;
        defPage = defItem;
        maxPageGridNum = pageGridNum;
    }

    public void LayoutGrid(Template gridItem, int myRow, int myColumn)
    {
        layoutGridItem = true;
        defGrid = gridItem;
        row = myRow;
        column = myColumn;
        CreateGridPage();
        CreateGridPage();
    }

    // Kept for the game's design: nothing uses it yet.
    public void LayoutNorPage()
    {
        CreateNorPage();
        CreateNorPage();
    }

    // ---- filling ----

    /// <summary>Appends a cell made by the owner; a new page opens whenever the last one is full.</summary>
    public void AddGrid(SceneObject cGrid)
    {
        if (maxPageGridNum < 1)
            throw new InvalidOperationException("The paged view needs its cells per page (InitGridPage) before cells are added.");
        var k = gridList.Count;
        if (k % maxPageGridNum == 0) CreatePageItem();
        Attach(cGrid, pageList[createPage - 1]);
        gridList.Insert(k, cGrid);
    }

    // ---- navigation ----

    /// <summary>Makes a created page the current one and glides to it; any other index is ignored.</summary>
    public void SetPage(int index)
    {
        if (index < 0 || index >= createPage) return;
        SetPageIndex(index);
        targethorizontal = posList[index];
        isDrag = false;
    }

    public void PrePage()
    {
        if (currentPageIndex - 1 >= 0) SetPage(currentPageIndex - 1);
    }

    public void NextPage()
    {
        if (currentPageIndex + 1 <= createPage - 1) SetPage(currentPageIndex + 1);
    }

    /// <summary>The focus ring moved past the page's left or right edge: the page turns that way.</summary>
    public bool OnNavigateEdge(int dx, int dy)
    {
        return dx != 0 && TurnPage(dx);
    }

    // A page that way from the one shown (the first page while none was set yet); false at the last one.
    private bool TurnPage(int direction)
    {
        var before = Math.Max(0, currentPageIndex);
        SetPage(before + direction);
        return Math.Max(0, currentPageIndex) != before;
    }

    public void SetPageIndex(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
        IsCreatePage();
    }

    public void OnBeginDrag(PointerEventData eventData) => isDrag = true;

    /// <summary>Snaps to the page nearest to where the player let go; on a tie the lower index wins.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (posList.Count == 0)
        {
            isDrag = false;
            return;
        }
        var p = CurrentPosition;
        var page = NearestPage(p);
        if (flickSpeed > 0 && rect is not null)
        {
            // Content moving left scrolls toward the later pages.
            var velocity = rect.Velocity.X;
            if (MathF.Abs(velocity) >= flickSpeed) page = NextPageFrom(p, forward: velocity < 0);
            rect.StopMovement();
        }
        SetPage(page);
    }

    // The page whose position is nearest to p, scanning upward and keeping the lower index on a tie.
    private int NearestPage(float p)
    {
        var best = 0;
        var bestDistance = MathF.Abs(posList[0] - p);
        for (var i = 1; i < posList.Count; i++)
        {
            var d = MathF.Abs(posList[i] - p);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    // The first page beyond p in the direction of a flick, or the end page when there is none.
    private int NextPageFrom(float p, bool forward)
    {
        const float Same = 1e-4f;
        if (forward)
        {
            for (var i = 0; i < posList.Count; i++)
                if (posList[i] > p + Same) return i;
            return posList.Count - 1;
        }
        for (var i = posList.Count - 1; i >= 0; i--)
            if (posList[i] < p - Same) return i;
        return 0;
    }

    protected override void Update()
    {
        // Page Up / Page Down and the pad's shoulder buttons turn the page.
        if (Keys.WentDown(Swish.Platform.Input.InputAction.PageLeft)) TurnPage(-1);
        if (Keys.WentDown(Swish.Platform.Input.InputAction.PageRight)) TurnPage(1);
        if (Time.Now < startime + delay) return;
        if (isDrag) return;
        if (posList.Count == 0 || rect is null) return;
        var p = CurrentPosition;
        var t = Math.Clamp(Time.FrameDelta * smooting, 0f, 1f);
        var next = p + (targethorizontal - p) * t;
        if (next != p) rect.HorizontalNormalizedPosition = next;
    }

    private float CurrentPosition => rect?.HorizontalNormalizedPosition ?? 0f;

    // ---- pages ----

    private void CreatePageItem()
    {
        var page = Engine.Instantiate(defPage ?? throw new InvalidOperationException("The paged view has no page template."), content?.Object);
        Attach(page, content?.Object);
        pageList.Insert(createPage, page);
        createPage++;
        UpdatePosList();
    }

    private void UpdatePosList()
    {
        posList.Clear();
        for (var i = 0; i < createPage; i++) posList.Add(i == 0 ? 0f : (float)i / (createPage - 1));
    }

    private void IsCreatePage()
    {
        if (currentPageIndex + 1 != createPage) return;
        if (layoutGridItem) CreateGridPage();
        else CreateNorPage();
    }

    private void CreateGridPage()
    {
        if (createPage >= maxPageNum) return;
        CreatePageItem();
        var n = row * column;
        for (var i = (createPage - 1) * n; i <= createPage * n - 1; i++)
        {
            var parent = GetGridParentByPos(i);
            var cell = Engine.Instantiate(defGrid ?? throw new InvalidOperationException("The paged view has no cell template."), parent);
            Attach(cell, parent);
            gridList.Insert(Math.Min(i, gridList.Count), cell);
            CreateItemCall?.Invoke(cell, i);
        }
    }

    private void CreateNorPage()
    {
        if (createPage >= maxPageNum) return;
        CreatePageItem();
        CreateItemCall?.Invoke(pageList[createPage - 1], createPage - 1);
    }

    /// <summary>The page that holds cell <paramref name="pos"/>; null (the template, which is not an object) when there is none.</summary>
    private SceneObject? GetGridParentByPos(int pos)
    {
        var n = row * column;
        var index = n == 0 ? -1 : pos / n;
        return index >= 0 && index < pageList.Count ? pageList[index] : null;
    }

    // Shown, under the parent without keeping its world pose, at scale 1 and at the parent's origin.
    private static void Attach(SceneObject obj, SceneObject? parent)
    {
        obj.SetActive(true);
        obj.Transform.SetParent(parent?.Transform, keepWorldPose: false);
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
