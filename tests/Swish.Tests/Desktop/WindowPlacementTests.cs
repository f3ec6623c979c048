using Swish.Desktop;
using Swish.Platform.Storage;
namespace Swish.Tests.Desktop;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    [Fact]
    public void SavedPlacement_IsReadBackByTheNextRun_AndAFirstRunHasNone()
    {
        using (var first = PreferenceStore.Open(_data, "Swish"))
        {
            Assert.Equal(default, WindowPlacement.Load(first));
            Assert.False(WindowPlacement.Load(first).HasPlace);
            new WindowPlacement(true, -300, 40, 900, 700).Save(first);
        }
        using var next = PreferenceStore.Open(_data, "Swish");

        Assert.Equal(new WindowPlacement(true, -300, 40, 900, 700), WindowPlacement.Load(next));
        Assert.Equal(1, next.GetInt(WindowPlacement.ModeKey));
    }

    // Monitor 0, 0, 1920 x 1080 (a second one, at 1920, 0, is not there any more).
    [Theory]
    [InlineData(600, 200, 720, 800, 600, 200, 720, 800)]      // on screen: stays
    [InlineData(-500, 100, 720, 800, -500, 100, 720, 800)]    // partly over the left edge, 220 px show: stays
    [InlineData(-650, 100, 720, 800, 0, 100, 720, 800)]       // only 70 px show: back onto the monitor
    [InlineData(2400, 300, 720, 800, 1200, 300, 720, 800)]    // on the unplugged monitor to the right
    [InlineData(300, -60, 720, 800, 300, 0, 720, 800)]        // title bar above the top
    [InlineData(300, 1000, 720, 800, 300, 280, 720, 800)]     // below the bottom
    [InlineData(100, 100, 1080, 1920, 100, 0, 1080, 1080)]    // taller than the monitor: shrinks to it
    [InlineData(0, 0, 40, 30, 0, 0, 180, 320)]                // too small to use: the smallest window
    public void RestoredWindow_IsBroughtOntoTheMonitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = new WindowPlacement(false, x, y, w, h).OnMonitor(0, 0, 1920, 1080);

        Assert.Equal(new WindowPlacement(false, ex, ey, ew, eh), placed);
    }
}
