namespace Swish.Tests.Match;

/// <summary>
/// The game controller counts baskets only while it is enabled: it listens to the ball-in event from its
/// enabling to its disabling, so a switched-off or hidden controller scores nothing, and counts again once back.
/// </summary>
public sealed class BasketCountingTests : IDisposable
{
    private readonly MatchFixture _m = new();

    public void Dispose() => _m.Dispose();

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void ADisabledController_CountsNoBaskets_AndCountsAgainOnceEnabled(string switchedOff)
    {
        _m.PlayThroughCountDown();
        MatchFixture.Basket(2);
        Assert.Equal(2, _m.Game.GetScore());

        SetOn(switchedOff, false);
        MatchFixture.Basket(3);
        Assert.Equal(2, _m.Game.GetScore());
        Assert.Equal(0, _m.Game.GetCleanShotsCount());

        SetOn(switchedOff, true);
        MatchFixture.Basket(3);
        Assert.Equal(5, _m.Game.GetScore());
        Assert.Equal(2, _m.Game.GetFieldGoalCount());
    }

    private void SetOn(string part, bool on)
    {
        if (part == "component") _m.Game.Enabled = on;
        else _m.Game.Object.SetActive(on);
    }
}
