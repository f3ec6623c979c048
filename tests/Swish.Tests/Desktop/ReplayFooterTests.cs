using System.Numerics;
using Swish.Desktop;
using Swish.Platform.Core;
using Swish.Platform.Rendering;

namespace Swish.Tests.Desktop;

/// <summary>The replay's key line: inside the window at any size, its pieces side by side, the right cap lit.</summary>
public sealed class ReplayFooterTests
{
    // Text measured as the game's font runs: about 0.58 of the size a letter, one size high.
    private static readonly Func<TextRun, float, Vector2> Measure = (text, size) => new Vector2(text.Text.Length * size * 0.58f, size);

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, false)]   // landscape: sized by the height
    [InlineData(180, 320, true)]      // the smallest window: too narrow for the line at its smallest text, which shrinks to fit
    public void Line_LiesInsideTheWindow_PiecesSideBySide_ShrinkingOnlyWhenTooNarrow(int width, int height, bool shrinks)
    {
        var footer = new ReplayFooter(ReplayViewerSpeeds);
        footer.Lay(new ScreenInfo(width, height), Measure, speed: 1, paused: false, ended: false);

        var panel = footer.PanelBox;
        Assert.True(panel.X >= 0 && panel.Right <= width, $"the panel {panel} runs off a window {width} wide");
        Assert.True(panel.Width <= width * ReplayFooter.WidestShare + 0.5f, $"the panel is {panel.Width} wide");
        Assert.InRange(panel.Bottom, height * 0.9f, height);
        var full = MathF.Max(ReplayFooter.SmallestText, Math.Min(width, height) * ReplayFooter.TextShare);
        if (shrinks) Assert.True(footer.TextSize < full - 0.5f, $"text {footer.TextSize} px did not shrink from {full} px");
        else Assert.Equal(full, footer.TextSize, 3);

        var right = panel.X;
        foreach (var piece in footer.Pieces)
        {
            Assert.True(piece.Box.X >= right - 0.01f, $"a {piece.Kind} at {piece.Box.X} overlaps the piece before, which ends at {right}");
            Assert.True(piece.Box.Y >= panel.Y && piece.Box.Bottom <= panel.Bottom, $"a {piece.Kind} sticks out of the panel");
            right = piece.Box.Right;
        }
        Assert.True(right <= panel.Right, "the last piece runs past the panel");
    }

    [Theory]
    [InlineData(2, false, false, "2")]
    [InlineData(4, true, false, "Space")]   // paused: the key that plays on is lit
    [InlineData(4, false, true, "Esc")]     // ended: only leaving is left
    public void OneCapIsLit_TheSpeedPlaying_OrSpaceWhilePaused_OrEscOnceEnded(int speed, bool paused, bool ended, string lit)
    {
        var footer = new ReplayFooter(ReplayViewerSpeeds);
        footer.Lay(new ScreenInfo(540, 960), Measure, speed, paused, ended);

        var caps = footer.Pieces.ToArray().Where(p => p.Kind == ReplayFooter.Kind.Cap && p.Lit).Select(p => p.Text!.Text);
        Assert.Equal([lit], caps);
        var spaceWord = footer.Pieces[1].Text!.Text;
        Assert.Equal(paused ? "play" : "pause", spaceWord);
    }

    [Fact]
    public void Line_KeepsItsWidth_AsThePlaybackPausesAndPlays()
    {
        var footer = new ReplayFooter(ReplayViewerSpeeds);
        footer.Lay(new ScreenInfo(540, 960), Measure, 1, paused: false, ended: false);
        var playing = footer.PanelBox;
        footer.Lay(new ScreenInfo(540, 960), Measure, 1, paused: true, ended: false);
        Assert.Equal(playing, footer.PanelBox);
    }

    private static int[] ReplayViewerSpeeds => ReplayViewer.Speeds;
}
