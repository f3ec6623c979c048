using Swish.Art;
using Swish.Match;
using Swish.Tests.Ui;
using Swish.Ui;

namespace Swish.Tests.Match;

/// <summary>The stars of a cleared stage: the rule, and the stage-clear overlay that fills them and pays the bonus.</summary>
public sealed class StageStarsTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, 6, 1)]     // passed on a carried lead alone
    [InlineData(-4, 6, 1)]
    [InlineData(6, 6, 1)]     // exactly the step
    [InlineData(8, 6, 1)]
    [InlineData(9, 6, 2)]     // 150 % of the step
    [InlineData(11, 6, 2)]
    [InlineData(12, 6, 3)]    // 200 %
    [InlineData(90, 6, 3)]
    [InlineData(14, 10, 1)]
    [InlineData(15, 10, 2)]
    [InlineData(19, 10, 2)]
    [InlineData(20, 10, 3)]
    [InlineData(19, 13, 1)]   // 150 % of 13 is 19.5: 20 needed
    [InlineData(20, 13, 2)]
    [InlineData(25, 13, 2)]
    [InlineData(26, 13, 3)]
    [InlineData(2, 0, 3)]     // a target that does not rise still asks for points of the stage's own
    [InlineData(0, -5, 1)]
    public void Count_JudgesTheStagesOwnPointsAgainstItsStep(int points, int step, int stars) =>
        Assert.Equal(stars, StageStars.Count(points, step));

    [Fact]
    public void PointsFor_IsExactlyWhereTheCountChanges()
    {
        for (var step = 1; step <= 200; step++)
            for (var stars = 2; stars <= 3; stars++)
            {
                var need = StageStars.PointsFor(stars, step);
                Assert.True(StageStars.Count(need, step) >= stars, $"step {step}: {need} points should give {stars} stars");
                Assert.True(StageStars.Count(need - 1, step) < stars, $"step {step}: {need - 1} points should give fewer than {stars} stars");
            }
    }

    // The line under the stars: stage 2 (target 20 after 6, a step of 14) asks 21 of its own points for two stars
    // and 28 for three, whatever the game's score; three stars leave nothing more to ask.
    [Theory]
    [InlineData(1, 5, 14, "This stage alone: 5 points  ·  2 stars at 21")]
    [InlineData(1, 1, 14, "This stage alone: 1 point  ·  2 stars at 21")]
    [InlineData(2, 23, 14, "This stage alone: 23 points  ·  3 stars at 28")]
    [InlineData(3, 30, 14, "This stage alone: 30 points")]
    [InlineData(1, 0, 6, "This stage alone: 0 points  ·  2 stars at 9")]
    [InlineData(2, 9, 6, "This stage alone: 9 points  ·  3 stars at 12")]
    public void StarLine_SaysThePointsOfThisStageAlone_AndWhatTheNextStarAsks(int earned, int points, int step, string line) =>
        Assert.Equal(line, StageStarsView.Line(earned, points, step));

    [Fact]
    public void ThreeStars_FillOneByOne_WithAChimeEach_AndPayTheStageRewardAgain()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Baskets(4, points: 3);   // 12 points: twice stage 1's step of 6
        var coins = _f.SavedCoins;
        var pass = _f.Layer("PassLayer");
        Assert.True(_f.Host.RunUntil(() => pass.ActiveSelf, 45));

        Assert.Equal(3, _f.Game.GetStars());
        Assert.Equal(coins + 4 + 5 + 5, _f.SavedCoins);   // a coin a basket, the reward, the reward again
        Assert.Equal("14", _f.Label("PassLayer", "Value"));

        var view = pass.Get<StageStarsView>()!;
        Assert.Equal(0, view.Filled);
        Assert.All(view.stars, s => Assert.Equal(StageStarsView.Empty, s.Color));
        // Each star fills after the one before, and each with its own chime, once.
        for (var n = 1; n <= 3; n++)
        {
            Assert.True(_f.Host.RunUntil(() => view.Filled == n, 2), $"star {n} never filled");
            Assert.Equal(1, _f.Played(StarChimes.NameOf(n)));
            if (n < 3) Assert.Equal(0, _f.Played(StarChimes.NameOf(n + 1)));
        }
        Assert.Equal("THREE STARS!  BONUS +5 COINS", _f.Label("PassLayer", "StarNote"));
    }

    [Fact]
    public void AStagePassedOnACarriedLead_GetsOneStar_AndTheNextStageIsJudgedOnItsOwnPoints()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Baskets(10);   // 20 points in stage 1: three stars, and stage 2's target of 20 met already
        var pass = _f.Layer("PassLayer");
        Assert.True(_f.Host.RunUntil(() => pass.ActiveSelf, 45));
        Assert.Equal(3, _f.Game.GetStars());
        _f.Click("Continue");

        _f.PlayThroughCountDown();
        Assert.Equal(0, _f.Game.GetStars());   // nothing judged while the stage plays
        Assert.Equal(14, _f.Game.GetStageStep());
        var coins = _f.SavedCoins;
        Assert.True(_f.Host.RunUntil(() => pass.ActiveSelf, 45));
        Assert.Equal(1, _f.Game.GetStars());
        Assert.Equal(0, _f.Game.GetStarBonus());
        Assert.Equal(coins + 6, _f.SavedCoins);   // stage 2's reward, no basket, no bonus
        Assert.Equal("This stage alone: 0 points  ·  2 stars at 21", _f.Label("PassLayer", "StarNote"));
        var view = pass.Get<StageStarsView>()!;
        _f.Host.RunFor(StageStarsView.Duration(3) + 0.5);
        Assert.Equal(1, view.Filled);
        Assert.Equal(StageStarsView.Empty, view.stars[1].Color);
        // Stage 1's overlay was closed before its stars began to fill: the one chime is stage 2's first star.
        Assert.Equal(1, _f.Played(StarChimes.NameOf(1)));
        Assert.Equal(0, _f.Played(StarChimes.NameOf(2)));
    }

    [Fact]
    public void TheCoinsFlyToTheCounter_WhichCountsUpFromTheTotalBefore_AndCatchesUpWhenClosedEarly()
    {
        _f.StartGame();
        _f.PlayThroughCountDown();
        _f.Baskets(3);   // 6 points: one star, 5 + 3 coins
        var before = _f.SavedCoins;
        var pass = _f.Layer("PassLayer");
        Assert.True(_f.Host.RunUntil(() => pass.ActiveSelf, 45));
        var flight = pass.Get<CoinFlight>()!;
        Assert.Equal(before.ToString(), flight.counter!.Value);

        // The counter rises in steps as the coins land, never past the saved total, and reaches it.
        var seen = new List<int>();
        Assert.True(_f.Host.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != flight.Shown) seen.Add(flight.Shown);
            return flight.Done;
        }, 5));
        Assert.Equal(before + 8, flight.Shown);
        Assert.Equal(_f.SavedCoins, flight.Shown);
        Assert.True(seen.Count >= 4, $"the counter jumped: {string.Join(", ", seen)}");
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1, _f.Played("coins"));
        Assert.All(flight.coins, c => Assert.False(c.Object.ActiveSelf));

        // Stage 2 cleared and closed at once: the counter shows the saved total, no coin is left in the air.
        _f.Click("Continue");
        _f.PlayThroughCountDown();
        _f.Baskets(7);
        Assert.True(_f.Host.RunUntil(() => pass.ActiveSelf, 45));
        _f.Host.RunFor(StageStarsView.Duration(1) + 0.15);
        _f.Click("Continue");
        Assert.Equal(_f.SavedCoins, flight.Shown);
        Assert.All(flight.coins, c => Assert.False(c.Object.ActiveSelf));
    }
}
