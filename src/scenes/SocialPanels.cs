using System.Numerics;
using Swish.Art.Ui;
using Swish.Platform.Core;
using Swish.Platform.Rendering;
using Swish.Platform.Ui;
using Swish.Social;

namespace Swish.Scenes;

/// <summary>
/// The main menu's two social panels and the ranking layer, laid out on the menu's canvas: the friends panel
/// (<see cref="FacebookDialog"/>) and the games panel (<see cref="GoogleDialog"/>), each with like, share,
/// ranking and close controls over a dimmed backdrop, and the best-games ranking layer with its ten rows
/// (<see cref="FacebookRankItem"/>) filled by <see cref="BestGamesBoard"/>. All three start hidden; the menu
/// shows a panel through its <c>facebookLayer</c> and <c>googleLayer</c> fields.
/// </summary>
public static class SocialPanels
{
    /// <summary>The roots the menu needs: the two panels and the ranking layer.</summary>
    public readonly record struct Roots(SceneObject Facebook, SceneObject Google, SceneObject Ranking);

    // Reference pixels of the 720 x 1280 canvas.
    private static readonly Vector2 PanelSize = new(620, 760);
    private static readonly Vector2 ActionSize = new(440, 104);
    private const float ActionTop = -70;        // the first action button's centre, from the panel's centre
    private const float ActionStep = 122;       // between the action buttons' centres
    private const float CloseSize = 88;

    private static readonly Vector2 BoardSize = new(660, 1120);
    private static readonly Vector2 RowSize = new(600, 84);
    private const float RowGap = 10;
    private const float RowsTop = 112;          // the first row's top edge, below the board's top edge
    private const float PictureSize = 68;
    private const float MedalSize = 66;

    /// <summary>How long the reason a replay cannot play stays up, in real seconds: long enough to read two lines.</summary>
    private const float WatchRefusalSeconds = 3.5f;

    /// <summary>Builds the panels and the ranking layer under <paramref name="canvasRoot"/>, all hidden.</summary>
    public static Roots Build(SceneObject canvasRoot)
    {
        var facebook = Layer(canvasRoot, "FacebookLayer");
        var friends = facebook.Add(new FacebookDialog());
        facebook.Add(new BackAction(friends.CloseBtnCallback));
        BuildPanel(facebook, "FRIENDS", ButtonStyle.Blue, Icon.Heart,
            "Like Swish, share it with your friends and see your best games.",
            friends.LikeBtnCallback, friends.ShareBtnCallback, friends.RankBtnCallback, friends.CloseBtnCallback);

        var google = Layer(canvasRoot, "GoogleLayer");
        var games = google.Add(new GoogleDialog());
        google.Add(new BackAction(games.CloseBtnCallback));
        BuildPanel(google, "PLAY GAMES", ButtonStyle.Purple, Icon.Star,
            "Like Swish, tell a friend about it and climb the leaderboard.",
            games.LikeBtnCallback, games.ShareBtnCallback, games.RankBtnCallback, games.CloseBtnCallback);

        // Built last, so it is drawn over both panels.
        var ranking = BuildRanking(canvasRoot);
        friends.facebookRankingLayer = ranking;
        games.rankingLayer = ranking;
        return new Roots(facebook, google, ranking);
    }

    private static SceneObject Layer(SceneObject canvasRoot, string name)
    {
        var rect = RectTransform.Create(name, canvasRoot);
        rect.Stretch();
        rect.Object.SetActive(false);
        UiBuilder.Backdrop(rect.Object);
        return rect.Object;
    }

    private static void BuildPanel(SceneObject layer, string title, ButtonStyle style, Icon emblem, string line,
        Action like, Action share, Action rank, Action close)
    {
        var panel = UiBuilder.Panel(layer, "Panel", PanelSize.X, PanelSize.Y);
        UiBuilder.Header(panel, title, style);
        UiBuilder.Picture(panel.Object, "Emblem", emblem, 132, new Vector2(0, 236));
        var text = UiBuilder.Label(panel.Object, "Line", line, 32, new Vector2(0, 100), width: 520, height: 120, color: UiPalette.TextMuted, bold: false);
        text.Wrap = true;

        UiBuilder.Button(panel.Object, "LikeButton", "LIKE", ActionSize.X, ActionSize.Y, new Vector2(0, ActionTop), ButtonStyle.Blue, Icon.Heart).OnClick += like;
        UiBuilder.Button(panel.Object, "ShareButton", "SHARE", ActionSize.X, ActionSize.Y, new Vector2(0, ActionTop - ActionStep), ButtonStyle.Green, Icon.Share).OnClick += share;
        UiBuilder.Button(panel.Object, "RankButton", "RANKING", ActionSize.X, ActionSize.Y, new Vector2(0, ActionTop - 2 * ActionStep), ButtonStyle.Orange, Icon.Trophy).OnClick += rank;
        CloseButton(panel).OnClick += close;
    }

