using System.Numerics;
using Swish.Platform.Core;
using Swish.Platform.Ui;
using Swish.Scenes;

namespace Swish.Tests.Ui;

/// <summary>The menu's round buttons, which show only a picture, each say what they are.</summary>
public sealed class MenuTooltipTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EveryButtonWithoutWords_IsNamed_AndTheNameShowsOnHoverAndOnFocus()
    {
        _f.Start(StartScene.Name);
        _f.Host.Frame();
        var events = _f.Engine.System<EventSystem>();
        var menu = _f.Require("Menu Canvas", includeInactive: false);
        var pictures = events.Reachable().Where(b => IsUnder(b.Object, menu) && b.Object.FindChild("Label") is null).ToList();
        Assert.True(pictures.Count >= 8, $"only {pictures.Count} round buttons found");
        var names = pictures.Select(b => b.Object.Get<Tooltip>()?.Text ?? $"(none on {b.Object.Name})").ToList();
        Assert.All(names, n => Assert.False(n.StartsWith("(none", StringComparison.Ordinal), n));
        Assert.Equal(names.Count, names.Distinct().Count());

        var settings = _f.Require("Settings", includeInactive: false);
        var r = settings.Get<RectTransform>()!.ScreenRect;
        _f.Engine.Input.SetPosition(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        _f.Host.RunFor(EventSystem.TooltipHoverSeconds + 0.05);
        Assert.Equal("Settings", events.ShownTooltip?.Text);

        _f.Engine.Input.SetPosition(new Vector2(5, 640));
        _f.Host.Frame();
        Assert.Null(events.ShownTooltip);
        events.Focus(_f.Require("RateUs", includeInactive: false).Get<Button>());
        _f.Host.Frame();
        Assert.Equal("Rate us", events.ShownTooltip?.Text);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
