using Swish.Audio;
using Swish.Platform.Core;
using Swish.Tests.Audio;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>The shared handlers that move the player on (back to the menu, replay, close, more coins) each sound the button cue once, first.</summary>
public sealed class MenuButtonCueTests : IDisposable
{
    private readonly GameAudioFixture _audio = new();
    private readonly BSKUIManager _ui = new();

    public MenuButtonCueTests()
    {
        _audio.Engine.Scenes.Register(BSKUIManager.MenuScene, _ => { });
        _audio.Engine.Spawn("UI", _ui);
        _audio.Tick();
    }

    public void Dispose()
    {
        _audio.Dispose();
        TestKit.ForgetGameAccessPoints();
    }

    public static TheoryData<string> Handlers => ["menu", "replay", "close", "more coins"];

    [Theory]
    [MemberData(nameof(Handlers))]
    public void AHandler_SoundsTheButtonCueOnce(string handler)
    {
        var panel = new SceneObject("Panel");
        _audio.Engine.Spawn(panel);
        Action press = handler switch
        {
            "menu" => _ui.MenuBtnCallfun,
            "replay" => _ui.ReplayBtnCallfun,
            "close" => () => _ui.closeDialog(panel),
            _ => _ui.GetMoreCoinButtonClick,
        };
        press();
        Assert.Equal(["button"], _audio.PlaysOn("Cues").Select(p => p.Clip));
        _audio.Tick();
        Assert.Single(_audio.PlaysOn("Cues"));
    }
}
