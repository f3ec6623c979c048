/*
 * Drives the real menu without a window: input is set on the engine, a frame is run, and the
 * outcome is read from the app, the slider or WindowHost.OverClickable. Both tests open the
 * settings first, and each change needs a frame before its effect is checked.
 */
using System.Numerics;
using Swish.Desktop;
using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Tests.Platform.Ui;
using Swish.Tests.Ui;
namespace Swish.Tests.Desktop;

/// <summary>The settings' Full screen switch and the hand cursor, on the real menu, headless.</summary>
public sealed class WindowModeSettingTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void OpenSettings()
    {
        _f.Start(StartScene.Name);
        _f.Host.Frame();
        _f.Click("Settings");
        _f.Require(SettingsPanel.Name, includeInactive: false);
    }

    /// <summary>A point on the switch's knob side: right when on, left when off.</summary>
    private Vector2 OnSwitch(float across)
    {
        var r = _f.Require("FullscreenSwitch", includeInactive: false).Get<RectTransform>()!.ScreenRect;
        // across is a fraction of the width: on a switch at X 100 and 80 wide, 0.85 gives X 168,
        // towards the "on" end.
        return new Vector2(r.X + r.Width * across, r.Y + r.Height / 2);
    }

    private void ClickAt(Vector2 at)
    {
        _f.Engine.Input.Press(at);
        // Press and release get a frame each, so the menu sees them as two separate steps.
        _f.Host.Frame();
        _f.Engine.Input.Release(at);
        _f.Host.Frame();
    }

    [Fact]
    public void FullScreenSwitch_AsksForTheMode_AndFollowsItWhenAKeyChangesIt()
    {
        OpenSettings();
        var slider = _f.Require("FullscreenSwitch", includeInactive: false).Get<Slider>()!;
        Assert.Equal(0, slider.Value);

        ClickAt(OnSwitch(0.85f));
        Assert.True(_f.App.IsFullscreen);
        Assert.Equal(1, slider.Value);

        // Changes the mode behind the switch's back; the slider has to pick it up in the next
        // frame.
        _f.App.RequestFullscreen(false); // F11 while the panel is open
        _f.Host.Frame();
        Assert.Equal(0, slider.Value);
        Assert.False(_f.App.IsFullscreen);
    }

    [Fact]
    public void HandCursor_OverButtonsAndSwitches_NotOverThePanelOrOutsideTheWindow()
    {
        OpenSettings();
        bool Over(Vector2 at, bool inWindow = true)
        {
            _f.Engine.Input.SetPosition(at, inWindow);
            _f.Host.Frame();
            return WindowHost.OverClickable(_f.Engine);
        }
        var label = _f.Require("FullscreenLabel", includeInactive: false).Get<RectTransform>()!.ScreenRect;

        Assert.True(Over(OnSwitch(0.5f)));
        Assert.True(Over(UiFixture.Centre(_f.Require("Close", includeInactive: false).Get<Button>()!)));
        Assert.False(Over(new Vector2(label.X + label.Width / 2, label.Y + label.Height / 2)));
        Assert.False(Over(new Vector2(8, 8)));                       // the dimmed backdrop around the panel
        // The same point counted as clickable above, so only the pointer being outside the window
        // can change the answer.
        Assert.False(Over(OnSwitch(0.5f), inWindow: false));
    }
}
