using Swish.Config;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Ui;
using Swish.Tests.Config;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>
/// The coin counter refreshes every half real second at any running time scale (its wait is half a second
/// times the scale, in game time), and stands still while the game is paused at scale 0.
/// </summary>
public sealed class CoinBarWaitTests : IDisposable
{
    private readonly ConfigFixture _fixture = new();
    private readonly BSKGameConfig _config;
    private readonly HeadlessHost _host;
    private readonly Text _label;

    public CoinBarWaitTests()
    {
        _config = _fixture.Create();
        _host = new HeadlessHost(_fixture.Engine);
        var counter = new SceneObject("CoinBar");
        counter.Add(new RectTransform());
        _label = counter.Add(new Text { Value = "-" });
        counter.Add(new CoinBar { coinText = _label });
        _config.AddCoin(7);
        _fixture.Engine.Spawn(counter);
    }

    public void Dispose()
    {
        _fixture.Engine.Shutdown();
        TestKit.ForgetGameAccessPoints();
        _fixture.Dispose();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void TheFirstRefresh_ComesHalfARealSecondIn_AtAnyTimeScale(float scale)
    {
        _fixture.Engine.Time.Scale = scale;
        _host.RunFor(0.45);
        Assert.Equal("-", _label.Value);
        _host.RunFor(0.1);
        Assert.Equal("7", _label.Value);
    }

    [Fact]
    public void AWaitBegunInPlay_StandsStillInPause_AndEndsOnceResumed()
    {
        _fixture.Engine.Time.Scale = 1.4f;
        _host.RunFor(0.55);
        Assert.Equal("7", _label.Value);

        _host.RunFor(0.2);                 // the next wait has begun
        _fixture.Engine.Time.Scale = 0;    // paused
        _config.AddCoin(20);
        _host.RunFor(3);
        Assert.Equal("7", _label.Value);

        _fixture.Engine.Time.Scale = 1.4f;
        _host.RunFor(0.35);
        Assert.Equal("27", _label.Value);
    }
}
