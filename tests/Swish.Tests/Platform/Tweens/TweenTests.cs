/*
 * Checks the easing curves on their own, then tweens driven through a test engine. The engine
 * tests start a tween via engine.Tweens, advance it by hand with ticks of 1/60 s, and read the
 * transform, material or callback flag afterwards. Tick counts therefore stand for times: 30 ticks
 * are 0.5 s, so changing a duration means changing the loop that goes with it.
 */
using System.Numerics;
using Swish.Platform.Rendering;
using Swish.Platform.Tweens;
namespace Swish.Tests.Platform.Tweens;

public class TweenTests
{
    /// <summary>
    /// By hand, InOutQuad at 0.25 is 2 × 0.25² = 0.125, and OutQuad at 0.5 is 1 − 0.5² = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0f, 0f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 1f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.InOutBack, 0f, 0f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 1f, 1f)]
    public void Easing_HasTheStandardValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void InOutBack_OvershootsBothEnds()
    {
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1);
    }

    [Fact]
    public void Tween_ReachesItsGoalAfterItsDuration_AndCompletesOnce()
    {
        var engine = TestKit.NewEngine();
        var o = engine.Spawn("panel");
        var completions = 0;
        engine.Tweens.MoveLocal(o.Transform, new Vector3(0, 100, 0), 0.5f).OnComplete(() => completions++);
        // 15 ticks are 0.25 s, half the duration. The expected 50 also pins the default ease,
        // since OutQuad would be at 75 here.
        for (var i = 0; i < 15; i++) engine.Tick(1 / 60.0);
        Assert.Equal(50f, o.Transform.LocalPosition.Y, 1);
        // 45 ticks in all make 0.75 s; the surplus beyond 0.5 s would expose a second completion
        // call.
        for (var i = 0; i < 30; i++) engine.Tick(1 / 60.0);
        Assert.Equal(100f, o.Transform.LocalPosition.Y, 4);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 0f)]
    public void RealTimeTween_RunsAtScaleZero_AndAGameTimeTweenWaits(bool realTime, float expectedY)
    {
        var engine = TestKit.NewEngine();
        engine.Time.Scale = 0;
        var o = engine.Spawn("panel");
        engine.Tweens.MoveLocal(o.Transform, new Vector3(0, 100, 0), 0.3f).SetRealTime(realTime);
        for (var i = 0; i < 30; i++) engine.Tick(1 / 60.0);
        Assert.Equal(expectedY, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Fade_ChangesOnlyTheAlphaOfTheMaterial()
    {
        var engine = TestKit.NewEngine();
        var material = new Material("shine") { Color = new Color(1, 0.5f, 0.25f, 1) };
        engine.Tweens.Fade(material, 0f, 0.2f).SetEase(Ease.Linear);
        // 6 ticks are 0.1 s of 0.2 s, so alpha is halfway from 1 to 0.
        for (var i = 0; i < 6; i++) engine.Tick(1 / 60.0);
        Assert.Equal(0.5f, material.Color.A, 3);
        Assert.Equal(new Color(1, 0.5f, 0.25f, material.Color.A), material.Color);
    }

    [Fact]
    public void HidingTheOwner_KillsItsTweensWithoutCompleting()
    {
        var engine = TestKit.NewEngine();
        var o = engine.Spawn("panel");
        var completed = false;
        engine.Tweens.Scale(o.Transform, Vector3.Zero, 0.2f).OnComplete(() => completed = true);
        engine.Tick(1 / 60.0);
        // Hidden after one tick, while the tween is still under way. The next 0.5 s would have
        // finished it, so the flag tells killed from completed.
        o.SetActive(false);
        for (var i = 0; i < 30; i++) engine.Tick(1 / 60.0);
        Assert.False(completed);
        Assert.Equal(0, engine.Tweens.Count);
    }
}
