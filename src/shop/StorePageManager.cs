using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Ui;
namespace Swish.Shop;

/// <summary>
/// Builds the shop's cells, one per ball of the catalogue, into the paged view on its own object, six a page in
/// id order, and applies selection and use across all of them. It knows the ball in use from the saved value
/// when it is created.
/// </summary>
public sealed class StorePageManager : Behaviour
{
    /// <summary>The shop sells the catalogue's balls, whatever the length of the table.</summary>
    public const int BallCount = GameTables.RequiredBalls;

    public const int CellsPerPage = 6;

    /// <summary>The pages the cells fill, the last one perhaps part full; the page markers count these.</summary>
    public const int PageCount = (BallCount + CellsPerPage - 1) / CellsPerPage;

    [ThreadStatic] public static StorePageManager? s_instance;

    /// <summary>The page template handed to the paged view.</summary>
    public Template? defPage;

    /// <summary>The cell template; its root carries a <see cref="BallGridItem"/>.</summary>
    public Template? gridItem;

    private PageView? pageView;
    private List<SceneObject> ballList = [];
    private readonly List<BallGridItem> items = [];
    private int currentInuseBall;
    private int selectedBall;
    private Selectable? focusSeen;

    public PageView? PageView => pageView;

    /// <summary>The cells in id order, ball 1 first.</summary>
    public IReadOnlyList<SceneObject> BallList => ballList;

    public IReadOnlyList<BallGridItem> Items => items;

    /// <summary>The id of the ball whose cell is selected: the preview wears its skin, except while a ball just bought is offered.</summary>
    public int SelectedBall => selectedBall;

    protected override void Awake()
    {
        s_instance = this;
        ballList = [];
        pageView = Object.Get<PageView>();
        currentInuseBall = Config.GetInUsingBall();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Start()
    {
        var view = pageView ?? throw new InvalidOperationException("The ball shop's cells need a PageView on the same object.");
        view.InitGridPage(defPage ?? throw new InvalidOperationException("The ball shop has no page template."), CellsPerPage);
        var template = gridItem ?? throw new InvalidOperationException("The ball shop has no cell template.");
        for (var id = 1; id <= BallCount; id++)
        {
            var data = Config.GetBallDataWithId(id) ?? throw new InvalidOperationException($"The ball table has no ball {id}.");
            var cell = Engine.Instantiate(template);
            var item = cell.Get<BallGridItem>() ?? throw new InvalidOperationException($"The cell template '{template.Name}' has no BallGridItem on its root.");
            item.initGrid(data);
            view.AddGrid(cell);
            ballList.Add(cell);
            items.Add(item);
        }
        SelectBall(currentInuseBall);
    }

    /// <summary>
    /// With the keys or a pad, the card the focus ring moves onto is selected, as a click on it selects it: the
    /// preview ball wears the ball of the price tag or use control in focus.
    /// </summary>
    protected override void Update()
    {
        var events = Engine.GetSystem<EventSystem>();
        var focused = events is { FocusVisible: true } ? events.Focused : null;
        if (focused == focusSeen) return;
        focusSeen = focused;
        for (var o = focused?.Object; o is not null; o = o.Parent)
        {
            if (o.Get<BallGridItem>() is not { } cell) continue;
            if (cell.GetId() != selectedBall) cell.OnClick(cell.Object);
            return;
        }
    }

    /// <summary>Puts the focus ring on <paramref name="target"/> without selecting the card it lies on (the shop moving the ring, not the player).</summary>
    public void FocusLeavingSelection(Selectable? target)
    {
        focusSeen = target;
        Engine.System<EventSystem>().Focus(target);
    }

    private static BSKGameConfig Config =>
        BSKGameConfig.s_Instance ?? throw new InvalidOperationException("The ball shop needs the game's configuration service.");

    /// <summary>Shows the selection frame on the cell of <paramref name="id"/> alone (and dresses the preview ball with it).</summary>
    public void SelectBall(int id)
    {
        selectedBall = id;
        for (var i = 0; i < items.Count; i++) items[i].SetSelect(items[i].GetId() == id);
    }

    /// <summary>Makes <paramref name="id"/> the ball in play: its cell is selected, marked in use and saved; the old one turns owned.</summary>
    public void SetBallInuse(int id)
    {
        if (id == currentInuseBall) return;
        currentInuseBall = id;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.GetId() == currentInuseBall)
            {
                SelectBall(currentInuseBall);
                item.SetInUse(true);
            }
            else item.SetInUse(false);
        }
    }
}
