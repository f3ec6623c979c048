using Swish.Platform.Content;
namespace Swish.Tests.Platform.Content;

public class ContentLoaderTests
{
    // A 2 x 1 PNG: one red pixel, one half-transparent blue one.
    private static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADklEQVR4nGP4z8AAQg0AD3oDfnfpf5cAAAAASUVORK5CYII=");

    [Fact]
    public void Resources_AreFoundByPathWithoutExtension()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("Config"));
        Directory.CreateDirectory(dir.File("Ball"));
        File.WriteAllText(dir.File("Config/StageData.json"), "{\"a\":1}");
        File.WriteAllBytes(dir.File("Ball/red.png"), TinyPng);
        var content = new ContentLoader(dir.Path);

        Assert.Equal("{\"a\":1}", content.LoadText("Config/StageData"));
        var picture = content.LoadTexture("Ball/red");
        Assert.NotNull(picture);
        Assert.Equal((2, 1), (picture.Width, picture.Height));
        Assert.Same(picture, content.LoadTexture("Ball/red"));
        Assert.Null(content.LoadText("Config/Missing"));
    }

    [Fact]
    public void PathsLeavingTheResourcesFolder_AreRefused()
    {
        using var dir = new TempFolder();
        var content = new ContentLoader(dir.Path);
        Assert.Throws<ArgumentException>(() => content.LoadText("../../etc/passwd"));
    }

    [Fact]
    public void BrokenPicture_IsLoggedAndGivesNull()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllBytes(dir.File("bad.png"), [1, 2, 3, 4]);
        Assert.Null(new ContentLoader(dir.Path).LoadTexture("bad"));
        Assert.True(log.Contains("bad.png"));
    }
}
