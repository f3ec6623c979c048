using System.Globalization;
using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Logging;
using Swish.Platform.Ui;
using Swish.Replays;
using Swish.Ui;

namespace Swish.Social;

/// <summary>
/// The ranking layer opened from either social panel's ranking control. Each time it is shown it fills its rows with the player's
/// best games, best first: the place and medal, the day of the game, the score, and the picture of the ball
/// played (or the picture at the row's own address, when it names one; the downloader keeps those for the run,
/// so showing the board again downloads nothing again). Rows beyond the list are hidden; with no game yet a
/// note says so. Watch on a replay that cannot play says why in a message dialog over the board, which stays
/// open.
/// </summary>
public sealed class BestGamesBoard : Behaviour
{
    /// <summary>The rows, top to bottom (set in the scene; <see cref="BestGames.Kept"/> of them).</summary>
    public FacebookRankItem[] rows = [];

    /// <summary>Shown instead of the rows while no game has been recorded.</summary>
    public SceneObject? emptyNote;

    /// <summary>The notice Watch shows when a row's replay cannot play (set in the scene; none, and only the log says so).</summary>
    public Template? dialogPrefab;

    /// <summary>The notice's words when a row's replay cannot play; its line of detail says why.</summary>
    public const string CannotWatchText = "Can't watch this game";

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
        // Checked here, while the board is still up: the host leaves the game to play a replay, so a refusal
        // there would drop the player at a fresh menu with the reason only in the log.
        if (WhyItCannotPlay(path, Engine) is { } why)
        {
            Log.Write($"The replay {path} cannot be played: {why}.");
            if (dialogPrefab is not null) MessageDialog.ShowMessage(dialogPrefab, Object, detailLine: Plain(why, path));
            return;
        }
        ReplaySystem.RequestWatch(Engine, path);
    }

    /// <summary>Why the replay at <paramref name="path"/> cannot be played in this game, in one line; null when it can.</summary>
    public static string? WhyItCannotPlay(string path, Engine engine)
    {
        try
        {
            return ReplaySession.Refusal(Replay.Read(path, followLinks: false), engine);
        }
        catch (ReplayException e)
        {
            return e.Message;
        }
    }

    /// <summary>A refusal as the player reads it: about "this replay", without the file's path, as a sentence.</summary>
    public static string Plain(string why, string path)
    {
        var text = why.Replace($"it is refused: {path} ", "it ", StringComparison.Ordinal).Replace(path, "the file", StringComparison.Ordinal);
        if (text.StartsWith("its ", StringComparison.Ordinal)) text = "This replay's " + text[4..];
        else if (text.StartsWith("it ", StringComparison.Ordinal)) text = "This replay " + text[3..];
        else if (text.Length > 0) text = char.ToUpperInvariant(text[0]) + text[1..];
        return text + ".";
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
