using Swish.Platform.Content;
namespace Swish.Tests.Platform.Content;

public class ResourceLocationTests
{
    [Theory]
    // A build or the Linux and Windows packages: resources/ beside the program.
    [InlineData("game", new[] { "game/resources/Config" }, "game/resources")]
    // The macOS bundle: the data in Contents/Resources, the program in Contents/MacOS.
    [InlineData("Swish.app/Contents/MacOS", new[] { "Swish.app/Contents/Resources/Config" }, "Swish.app/Contents/Resources")]
    // resources/ beside the program wins, in a bundle too.
    [InlineData("Swish.app/Contents/MacOS", new[] { "Swish.app/Contents/MacOS/resources/Config", "Swish.app/Contents/Resources/Config" }, "Swish.app/Contents/MacOS/resources")]
    // A bundle's Resources holding only the icon is not the game's data; nor is a MacOS folder outside a bundle.
    [InlineData("Swish.app/Contents/MacOS", new[] { "Swish.app/Contents/Resources" }, "Swish.app/Contents/MacOS/resources")]
    [InlineData("other/MacOS", new[] { "other/Resources/Config" }, "other/MacOS/resources")]
    // Nothing there: the folder a build would have, so the error names it.
    [InlineData("game", new string[0], "game/resources")]
    public void TheResourcesFolder_IsBesideTheProgramOrInItsBundle(string program, string[] folders, string expected)
    {
        using var dir = new TempFolder();
        foreach (var folder in folders) Directory.CreateDirectory(dir.File(folder));
        Directory.CreateDirectory(dir.File(program));

        Assert.Equal(dir.File(expected), ResourceLocation.For(dir.File(program)));
        Assert.Equal(dir.File(expected), ResourceLocation.For(dir.File(program) + Path.DirectorySeparatorChar));
    }
}
