using System.Globalization;
using System.Text.RegularExpressions;

namespace Swish.Tests.Desktop;

/// <summary>
/// The flick as a hand makes it, in the real window driven by the X server's pointer: press on the rack's middle
/// ball, drag straight up in six steps, let go. Needs a display (CI gives it a virtual X screen).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowFlickTests : IDisposable
{
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The middle ball of the rack at rest, in the 720 x 1280 frame, pixels from the top-left.</summary>
    private const int BallX = 360, BallY = 1018;

    [SkippableFact]
    public void AFlickOf100Px_Throws_AndOneAtTheBandsMiddle_Scores()
    {
        var missing = WindowSession.Missing();
        Skip.If(missing is not null, missing);
        using var game = WindowSession.Start("--windowed", "--scene", "GameScene", "--seconds", "16", "--data-dir", _data);
        Assert.True(game.WaitFor("Swish starting in GameScene", Patience), game.Output);
        var window = game.Window(Patience);
        var (_, _, width, height) = WindowSession.Geometry(window);
        var scale = Math.Min(width / 720.0, height / 1280.0);
        var x = (int)Math.Round(width / 2.0 + (BallX - 360) * scale);
        var y = (int)Math.Round(height / 2.0 + (BallY - 640) * scale);
        // Past the ready-go countdown, with the rack at rest.
        Thread.Sleep(4000);

        Flick(window, x, y, (int)Math.Round(100 * scale));
        Thread.Sleep(3000);
        Flick(window, x, y, (int)Math.Round(95 * scale));   // the middle of the band: 60 to 130 px at 720 x 1280

        Assert.Equal(0, game.WaitForExit(Patience));
        var line = GameLine().Match(game.Output);
        Assert.True(line.Success, game.Output);
        Assert.Equal(2, int.Parse(line.Groups["throws"].Value, CultureInfo.InvariantCulture));
        Assert.Equal(2, int.Parse(line.Groups["baskets"].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Down on the ball, a frame's wait, up in six steps 20 ms apart, a frame's wait, up.</summary>
    private static void Flick(string window, int x, int y, int up)
    {
        WindowSession.Tool("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(80);
        WindowSession.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(60);
        for (var i = 1; i <= 6; i++)
        {
            WindowSession.Tool("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), (y - up * i / 6).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(20);
        }
        Thread.Sleep(40);
        WindowSession.Tool("xdotool", "mouseup", "1");
    }

    [GeneratedRegex(@"Game in play: stage \d+, score \d+, (?<throws>\d+) throws, (?<baskets>\d+) baskets?")]
    private static partial Regex GameLine();
}
