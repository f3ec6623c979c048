/*
 * Checks how the Linux data folder is chosen from two values passed in as arguments, so the tests
 * need not touch the environment. An absolute xdg wins, then an absolute home with .local/share
 * added, and the game's name is appended in lower case.
 */
using Swish.Platform.Storage;
namespace Swish.Tests.Platform.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/data", "/home/ann", "/data/hoops")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/hoops")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/hoops")]   // a relative XDG_DATA_HOME is ignored
    [InlineData("", "/home/ann", "/home/ann/.local/share/hoops")]
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    [InlineData("", "relative/home", null)]   // never a folder under wherever the game was started
    public void OnLinux_UsesXdgDataHomeOrTheHomeFolder_AndNeverTheWorkingFolder(string? xdg, string? home, string? expected)
    {
        // A null expectation marks rows where neither value is an absolute path.
        if (expected is null)
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolder.OnLinux("Hoops", xdg, home));
            Assert.Contains("--data-dir", e.Message);
        }
        else Assert.Equal(expected, DataFolder.OnLinux("Hoops", xdg, home));
    }
}
