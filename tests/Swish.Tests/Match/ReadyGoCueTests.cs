using Swish.Match;

namespace Swish.Tests.Match;

/// <summary>
/// The ready-go cue sounds once per countdown, in the frame the overlay is shown, half a second before the
/// ready picture pops, and never with the pictures.
/// </summary>
public sealed class ReadyGoCueTests : IDisposable
{
    private readonly MatchFixture _m = new(timeScale: 1.4f);

    public void Dispose() => _m.Dispose();

    private IEnumerable<Swish.Platform.Audio.AudioPlay> Cues => _m.Played.Where(p => p.Clip == "readyGo");

    [Fact]
    public void TheCue_SoundsInTheFrameTheCountdownOpens_BeforeThePictures_AtEveryStage()
    {
        _m.Host.Frame();
        Assert.True(_m.CountDownLayer.ActiveSelf);
        var first = Assert.Single(Cues);
        Assert.Equal(_m.Engine.Time.FrameCount, first.Frame);
        Assert.False(_m.CountDown.readyImg!.Object.ActiveSelf);

        _m.PlayThroughCountDown();
        Assert.Single(Cues);

        _m.Game.LevelUp();
        var opened = _m.Engine.Time.FrameCount;
        _m.RunSeconds(2.5);
        Assert.Equal([first.Frame, opened], Cues.Select(p => p.Frame));
    }
}
