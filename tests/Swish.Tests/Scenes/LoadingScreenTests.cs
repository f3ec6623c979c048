using Swish.Platform.Ui;
using Swish.Scenes;
using Swish.Tests.Ui;
using Swish.Ui;

namespace Swish.Tests.Scenes;

/// <summary>The loading screen's bar, as a player watches it between the menu and the game.</summary>
public sealed class LoadingScreenTests
{
    // The game scene builds in the frame that asks for it, and the window holds the loading screen's last frame
    // meanwhile: that frame must read 100 %, reached by an even climb from 0, whatever the frame length.
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 20)]
    public void LoadingBar_ClimbsEvenlyFromNothing_AndTheFrameLeftUpWhileTheGameBuildsReadsFull(double frame)
    {
        using var f = new ScreensFixture(frameSeconds: frame);
        f.Start(FirstScene.Name);
        Assert.True(f.Host.RunUntil(() => f.Scene == StartScene.Name, 1));
        f.Host.Frame();
        f.Click("Play");

        var seen = new List<(int Percent, float Fill)>();
        while (f.Scene == LoadingScene.Name && seen.Count < 1000)
        {
            f.Host.Frame();
            if (f.Scene != LoadingScene.Name) break;
            var percent = f.Require("Percent", includeInactive: false).Get<Text>()!.Value;
            var fill = f.Require("Progress", includeInactive: false).FindChild("Fill")!.Get<Image>()!.FillAmount;
            seen.Add((int.Parse(percent.TrimEnd('%')), fill));
        }
        Assert.Equal(GameScene.Name, f.Scene);

        Assert.Equal(0, seen[0].Percent);
        Assert.Equal((100, 1f), seen[^1]);
        var steps = seen.Zip(seen.Skip(1), (a, b) => b.Percent - a.Percent).ToList();
        Assert.All(steps, step => Assert.InRange(step, 0, 100 * frame * f.Config.gameTimeScale / BSKLoadingController.ShowSeconds + 1));
        // Before the full frame the bar was never full: it does not stand at 100 % (or 99 %) through the wait.
        Assert.Single(seen, s => s.Percent == 100);
    }

}
