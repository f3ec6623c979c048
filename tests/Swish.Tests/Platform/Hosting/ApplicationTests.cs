/*
 * Checks that an engine has a single Application that remembers a quit request, and that OpenUrl
 * lets only web addresses through. The browser is a replaceable delegate: the App helper points it
 * at a list, so tests read which address would have been opened. Refusals and failures are
 * observed through the false result and through lines caught by a temporary log sink.
 */
using System.ComponentModel;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
using Swish.Platform.Logging;
namespace Swish.Tests.Platform.Hosting;

/// <summary>The game's handle on the program around it: quitting and opening links.</summary>
public sealed class ApplicationTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the engine and the list of
    /// opened addresses start fresh every time.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { Seed = 1, RethrowErrors = true });
    private readonly List<string> _opened = [];

    private Application App()
    {
        var app = _engine.System<Application>();
        // Must be set before OpenUrl is called, or the test could start a real browser.
        app.Browser = _opened.Add;
        return app;
    }

    [Fact]
    public void Of_ReturnsOneApplicationPerEngine_AndQuitIsRemembered()
    {
        var app = _engine.System<Application>();
        Assert.Same(app, _engine.System<Application>());
        Assert.False(app.QuitRequested);

        app.Quit();

        Assert.True(_engine.System<Application>().QuitRequested);
        Assert.False(new Engine().System<Application>().QuitRequested);
    }

    /// <summary>
    /// The browser gets the normalised address, not the text passed in: outer spaces are trimmed, a
    /// bare host gains its slash and an inner space becomes %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/swish?ref=game", "https://example.com/swish?ref=game")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    public void OpenUrl_PassesWebAddressesToTheBrowser(string url, string expected)
    {
        Assert.True(App().OpenUrl(url));
        Assert.Equal([expected], _opened);
    }

    /// <summary>
    /// An address without a scheme is refused, not completed, and a line break inside an otherwise
    /// valid https address is refused as well.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData("https://example.com/\nrm -rf ~")]
    public void OpenUrl_RefusesAnythingButHttpAndHttps(string? url)
    {
        var lines = new List<string>();
        using (Log.AddSink(lines.Add)) Assert.False(App().OpenUrl(url));

        Assert.Empty(_opened);
        Assert.Contains(lines, l => l.Contains("only http and https"));
    }

    [Fact]
    public void OpenUrl_ReportsFalseAndLogs_WhenNoBrowserStarts()
    {
        var app = App();
        // Replaces the recording delegate with one that fails; OpenUrl must turn the exception
        // into false and a log line holding its message.
        app.Browser = _ => throw new Win32Exception("xdg-open not found");
        var lines = new List<string>();

        using (Log.AddSink(lines.Add)) Assert.False(app.OpenUrl("https://example.com"));

        Assert.Contains(lines, l => l.Contains("xdg-open not found"));
    }
}
