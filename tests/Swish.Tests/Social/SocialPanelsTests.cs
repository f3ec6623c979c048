/*
 * Presses the controls of the menu's three social panels and checks which panels are showing
 * afterwards and how often the button cue was heard. `SocialFixture` builds the panels hidden; a
 * test shows one with `SetActive`, runs a frame and then clicks, which takes a frame to press and
 * one to release. The state of all three panels is compared together, so a control that disturbs
 * another panel fails too.
 */
namespace Swish.Tests.Social;

public sealed class SocialPanelsTests
{
    public static TheoryData<string, string, bool, bool, bool> Controls => new()
    {
        // panel shown first, control pressed, then: friends panel shown, games panel shown, ranking shown
        { "Facebook", "LikeButton", true, false, false },
        { "Facebook", "ShareButton", true, false, false },
        { "Facebook", "RankButton", false, false, true },
        { "Facebook", "CloseButton", false, false, false },
        { "Google", "LikeButton", false, true, false },
        { "Google", "ShareButton", false, true, false },
        { "Google", "RankButton", false, false, true },
        { "Google", "CloseButton", false, false, false },
        { "Ranking", "CloseButton", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Control_PlaysTheButtonCueOnce_AndChangesOnlyWhatItShould(string panel, string control, bool facebook, bool google, bool ranking)
    {
        using var f = new SocialFixture();
        // Any name other than the first two falls through to the ranking layer, so a misspelt
        // panel in the table would test that one.
        var layer = panel switch { "Facebook" => f.Panels.Facebook, "Google" => f.Panels.Google, _ => f.Panels.Ranking };
        layer.SetActive(true);
        f.Host.Frame();

        f.Click(layer, control);

        Assert.Equal(1, f.ButtonCues);
        Assert.Equal((facebook, google, ranking), f.Shown);
    }

    [Fact]
    public void Panels_StartHidden_AndShowingOneChangesNothingElse()
    {
        using var f = new SocialFixture();
        Assert.Equal((false, false, false), f.Shown);

        f.Panels.Facebook.SetActive(true);
        // Several frames, so that a panel or cue arriving late is caught as well.
        f.Host.Frames(3);

        Assert.Equal((true, false, false), f.Shown);
        Assert.Equal(0, f.ButtonCues);
    }

    [Fact]
    public void RankingLayer_OpenedFromThePanel_ShowsTheBestGamesAtOnce()
    {
        using var f = new SocialFixture();
        Swish.Social.BestGames.Load(f.DataFolder).Add(new(42, new DateTimeOffset(2026, 12, 20, 18, 0, 0, TimeSpan.Zero)));
        f.Panels.Facebook.SetActive(true);
        f.Host.Frame();

        // No frame is run after the click, so the board has to be filled within the click's own
        // two frames.
        f.Click(f.Panels.Facebook, "RankButton");

        var first = f.Board.rows[0];
        // `ActiveInHierarchy` also needs the ranking layer itself to be open, which the row's own
        // flag would not show.
        Assert.True(first.Object.ActiveInHierarchy);
        Assert.Equal("42", first.scoreText!.Value);
        Assert.False(f.Board.rows[1].Object.ActiveSelf);
    }
}