    // A round red close button centred on the panel's top-right corner, clear of the header ribbon.
    private static Button CloseButton(RectTransform panel)
    {
        var button = UiBuilder.IconButton(panel.Object, "CloseButton", Icon.Close, CloseSize, style: ButtonStyle.Red);
        button.Object.Get<RectTransform>()!.Place(Vector2.One, new Vector2(-6, -6), pivot: new Vector2(0.5f));
        return button;
    }

    private static SceneObject BuildRanking(SceneObject canvasRoot)
    {
        var layer = Layer(canvasRoot, "FacebookRankingLayer");
        var board = UiBuilder.Panel(layer, "Panel", BoardSize.X, BoardSize.Y, new Vector2(0, -16));
        UiBuilder.Header(board, "BEST GAMES", ButtonStyle.Orange);
        // The panel's top sheen would end halfway across the first row; the rows have their own shading.
        board.Object.FindChild("Sheen")?.SetActive(false);
        var subtitle = UiBuilder.Label(board.Object, "Subtitle", $"Your top {BestGames.Kept} games", 28, color: UiPalette.TextMuted, bold: false);
        subtitle.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -74), pivot: new Vector2(0.5f));

        var medals = new[] { UiIcons.Get(Icon.Medal1), UiIcons.Get(Icon.Medal2), UiIcons.Get(Icon.Medal3) };
        var rows = new FacebookRankItem[BestGames.Kept];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Row(board.Object, i, medals);
            row.Object.Get<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -RowsTop - i * (RowSize.Y + RowGap)), pivot: new Vector2(0.5f, 1));
            rows[i] = row;
        }

        var empty = UiBuilder.Label(board.Object, "EmptyNote", "No games yet.\nPlay one and it shows up here!", 36, new Vector2(0, 40), width: 540, height: 160);
        empty.Wrap = true;
        empty.Object.SetActive(false);

        var ranking = layer.Add(new BestGamesBoard
        {
            rows = rows, emptyNote = empty.Object,
            dialogPrefab = MessageDialogTemplate.Create(BestGamesBoard.CannotWatchText, "", WatchRefusalSeconds),
        });
        CloseButton(board).OnClick += ranking.CloseBtnCallback;
        layer.Add(new BackAction(ranking.CloseBtnCallback));
        return layer;
    }

    /// <summary>One ranking row: place, medal, picture, name and score, left to right.</summary>
    internal static FacebookRankItem Row(SceneObject parent, int index, Sprite[] medals)
    {
        var root = UiBuilder.Rect(parent, $"Row{index + 1}", RowSize.X, RowSize.Y);
        root.Object.Add(new Image
        {
            Color = index % 2 == 0 ? new Color(1, 1, 1, 0.10f) : new Color(1, 1, 1, 0.05f),
            CornerRadius = 22, OutlineWidth = 2, OutlineColor = new Color(1, 1, 1, 0.12f), RaycastTarget = false,
        });

        var place = UiBuilder.Label(root.Object, "Place", "", 38, width: 60, height: RowSize.Y);
        place.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), pivot: new Vector2(0, 0.5f));

        var medal = UiBuilder.Picture(root.Object, "Medal", medals[0], MedalSize);
        medal.Rect.Place(new Vector2(0, 0.5f), new Vector2(78, 2), pivot: new Vector2(0, 0.5f));

        var frame = UiBuilder.Rect(root.Object, "PictureFrame", PictureSize, PictureSize);
        frame.Place(new Vector2(0, 0.5f), new Vector2(158, 0), pivot: new Vector2(0, 0.5f));
        frame.Object.Add(new Image { Color = UiPalette.Track, CornerRadius = PictureSize / 2, RaycastTarget = false });
        var head = UiBuilder.Picture(frame.Object, "Picture", UiIcons.Get(Icon.Star), PictureSize - 8);

        var name = UiBuilder.Label(root.Object, "Name", "", 28, width: 172, height: RowSize.Y, align: TextAlign.MiddleLeft);
        name.Rect.Place(new Vector2(0, 0.5f), new Vector2(244, 0), pivot: new Vector2(0, 0.5f));

        var score = UiBuilder.Label(root.Object, "Score", "", 40, width: 96, height: RowSize.Y, color: UiPalette.Gold, outline: UiPalette.Ink, align: TextAlign.MiddleRight);
        score.Rect.Place(new Vector2(1, 0.5f), new Vector2(-22, 0), pivot: new Vector2(1, 0.5f));

        // Plays the game back, on rows whose game was recorded.
        var watch = UiBuilder.IconButton(root.Object, "Watch", Icon.Play, size: 58, style: ButtonStyle.Blue);
        watch.Object.Get<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-124, 2), pivot: new Vector2(1, 0.5f));
        watch.Object.SetActive(false);

        return root.Object.Add(new FacebookRankItem
        {
            headImage = head, nameText = name, scoreText = score, rankingText = place, rankImage = medal, rankSprites = medals, watchButton = watch,
        });
    }
}
