/*
 * Checks how PosixFiles tells what lies at a path, and that it reads nothing but a regular file
 * within a size cap. The tests plant real files, folders, links and pipes in a temporary folder,
 * and also point at system devices, so they skip anywhere but Linux. The first asks for kinds and
 * opens paths directly; the second runs ReadAllText over the Planted table and compares the text
 * read or the exact refusal.
 */
using System.Diagnostics;
using Swish.Platform.Storage;
namespace Swish.Tests.Platform.Storage;

public class PosixFilesTests
{
    [SkippableFact]
    public void WhatIsAtAPath_IsToldWithoutOpeningIt_AndOnlyAFileIsOpenedForReading()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as Linux has them");
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "saved");
        Directory.CreateDirectory(dir.File("folder"));
        // The link's target exists and is a regular file, so the kind Link expected below shows
        // that KindOf reports the link itself and does not follow it.
        File.CreateSymbolicLink(dir.File("link"), dir.File("file"));
        using (var mkfifo = Process.Start("mkfifo", [dir.File("pipe")])) mkfifo.WaitForExit();

        Assert.Equal(
            [PathKind.File, PathKind.Folder, PathKind.Link, PathKind.Pipe, PathKind.Device, PathKind.Missing],
            new[] { "file", "folder", "link", "pipe" }.Select(n => PosixFiles.KindOf(dir.File(n))).Append(PosixFiles.KindOf("/dev/null")).Append(PosixFiles.KindOf(dir.File("none"))));

        // A pipe with no writer would hold an ordinary open for ever; this one comes straight back with nothing.
        Assert.Null(PosixFiles.OpenFileForReading(dir.File("pipe")));
        Assert.Null(PosixFiles.OpenFileForReading("/dev/null"));
        // Opening does follow a link, unlike KindOf: the text comes from the file behind it.
        using (var linked = PosixFiles.OpenFileForReading(dir.File("link"))!) Assert.Equal("saved", new StreamReader(linked).ReadToEnd());
        // A missing path throws, whereas a pipe or a device gives null, so callers can tell
        // "nothing there" from "not a file".
        Assert.Throws<FileNotFoundException>(() => PosixFiles.OpenFileForReading(dir.File("none")));
        Assert.True(PosixFiles.SyncFolder(dir.Path));
        Assert.True(PosixFiles.CanWrite(dir.Path));
    }

    // What is put where the game reads a file, and the start of what it is told (null: the file is read).
    public static TheoryData<string, bool, string?> Planted => new()
    {
        { "file", true, null },
        { "link to the file", true, null },
        { "link to the file", false, "{P} is a link, and links are not followed here" },
        { "pipe", true, "{P} is a named pipe or a socket, not a file" },
        { "link to the pipe", true, "{P} is a named pipe or a socket, not a file" },
        { "/dev/zero", true, "{P} is a device, not a file" },
        { "link to /dev/zero", true, "{P} is a device, not a file" },
        { "folder", true, "{P} is a folder, not a file" },
        { "sparse 3 GB", true, "{P} is 3221225472 bytes, more than the 1048576 allowed" },
        { "1 MiB and a byte", true, "{P} is 1048577 bytes, more than the 1048576 allowed" },
    };

    [SkippableTheory]
    [MemberData(nameof(Planted))]
    public async Task OnlyARegularFileUnderItsCap_IsRead_AndNothingElseHoldsTheGame(string planted, bool followLinks, string? refusal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as Linux has them");
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "saved");
        using (var mkfifo = Process.Start("mkfifo", [dir.File("pipe")])) mkfifo.WaitForExit();
        // Names become file names with dashes, so "link to /dev/zero" is planted as
        // "link-to--dev-zero"; a name starting with a slash is used as the real system path.
        var path = planted.StartsWith('/') ? planted : dir.File(planted.Replace(' ', '-').Replace('/', '-'));
        // "file", "pipe" and "/dev/zero" have no case because they already exist by now.
        switch (planted)
        {
            case "link to the file": File.CreateSymbolicLink(path, dir.File("file")); break;
            case "link to the pipe": File.CreateSymbolicLink(path, dir.File("pipe")); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // SetLength gives the size without writing the data. The L matters: 3 shifted by 30
            // bits is 3221225472, too large for an int.
            case "sparse 3 GB": using (var f = File.Create(path)) f.SetLength(3L << 30); break;
            case "1 MiB and a byte": File.WriteAllBytes(path, new byte[(1 << 20) + 1]); break;
        }

        // A pipe or a device read the ordinary way holds the caller for ever, or until memory runs out.
        var reading = Task.Run(() => PosixFiles.ReadAllText(path, 1 << 20, followLinks));
        if (refusal is null)
        {
            // The time limit turns a read that hangs into a failed test instead of a stuck run.
            Assert.Equal("saved", await reading.WaitAsync(TimeSpan.FromSeconds(30)));
            return;
        }
        var refused = await Assert.ThrowsAsync<FileRefusedException>(() => reading.WaitAsync(TimeSpan.FromSeconds(30)));
        // The message must name the path that was asked for, so for a link it is the link's own
        // path and not its target's.
        Assert.Equal(refusal.Replace("{P}", path, StringComparison.Ordinal), refused.Message);
    }
}
