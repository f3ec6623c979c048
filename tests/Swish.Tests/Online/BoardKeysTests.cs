using Swish.Online;
using Swish.Platform.Storage;
namespace Swish.Tests.Online;

public class BoardKeysTests
{
    [Fact]
    public void Keys_SurviveReopening_OnePerBoard_OwnerOnly()
    {
        using var dir = new TempFolder();
        var lan = BoardAddress.Parse("http://192.168.1.20:5080", out _)!;
        var home = BoardAddress.Parse("http://127.0.0.1:5080", out _)!;
        var keys = new BoardKeys(dir.Path);
        Assert.Null(keys.For(lan));
        Assert.Null(keys.Keep(new BoardPlayer(lan.ToString(), "id1", "Ann", "id1.secret1")));
        Assert.Null(keys.Keep(new BoardPlayer(home.ToString(), "id2", "Ann", "id2.secret2")));
        Assert.Null(keys.Keep(new BoardPlayer(lan.ToString(), "id3", "Ann B", "id3.secret3")));

        var again = new BoardKeys(dir.Path);
        Assert.Equal(new BoardPlayer(lan.ToString(), "id3", "Ann B", "id3.secret3"), again.For(lan));
        Assert.Equal("id2.secret2", again.For(home)!.Key);
        if (!OperatingSystem.IsWindows())
            foreach (var path in new[] { again.LivePath, again.LivePath + ".bak" })
                Assert.Equal(BoardKeys.OwnerOnly, File.GetUnixFileMode(path));
        Assert.DoesNotContain("secret", again.For(lan)!.ToString());
    }

    [SkippableFact]
    public void KeyFile_MadeReadableByOthers_IsTightenedOnOpen()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are Unix's");
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var keys = new BoardKeys(dir.Path);
        Assert.Null(keys.Keep(new BoardPlayer("http://127.0.0.1:5080", "id", "Ann", "id.secret")));
        File.SetUnixFileMode(keys.LivePath, BoardKeys.OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        _ = new BoardKeys(dir.Path);
        Assert.Equal(BoardKeys.OwnerOnly, File.GetUnixFileMode(keys.LivePath));
    }

    [Fact]
    public void DamagedKeyFile_IsSetAside_AndReadsAsNotJoined()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, BoardKeys.FileName), GenerationFile.Serialize("swish-board-key 1", 1, "{\"players\":[{\"board\":\"x\"}]}"));
        var keys = new BoardKeys(dir.Path);
        Assert.Null(keys.For(BoardAddress.Parse("http://127.0.0.1:5080", out _)!));
        Assert.Single(Directory.GetFiles(dir.Path, BoardKeys.FileName + ".damaged-*"));
    }
}
