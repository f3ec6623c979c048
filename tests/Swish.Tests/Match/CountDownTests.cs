/*
 * Checks the overlay shown before the clock starts: its timetable, its pictures' tweens, and how
 * it pauses and restarts. Moments are measured in real seconds from the first frame, which opens
 * the overlay: the ready picture at 0.5, the go picture at 1.3 and play at 2.3. The time scale
 * must not move those moments, yet a scale of zero must stop the whole sequence.
 */
using System.Numerics;
using Swish.Match;
using Swish.Tests.Config;

namespace Swish.Tests.Match;

public class CountDownTests
{
    private static readonly string Stages = ConfigFixture.StageTable((1, 6, 40, 5), (2, 16, 40, 6), (3, 28, 40, 7), (4, 42, 40, 8), (5, 58, 40, 10));
    /// <summary>
    /// The slack allowed on each moment, since a change is only seen at the end of the frame it
    /// happens in.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.4f)]
    [InlineData(2.0f)]
    public void CountDown_StartsTheClock2Point3RealSecondsAfterItOpens(float timeScale)
    {
        using var f = new MatchFixture(Stages, timeScale);
        f.Host.Frame(); // the controller's first run opens the overlay
        var opened = f.Engine.Time.RealNow;
        Assert.Equal(GameStatus.Status_CountDown, f.Game.gameStatus);

        // Negative means not seen yet, so only the first frame showing each picture is recorded.
        var readyAt = -1.0;
        var goAt = -1.0;
        // The five-second cap ends the loop if the countdown never finishes; the assertions then
        // fail instead of the test hanging.
        while (f.Game.gameStatus == GameStatus.Status_CountDown && f.Engine.Time.RealNow - opened < 5)
        {
            f.Host.Frame();
            var t = f.Engine.Time.RealNow - opened;
            if (readyAt < 0 && f.CountDown.readyImg!.Object.ActiveSelf) readyAt = t;
            if (goAt < 0 && f.CountDown.goImg!.Object.ActiveSelf) goAt = t;
        }
        var started = f.Engine.Time.RealNow - opened;

        Assert.InRange(readyAt, 0.5 - 1e-6, 0.5 + Frame);
        Assert.InRange(goAt, 1.3 - 1e-6, 1.3 + Frame);
        Assert.InRange(started, 2.3 - 1e-6, 2.3 + Frame);
        Assert.Equal(GameStatus.Status_Normal, f.Game.gameStatus);
        Assert.False(f.CountDownLayer.ActiveSelf);
        Assert.Equal(1, f.PlayCount("readyGo"));

        // The clock runs: one second of real time takes one second off.
        f.Host.RunFor(1.0);
        Assert.Equal("039", f.Hud("Time"));
    }

    [Fact]
    public void Pictures_FadeAndGrowInGameTime()
    {
        using var f = new MatchFixture(Stages, timeScale: 2f);
        f.Host.Frame();
        var ready = f.CountDown.readyImg!;
        Assert.False(ready.Object.ActiveSelf);
        Assert.Equal(1f, ready.Material!.Color.A);
        Assert.Equal(new Vector3(0.5f), ready.Transform.LocalScale);

        // The fade runs from 1 to 0 and the growth from 0.5 to 2, so half-way the alpha is near
        // 0.5. The next 0.3 s reaches 1.05 s, just past the end at 1.0.
        f.Host.RunFor(0.5 + 0.25); // shown at 0.5 s, half-way through its 0.5 real-second tweens
        Assert.True(ready.Object.ActiveSelf);
        Assert.InRange(ready.Material.Color.A, 0.4f, 0.6f);
        f.Host.RunFor(0.3);
        Assert.Equal(0f, ready.Material.Color.A);
        Assert.Equal(new Vector3(2f), ready.Transform.LocalScale);
    }

    [Fact]
    public void PauseDuringTheCountDown_FreezesIt_ThenItGoesOnWhereItStood()
    {
        using var f = new MatchFixture(Stages, timeScale: 1.4f);
        f.Host.Frame();
        // One second in lies between the two pictures: ready is partly played and go is still 0.3
        // s away.
        f.Host.RunFor(1.0);
        var alpha = f.CountDown.readyImg!.Material!.Color.A;

        f.Engine.Time.Scale = 0;
        f.Host.RunFor(10);
        Assert.Equal(GameStatus.Status_CountDown, f.Game.gameStatus);
        Assert.True(f.CountDownLayer.ActiveSelf);
        Assert.False(f.CountDown.goImg!.Object.ActiveSelf);
        Assert.Equal(alpha, f.CountDown.readyImg.Material.Color.A);

        f.Engine.Time.Scale = 1.4f;
        // Only the remaining 0.3 s is needed, plus a frame of slack, so the ten paused seconds did
        // not count. One more second reaches 2.3, when play begins with the clock still at its
        // full 40.
        f.Host.RunFor(1.3 - 1.0 + Frame);
        Assert.True(f.CountDown.goImg.Object.ActiveSelf);
        f.Host.RunFor(1.0);
        Assert.Equal(GameStatus.Status_Normal, f.Game.gameStatus);
        Assert.Equal("040", f.Hud("Time"));
    }

    [Fact]
    public void ShowingAgain_RestartsTheSequenceFromItsSetUp()
    {
        using var f = new MatchFixture(Stages);
        f.PlayThroughCountDown();
        Assert.Equal(0f, f.CountDown.readyImg!.Material!.Color.A);

        // The overlay is set up again inside this call, so the checks need no frame in between.
        f.Game.LevelUp();
        Assert.True(f.CountDownLayer.ActiveSelf);
        Assert.Equal(1f, f.CountDown.readyImg.Material.Color.A);
        Assert.Equal(new Vector3(0.5f), f.CountDown.readyImg.Transform.LocalScale);
        Assert.False(f.CountDown.readyImg.Object.ActiveSelf);
        f.PlayThroughCountDown();
        Assert.Equal("2", f.Hud("Stage"));
    }
}
