using Swish.Platform.Hosting;
using Swish.Scenes;
using Swish.Ui;

namespace Swish.Tests.Ui;

/// <summary>The menu's link controls: only http and https addresses reach the browser, as one argument, never a command line.</summary>
public sealed class LinkTests : IDisposable
{
    private readonly ScreensFixture _f = new();

    public LinkTests() => _f.Start(StartScene.Name);

    public void Dispose() => _f.Dispose();

    private BSKUIManager Ui => _f.Engine.FindBehaviour<BSKUIManager>()!;

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("xterm")]
    [InlineData("/usr/bin/xterm -e sh")]
    [InlineData("https://store.example.com@evil.example.net/swish")]
    [InlineData("https://player:secret@swishhoops.example.com/")]
    [InlineData("javascript:alert(1)")]
    public void HostileAddress_IsNotOpened_AndIsLogged(string address)
    {
        Ui.links = new LinkSettings { webPageLink = address };
        using var log = new LogCapture();
        Ui.WebPage();
        Assert.Empty(_f.Opened);
        Assert.Contains(log.Lines, l => l.Contains("Not opening") && l.Contains(address));
    }

    [Fact]
    public void AddressWithQuotesAndASemicolon_ReachesTheBrowserEscaped_AsOneArgument()
    {
        Ui.links = new LinkSettings { webPageLink = "https://swishhoops.example.com/a\";xdg-open calc;\"" };
        Ui.WebPage();
        var opened = Assert.Single(_f.Opened);
        Assert.Equal("https://swishhoops.example.com/a%22;xdg-open%20calc;%22", opened);

        var command = Application.BrowserCommand(opened);
        Assert.False(command.UseShellExecute);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", command.FileName);
            Assert.Equal([opened], command.ArgumentList);
            Assert.Equal("", command.Arguments);
        }
    }

    [Theory]
    [InlineData("RateUs")]
    [InlineData("MoreGames")]
    [InlineData("WebPage")]
    [InlineData("FacebookPage")]
    [InlineData("InstaPage")]
    public void MenuLinkButton_OpensItsConfiguredAddress(string button)
    {
        var links = LinkSettings.Default;
        var expected = button switch
        {
            "RateUs" => links.rateUsLink,
            "MoreGames" => links.moreGamesLink,
            "WebPage" => links.webPageLink,
            "FacebookPage" => links.facebookPageLink,
            _ => links.instagramPageLink,
        };
        _f.Click(button);
        Assert.Equal([expected], _f.Opened);
        Assert.StartsWith("https://", expected);
    }
}
