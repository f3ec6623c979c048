/*
 * Checks how command-line arguments become a LaunchOptions value, how bad input is refused, and
 * how a program adds options of its own. Parse handles the options it knows and offers the others
 * to an optional reader delegate, which answers whether it took the argument. The ReadLevel helper
 * is such a reader for a made-up --level option, so the tests can follow values through both
 * paths.
 */
using Swish.Platform.Hosting;
using Swish.Platform.Scenes;
namespace Swish.Tests.Platform.Hosting;

public class LaunchOptionsTests
{
    /// <summary>
    /// Only the first equals sign separates name and value, so --data-dir=/tmp/x=1 gives
    /// "/tmp/x=1". A value may start with a single dash, as -7 does.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "/tmp/x=1", "--seconds", "2.5", "--seed", "-7", "--windowed", "--screenshot", "a.png", "--scene", "GameScene")]
    [InlineData("--data-dir=/tmp/x=1", "--seconds=2.5", "--seed=-7", "--windowed", "--screenshot=a.png", "--scene=GameScene")]
    [InlineData("--data-dir=/tmp/x=1", "--seconds", "2.5", "--seed=-7", "--windowed", "--screenshot", "a.png", "--scene=GameScene")]
    public void Parse_ReadsEveryOption_WithItsValueNextOrAfterAnEqualsSign(params string[] args)
    {
        var o = LaunchOptions.Parse(args);
        // Compares the whole value, so an option that is not in the arguments must also keep its
        // default.
        Assert.Equal(new LaunchOptions { DataDir = "/tmp/x=1", Seconds = 2.5, Seed = -7, Windowed = true, Screenshot = "a.png", Scene = "GameScene" }, o);
    }

    /// <summary>
    /// Covers unknown names, missing or malformed values, a value given to a plain switch, and
    /// switches that exclude each other. An option name that follows --data-dir is not taken as its
    /// value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--seconds" }, "--seconds")]
    [InlineData(new[] { "--seconds", "soon" }, "soon")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "--fullscreen")]
    [InlineData(new[] { "--level", "high" }, "--level")]
    [InlineData(new[] { "--level" }, "--level")]
    [InlineData(new[] { "--colour" }, "--colour")]
    [InlineData(new[] { "--seed=" }, "--seed")]
    [InlineData(new[] { "--seconds=soon" }, "soon")]
    [InlineData(new[] { "--headless=yes" }, "--headless")]
    [InlineData(new[] { "--windowed=1", "--seed", "2" }, "--windowed")]
    [InlineData(new[] { "--level=high" }, "--level")]
    [InlineData(new[] { "--bogus=1" }, "--bogus")]
    public void Parse_RejectsBadInput_WithAMessageNamingIt(string[] args, string named)
    {
        // The reader is passed so that --level is a known option here; its bad values then fail in
        // a.Integer() and not as an unknown name.
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args, ReadLevel(_ => { })));
        Assert.Contains(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The --headless between the two levels shows that parsing carries on correctly after an extra
    /// option. A repeated one reaches the reader each time, in order: 4, then 9.
    /// </summary>
    [Theory]
    [InlineData("--seed", "3", "--level", "4", "--headless", "--level", "9")]
    [InlineData("--seed=3", "--level=4", "--headless", "--level", "9")]
    public void Parse_HandsTheOptionsItDoesNotKnowToTheExtraReader_WithTheirValues(params string[] args)
    {
        var levels = new List<int>();

        var o = LaunchOptions.Parse(args, ReadLevel(levels.Add));

        Assert.Equal(new LaunchOptions { Seed = 3, Headless = true }, o);
        Assert.Equal([4, 9], levels);
    }

    [Fact]
    public void Usage_ListsTheEngineOptionsThenTheExtraOnes()
    {
        var usage = LaunchOptions.Usage("Game", "  --level N           a made-up option");

        Assert.StartsWith("Usage: Game [options]\n", usage);
        Assert.True(usage.IndexOf("--data-dir", StringComparison.Ordinal) < usage.IndexOf("--level", StringComparison.Ordinal));
        Assert.Contains("--help", usage);
    }

    /// <summary>
    /// Returning false means the argument is not this reader's, and Parse then rejects it as
    /// unknown. Integer throws on a missing or non-numeric value, so read is called only with a
    /// valid number.
    /// </summary>
    private static Func<LaunchArgument, bool> ReadLevel(Action<int> read) => a =>
    {
        if (a.Name != "--level") return false;
        read(a.Integer());
        return true;
    };
}
