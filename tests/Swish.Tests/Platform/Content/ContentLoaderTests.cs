using Swish.Platform.Content;
using Swish.Platform.Rendering;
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
        // A second request returns the very same object, so callers share one texture and must not
        // treat it as their own.
        Assert.Same(picture, content.LoadTexture("Ball/red"));
        Assert.Null(content.LoadText("Config/Missing"));
    }

    /// <summary>
    /// Text paths that climb out of the folder throw; the picture loader answers the same mistake
    /// with null and a logged reason.
    /// </summary>
    [Fact]
    public void PathsLeavingTheResourcesFolder_AreRefused()
    {
        using var dir = new TempFolder();
        var content = new ContentLoader(dir.Path);
        Assert.Throws<ArgumentException>(() => content.LoadText("../../etc/passwd"));
    }

    [Theory]
    [InlineData("bad", "bad.png is not a PNG or JPEG picture")]
    [InlineData("missing", "there is no file")]
    [InlineData("../outside", "leaves the resources folder")]
    public void APictureThatCannotBeHad_GivesNull_AndLogsItsReasonOnce(string path, string reason)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllBytes(dir.File("bad.png"), [1, 2, 3, 4]);
        var content = new ContentLoader(dir.Path);

        Assert.Null(content.LoadTexture(path));
        // Asked for again on purpose: the failure must be remembered, so that a picture requested
        // every frame does not fill the log.
        Assert.Null(content.LoadTexture(path));

        Assert.Single(log.Lines, l => l.StartsWith($"Picture {path}:", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        // The reason is still handed to a caller who asks for it, even after it has been logged.
        Assert.Null(content.LoadTexture(path, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void PicturesAskedForFromSeveralThreadsAtOnce_AreDecodedOnce_AndShared()
    {
        using var dir = new TempFolder();
        const int pictures = 12, askers = 8;
        for (var i = 0; i < pictures; i++) File.WriteAllBytes(dir.File($"p{i}.png"), TinyPng);
        var content = new ContentLoader(dir.Path);
        // The barrier holds the tasks until all eight have arrived, so that their loads overlap.
        // Its count must equal the number of tasks, or they would wait for ever.
        using var go = new Barrier(askers);

        // Every asker walks all the pictures, each from its own starting point, so they meet on the same ones.
        var asking = Enumerable.Range(0, askers).Select(a => Task.Run(() =>
        {
            go.SignalAndWait();
            // Asker 3 goes p3 to p11 and then p0 to p2. Sorting by name undoes that shift, so the
            // same index means the same picture in every result.
            return Enumerable.Range(0, pictures).Select(i => content.LoadTexture($"p{(i + a) % pictures}")!).OrderBy(t => t.Name).ToArray();
        })).ToArray();
        var seen = asking.Select(t => t.Result).ToArray();

        for (var i = 0; i < pictures; i++)
            Assert.All(seen, s => Assert.Same(seen[0][i], s[i]));
    }

    [Fact]
    public void PicturesOnlyChecked_AreNotKept_ButOnesAlreadyKeptAreShared()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("kept.png"), TinyPng);
        File.WriteAllBytes(dir.File("checked.png"), TinyPng);
        var content = new ContentLoader(dir.Path);
        var kept = content.LoadTexture("kept")!;

        Texture? checkedOnce, keptWhileChecking;
        string? problem;
        using (content.CheckingOnly())
        {
            checkedOnce = content.LoadTexture("checked");
            // A picture kept earlier is handed out as it is, even inside the scope; only new ones
            // are left out of the store.
            keptWhileChecking = content.LoadTexture("kept");
            Assert.Null(content.LoadTexture("missing", out problem));
        }
        Assert.NotNull(checkedOnce);
        Assert.Same(kept, keptWhileChecking);
        Assert.Contains("no file", problem);

        // Asked for afterwards, the checked picture is decoded anew and from then on kept and shared.
        var shown = content.LoadTexture("checked")!;
        // A different object shows that the check left nothing behind.
        Assert.NotSame(checkedOnce, shown);
        Assert.Same(shown, content.LoadTexture("checked"));
    }

    [Fact]
    public void CheckingOnOneThread_LeavesAnotherThreadsPicturesKept()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("p.png"), TinyPng);
        var content = new ContentLoader(dir.Path);
        using (content.CheckingOnly())
        {
            Texture? other = null;
            // A thread of its own is certain not to be the checking one, whereas a task could be
            // run by the thread that waits for it. Join makes the result ready to read.
            var asker = new Thread(() => other = content.LoadTexture("p"));
            asker.Start();
            asker.Join();
            Assert.NotNull(other);
            // The checking thread now gets the other's picture, which proves that it was kept
            // although this scope was still open.
            Assert.Same(other, content.LoadTexture("p"));
        }
    }
}
