using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Ui;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>
/// The revive offer tests its time-out before it counts the frame: the bar is drawn empty for one frame with
/// the offer still up, and the offer closes on the frame after.
/// </summary>
public sealed class ReviveTimeOutTests : IDisposable
{
    // Frames of 1/32 s add up exactly; the offer lasts four of them.
    private const double FrameSeconds = 1.0 / 32.0;

    private readonly Engine _engine = TestKit.NewEngine();
    private readonly HeadlessHost _host;

    public ReviveTimeOutTests() => _host = new HeadlessHost(_engine, FrameSeconds);

    public void Dispose()
    {
        _engine.Shutdown();
        TestKit.ForgetGameAccessPoints();
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void TheBarEmpties_ThenTheOfferClosesOnTheNextFrame(int frames)
    {
        var layer = new SceneObject("ReliveLayer");
        var barObject = new SceneObject("Bar", layer);
        barObject.Add(new RectTransform());
        var bar = barObject.Add(new Image());
        layer.Add(new BSKReliveLayer { progressBar = bar, delayTime = (float)(frames * FrameSeconds) });
        _engine.Spawn(layer);

        var fills = new List<float>();
        for (var i = 0; i < frames && layer.ActiveSelf; i++)
        {
            _host.Frame();
            fills.Add(bar.FillAmount);
        }
        Assert.True(layer.ActiveSelf, $"the offer closed before its {frames} frames had run");
        Assert.Equal(frames, fills.Count);
        Assert.Equal(0, fills[^1]);
        Assert.True(fills.SequenceEqual(fills.Order().Reverse()), "the bar did not empty steadily");

        _host.Frame();
        Assert.False(layer.ActiveSelf, "the offer outlived its time");
    }
}
