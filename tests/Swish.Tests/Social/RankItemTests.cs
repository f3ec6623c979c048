/*
 * Checks how the ranking board turns the saved best games into rows on screen. The first test
 * calls `SetRanking` on one row directly; the others save games in the fixture's data folder, show
 * the ranking layer and run a frame so that the board fills itself. The order matters: games, ball
 * pictures and time zone are put in place before the layer is shown, because the board reads the
 * list on being shown.
 */
using Swish.Art.Ui;
using Swish.Social;
using Swish.Tests.Platform.Net;

namespace Swish.Tests.Social;

public sealed class RankItemTests
{
    /// <summary>
    /// The index counts from 0 and the place shown from 1, so index 2 is the last with a medal and
    /// index 3, place "4", the first without.
    /// </summary>
    [Theory]
    [InlineData(0, Icon.Medal1, "1")]
    [InlineData(1, Icon.Medal2, "2")]
    [InlineData(2, Icon.Medal3, "3")]
    [InlineData(3, null, "4")]
    [InlineData(9, null, "10")]
    public void SetRanking_ShowsThePlace_AndAMedalOnlyForTheFirstThree(int index, Icon? medal, string place)
    {
        using var f = new SocialFixture();
        var row = f.Board.rows[5];
        row.SetRanking(index == 3 ? 0 : 3); // start from the other state, so each case has to change it

        row.SetRanking(index);

        Assert.Equal(place, row.rankingText!.Value);
        Assert.Equal(medal is not null, row.rankImage!.Object.ActiveSelf);
        // `Same` asks for the very sprite `UiIcons` hands out, not merely one that looks like it.
        if (medal is { } m) Assert.Same(UiIcons.Get(m), row.rankImage.Sprite);
    }

    [Fact]
    public void Board_ShowsTheBestGamesBestFirst_WithDateScoreAndBallPicture_AndHidesTheRest()
    {
        using var f = new SocialFixture();
        Directory.CreateDirectory(Path.Combine(f.Engine.Content.Root, "Ball"));
        // The unusual size of 5 by 4 is how the picture is recognised in the row later.
        File.WriteAllBytes(Path.Combine(f.Engine.Content.Root, "Ball", "ball_03.png"), TestPictures.Png(5, 4));
        var games = BestGames.Load(f.DataFolder);
        games.Add(new(30, new DateTimeOffset(2026, 12, 1, 23, 30, 0, TimeSpan.Zero), Ball: 2)); // already 2 December an hour east
        // 23:30 at two hours behind UTC is 01:30 UTC the next day, and 02:30 in the board's zone,
        // so the row must say 23 December.
        games.Add(new(75, new DateTimeOffset(2026, 12, 22, 23, 30, 0, TimeSpan.FromHours(-2)), Ball: 3));
        games.Add(new(48, new DateTimeOffset(2026, 11, 5, 9, 0, 0, TimeSpan.Zero), Ball: 1));

        // Pins the zone so that the expected days don't depend on the machine running the test.
        f.Board.timeZone = TimeZoneInfo.CreateCustomTimeZone("UTC+1", TimeSpan.FromHours(1), "UTC+1", "UTC+1");
        f.Panels.Ranking.SetActive(true);
        f.Host.Frame();

        var rows = f.Board.rows;
        // The games were added as 30, 75, 48, so this order can't come from the order of adding.
        Assert.Equal(["75", "48", "30"], rows.Take(3).Select(r => r.scoreText!.Value));
        Assert.Equal(["23 Dec 2026", "5 Nov 2026", "2 Dec 2026"], rows.Take(3).Select(r => r.nameText!.Value)); // the player's day
        Assert.Equal(["1", "2", "3"], rows.Take(3).Select(r => r.rankingText!.Value));
        Assert.All(rows.Take(3), r => Assert.True(r.rankImage!.Object.ActiveSelf));
        Assert.All(rows.Skip(3), r => Assert.False(r.Object.ActiveSelf));
        Assert.False(f.Board.emptyNote!.ActiveSelf);
        Assert.Equal((5, 4), (rows[0].headImage!.Sprite!.Texture.Width, rows[0].headImage!.Sprite!.Texture.Height)); // ball 3's picture
        Assert.Equal("icon-star", rows[1].headImage!.Sprite!.Name); // no picture for ball 1: the row keeps its own
    }

    [Fact]
    public void Board_WithNoGames_ShowsTheNoteAndNoRow()
    {
        using var f = new SocialFixture();
        f.Panels.Ranking.SetActive(true);
        f.Host.Frame();

        Assert.True(f.Board.emptyNote!.ActiveSelf);
        Assert.All(f.Board.rows, r => Assert.False(r.Object.ActiveSelf));
    }

    [Fact]
    public void Board_ReadsTheListAgain_EachTimeItIsShown()
    {
        using var f = new SocialFixture();
        f.Panels.Ranking.SetActive(true);
        f.Host.Frame();
        f.Panels.Ranking.SetActive(false);

        // Saved through a separate `BestGames`, so the board can learn of the game just by reading
        // the file again. The first showing matters: it leaves the board in its empty state, which
        // the second has to undo.
        BestGames.Load(f.DataFolder).Add(new(12, DateTimeOffset.UnixEpoch));
        f.Panels.Ranking.SetActive(true);
        f.Host.Frame();

        Assert.True(f.Board.rows[0].Object.ActiveSelf);
        Assert.False(f.Board.emptyNote!.ActiveSelf);
    }
}
