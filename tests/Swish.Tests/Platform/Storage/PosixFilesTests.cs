/*
 * Checks the file helpers against real Linux file kinds made in a temporary folder: KindOf must
 * name what is at a path, and OpenFileForReading must give a stream for regular files only. The
 * test is skipped elsewhere, since it needs mkfifo and /dev/null.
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
        File.CreateSymbolicLink(dir.File("link"), dir.File("file"));
        using (var mkfifo = Process.Start("mkfifo", [dir.File("pipe")])) mkfifo.WaitForExit();

        // The link must be reported as a link even though its target is a file; opening it further
        // down does follow it.
        Assert.Equal(
            [PathKind.File, PathKind.Folder, PathKind.Link, PathKind.Pipe, PathKind.Device, PathKind.Missing],
            new[] { "file", "folder", "link", "pipe" }.Select(n => PosixFiles.KindOf(dir.File(n))).Append(PosixFiles.KindOf("/dev/null")).Append(PosixFiles.KindOf(dir.File("none"))));

        // A pipe with no writer would hold an ordinary open for ever; this one comes straight back with nothing.
        Assert.Null(PosixFiles.OpenFileForReading(dir.File("pipe")));
        Assert.Null(PosixFiles.OpenFileForReading("/dev/null"));
        using (var linked = PosixFiles.OpenFileForReading(dir.File("link"))!) Assert.Equal("saved", new StreamReader(linked).ReadToEnd());
        // A missing path throws, whereas a path holding the wrong kind of thing gives null, so
        // callers can tell the two apart.
        Assert.Throws<FileNotFoundException>(() => PosixFiles.OpenFileForReading(dir.File("none")));
        Assert.True(PosixFiles.SyncFolder(dir.Path));
        Assert.True(PosixFiles.CanWrite(dir.Path));
    }
}
