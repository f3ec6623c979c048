/*
 * Clicks the menu's social controls by widget name and checks what comes of it: the toast's text,
 * the recorded clipboard and opened links, or which overlay is active. Each test that drives the
 * menu calls OpenMenu first, which builds the fixture the other helpers read. Failures are staged
 * by replacing the application's clipboard or browser, or by reporting a failed browser
 * afterwards. The last test needs no scene and only reads the link settings.
 */
using System.ComponentModel;
using Swish.Config;
using Swish.Platform.Storage;
using Swish.Scenes;
using Swish.Social;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>The menu's share, like, rank and link controls, each with something the player sees: the notice or the board.</summary>
public sealed class ShareAndLinkNoticeTests : IDisposable
{
    /// <summary>
    /// Null until OpenMenu runs, hence the null check in Dispose for the test that never opens the
    /// menu.
    /// </summary>
    private ScreensFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    private void OpenMenu(Action<PreferenceStore>? saved = null)
    {
        _f = new ScreensFixture(saved);
        _f.Start(StartScene.Name);
        _f.Host.Frame();
    }

    /// <summary>
    /// Looked up afresh on each use. Require throws when the object is not active, so the toast's
    /// object has to stay active even once Showing is false, or the wait for it to go away would
    /// throw.
    /// </summary>
    private Toast Notice => _f.Require(ToastView.Name, includeInactive: false).Get<Toast>()!;

    /// <summary>
    /// A best score of 0 selects the line without a number; 142 is written into the other.
    /// </summary>
    [Theory]
    [InlineData(142, "I scored 142 in Swish! https://swishgame.itch.io/swish")]
    [InlineData(0, "I'm shooting hoops in Swish! https://swishgame.itch.io/swish")]
    public void Share_CopiesTheBestScoreLine_AndSaysSo(int best, string line)
    {
        OpenMenu(store => store.SetInt(BSKGameConfig.BestScoreKey, best));
        _f.Click("Share");
        Assert.Equal([line], _f.Clipboard);
        Assert.Equal(SocialShare.Copied, Notice.Message);
        Assert.Empty(_f.Opened);
    }

    [Fact]
    public void Share_WithNoClipboard_SaysItCouldNotCopy_AndTheNoticeGoesAway()
    {
        OpenMenu();
        _f.App.Clipboard = null;
        _f.Click("Share");
        // Read after the click's two frames, so the measured time can start slightly late. The
        // wait allows hold, fade and 0.1 s more, while the check demands only the hold.
        var shown = _f.Engine.Time.RealNow;
        Assert.Equal(SocialShare.NotCopied, Notice.Message);
        Assert.True(_f.Host.RunUntil(() => !Notice.Showing, Toast.HoldSeconds + Toast.FadeSeconds + 0.1));
        Assert.True(_f.Engine.Time.RealNow - shown >= Toast.HoldSeconds, "it stays up long enough to read");
    }

    [Fact]
    public void Rank_OpensTheGamesPanel_WhoseRankingOpensTheBoard_AndBackReturnsToTheMenu()
    {
        OpenMenu();
        _f.Click("Rank");
        Assert.Equal((true, false), (Shown("GoogleLayer"), Shown("FacebookRankingLayer")));
        _f.Click("RankButton");
        Assert.Equal((false, true), (Shown("GoogleLayer"), Shown("FacebookRankingLayer")));
        // One press leaves the board for the menu itself: the games panel does not come back, and
        // the same press must not raise the quit dialog.
        Back();
        Assert.Equal((false, false), (Shown("GoogleLayer"), Shown("FacebookRankingLayer")));
        Assert.False(Shown(QuitDialogPanel.Name));

        // Back on the panel itself closes it, and the menu answers again.
        _f.Click("Rank");
        Back();
        Assert.False(Shown("GoogleLayer"));
        _f.Click("Rank");
        Assert.True(Shown("GoogleLayer"));
    }

    /// <summary>
    /// Gives false for an object that does not exist as well as for a hidden one, where Require
    /// would throw.
    /// </summary>
    private bool Shown(string name) => _f.Engine.Objects.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>
    /// The key is released in a frame of its own, so a later call counts as a new press.
    /// </summary>
    private void Back()
    {
        _f.Engine.Keys.Press(Swish.Platform.Input.InputKey.Escape);
        _f.Host.Frame();
        _f.Engine.Keys.Release(Swish.Platform.Input.InputKey.Escape);
        _f.Host.Frame();
    }

    [Fact]
    public void FriendsPanel_LikeOpensTheRatingPage_AndShareCopies()
    {
        OpenMenu();
        _f.Click("Like");
        _f.Click("LikeButton");
        // The whole list is compared, so a second opening of the page would fail too.
        Assert.Equal([LinkSettings.Default.rateUsLink], _f.Opened);
        Assert.Equal(LinkFeedback.Opened, Notice.Message);
        _f.Click("ShareButton");
        Assert.Single(_f.Clipboard);
        Assert.Equal(SocialShare.Copied, Notice.Message);
    }

    [Theory]
    [InlineData("opened")]
    [InlineData("no opener")]       // the opener cannot be started at all
    [InlineData("opener gave up")]  // it started, then reported that no browser could be started
    public void LinkButton_SaysWhetherTheBrowserOpenedIt(string outcome)
    {
        OpenMenu();
        if (outcome == "no opener") _f.App.Browser = _ => throw new Win32Exception(2, "No such file or directory");
        _f.Click("WebPage");
        if (outcome == "opener gave up")
        {
            // The click has already gone through the fixture's browser by now; the failure arrives
            // later, and must replace the notice of success.
            _f.App.ReportBrowserFailed(LinkSettings.Default.webPageLink);
            _f.Host.Frame();
        }

        var opened = outcome == "opened";
        Assert.Equal(opened ? LinkFeedback.Opened : LinkFeedback.NotOpened, Notice.Message);
        // The address appears as the detail only when the link was not opened.
        Assert.Equal(opened ? "" : LinkSettings.Default.webPageLink, Notice.Detail);
    }

    [Fact]
    public void EveryLink_IsTheGamesOwn_NoStoreAddress()
    {
        var l = LinkSettings.Default;
        // The links are listed by hand, so one added to LinkSettings is checked only once it is
        // added here.
        foreach (var link in new[] { l.rateUsLink, l.moreGamesLink, l.webPageLink, l.facebookPageLink, l.instagramPageLink })
        {
            Assert.StartsWith("https://", link);
            Assert.DoesNotContain("play.google", link);
            Assert.DoesNotContain("apps.apple", link);
            Assert.Contains("swishgame", link);
        }
    }
}
