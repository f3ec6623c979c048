/*
 * Checks that LaunchOptions.Parse, called without an extra reader, fills every named option and
 * rejects bad input with a one-line message that names the culprit.
 */
using Swish.Platform;

namespace Swish.Tests.Platform;

public class LaunchOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var o = LaunchOptions.Parse(["--data-dir", "/tmp/x", "--seconds", "2.5", "--seed", "7", "--windowed", "--screenshot", "a.png", "--scene", "GameScene"]);
        // Comparing whole values also checks that options absent from the arguments keep their
        // defaults.
        Assert.Equal(new LaunchOptions { DataDir = "/tmp/x", Seconds = 2.5, Seed = 7, Windowed = true, Screenshot = "a.png", Scene = "GameScene" }, o);
    }

    /// <summary>
    /// The expected text is the offending option or, for "soon", the value itself. An option name
    /// after --data-dir does not count as its value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--seconds" }, "--seconds")]
    [InlineData(new[] { "--seconds", "soon" }, "soon")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "--fullscreen")]
    public void Parse_RejectsBadInput_WithAMessageNamingIt(string[] args, string named)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Contains(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
