/*
 * Checks GameOptions.Parse and GameOptions.Usage in process, without starting the program. Parse
 * takes one argument list holding both kinds of option and gives a GameOptions whose Engine
 * property carries the engine's part; bad input ends in a LaunchOptionsException.
 */
using Swish.Desktop;
using Swish.Platform.Core;
using Swish.Platform.Hosting;
namespace Swish.Tests.Desktop;

/// <summary>The desktop game's command line: its own options beside the engine's.</summary>
public class GameOptionsTests
{
    /// <summary>
    /// Both rows must give equal options: a value may follow its option as the next argument or
    /// after an equals sign.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--autoplay", "--seed", "1", "--skill", "0.25", "--verbose", "--seconds", "600")]
    [InlineData("--headless", "--autoplay", "--seed=1", "--skill=0.25", "--verbose", "--seconds=600")]
    public void Parse_ReadsTheGameOptionsAmongTheEngineOnes(params string[] args)
    {
        var o = GameOptions.Parse(args);

        Assert.Equal(new GameOptions { Autoplay = true, Skill = 0.25, Verbose = true, Engine = new LaunchOptions { Headless = true, Seed = 1, Seconds = 600 } }, o);
    }

    [Fact]
    public void Parse_LeavesTheMouseToThePlayer_ByDefault() =>
        Assert.Equal((false, 0.8), (GameOptions.Parse([]).Autoplay, GameOptions.Parse([]).Skill));

    /// <summary>
    /// The rows cover a missing value, a number out of range, a word that is no number (the message
    /// names the word), an unknown option, a value given to a plain switch, and options used
    /// without the one they depend on.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--skill" }, "--skill")]
    [InlineData(new[] { "--skill", "1.5" }, "--skill")]
    [InlineData(new[] { "--skill", "well" }, "well")]
    [InlineData(new[] { "--autoplay", "--bogus" }, "--bogus")]
    [InlineData(new[] { "--autoplay=yes" }, "--autoplay")]
    [InlineData(new[] { "--step-hashes", "steps.txt" }, "--step-hashes runs without a window")]
    [InlineData(new[] { "--headless", "--step-bodies" }, "--step-bodies adds to the step hashes")]
    public void Parse_RejectsBadGameOptions_WithAMessageNamingIt(string[] args, string named)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => GameOptions.Parse(args));
        Assert.Contains(named, e.Message);
        // The program's error output has to name the mistake on its first line, so the message
        // must stay on one line.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Usage_ListsTheEngineAndTheGameOptions()
    {
        var usage = GameOptions.Usage("Swish");

        Assert.StartsWith("Usage: Swish [options]", usage);
        foreach (var option in new[] { "--data-dir", "--headless", "--audio-out", "--help", "--autoplay", "--skill", "--verbose", "--version" })
            Assert.Contains(option, usage);
    }
}
