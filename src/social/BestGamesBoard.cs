using System.Globalization;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Ui;

namespace Swish.Social;

/// <summary>
/// The ranking layer opened from either social panel's ranking control. Each time it is shown it fills its rows with the player's
/// best games, best first: the place and medal, the day of the game, the score, and the picture of the ball
/// played (or the picture at the row's own address, when it names one; the downloader keeps those for the run,
/// so showing the board again downloads nothing again). Rows beyond the list are hidden; with no game yet a
/// note says so.
/// </summary>
public sealed class BestGamesBoard : Behaviour
{
    /// <summary>The rows, top to bottom (set in the scene; <see cref="BestGames.Kept"/> of them).</summary>
    public FacebookRankItem[] rows = [];

    /// <summary>Shown instead of the rows while no game has been recorded.</summary>
    public SceneObject? emptyNote;

    /// <summary>How the day of a game reads on its row.</summary>
    public const string DateFormat = "d MMM yyyy";

    /// <summary>Whose calendar gives a game its day: the player's own.</summary>
    public TimeZoneInfo timeZone = TimeZoneInfo.Local;

    protected override void OnEnable() => Refresh();

    // The replay each row's Watch plays, and its handlers, bound once per row.
    private string?[] _replays = [];
    private Action[] _watch = [];

    protected override void Awake()
    {
        _replays = new string?[rows.Length];
        _watch = new Action[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var index = i;
            _watch[i] = () => Watch(index);
            if (rows[i].watchButton is { } button) button.OnClick += _watch[i];
        }
    }

    /// <summary>The replay file row <paramref name="index"/>'s Watch button plays, or null when it shows none.</summary>
    public string? ReplayOf(int index) => index >= 0 && index < _replays.Length ? _replays[index] : null;

    /// <summary>Asks for row <paramref name="index"/>'s game to be played back; the host plays it.</summary>
    public void Watch(int index)
    {
        if (ReplayOf(index) is not { } path) return;
        SocialCue.Play();
        Swish.Replays.ReplaySystem.RequestWatch(Engine, path);
    }

    /// <summary>Reads the list again and fills the rows.</summary>
    public void Refresh()
    {
        var list = Engine.Preferences is { } store ? LoadQuietly(store.Folder) : null;
        var games = list?.Games ?? [];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var shown = i < games.Count;
            row.Object.SetActive(shown);
            var replay = shown ? list!.ReplayPath(games[i]) : null;
            if (replay is not null && !File.Exists(replay)) replay = null;
            if (i < _replays.Length) _replays[i] = replay;
            row.watchButton?.Object.SetActive(replay is not null);
            if (!shown) continue;
            var game = games[i];
            row.SetRanking(i);
            row.SetName(TimeZoneInfo.ConvertTime(game.Date, timeZone).ToString(DateFormat, CultureInfo.InvariantCulture));
            row.SetScore(game.Score);
            if (!string.IsNullOrEmpty(game.Picture) && row.ShowsPicture(game.Picture)) continue; // already there: no flash of the ball, no download
            if (row.headImage is { } head) head.Sprite = BallPicture(game.Ball) ?? head.Sprite;
            if (!string.IsNullOrEmpty(game.Picture)) row.downloadPicture(game.Picture);
        }
        emptyNote?.SetActive(games.Count == 0);
    }

    public void CloseBtnCallback()
    {
        SocialCue.Play();
        Object.SetActive(false);
    }

    private static BestGames? LoadQuietly(string folder)
    {
        try
        {
            return BestGames.Load(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Best games in {folder} could not be read: {e.Message}");
            return null;
        }
    }

    private Sprite? BallPicture(int ball)
    {
        if (ball <= 0 || BSKGameConfig.s_Instance is not { } config || !Engine.IsAlive(config)) return null;
        return config.GetBallDataWithId(ball) is { } row ? Sprite.Of(Engine.Content.LoadTexture(GameTables.BallPicturePath(row))) : null;
    }
}
