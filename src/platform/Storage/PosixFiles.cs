using System.Runtime.InteropServices;

namespace Swish.Platform.Storage;

/// <summary>What is found at a path, without opening it (a pipe opened for reading waits for a writer).</summary>
public enum PathKind
{
    Missing,
    File,
    Folder,
    Link,

    /// <summary>A named pipe or a socket: opening one can wait forever.</summary>
    Pipe,

    /// <summary>A character or block device.</summary>
    Device,
}

/// <summary>
/// The few file-system questions .NET does not answer: the type of what is at a path (so a pipe or a device
/// at a save's path is never opened), whether a folder can be written, and flushing a folder's entries to disk
/// after a rename. On Linux these ask the system directly; elsewhere they fall back to what .NET can tell.
/// </summary>
public static partial class PosixFiles
{
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28, StatxSize = 256;
    private const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000, SymbolicLink = 0xA000, Fifo = 0x1000, Socket = 0xC000;
    private const int WriteOk = 2;
    // open(2) flags, the same on x86-64 and ARM64 Linux.
    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000, AtEmptyPath = 0x1000;

    // O_NOFOLLOW is one of the few flags whose value differs between them.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private static bool s_noStatx;

    /// <summary>The kind of entry at <paramref name="path"/> itself (a link is reported as a link, not followed).</summary>
    public static PathKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && !s_noStatx)
        {
            try
            {
                var buffer = new byte[StatxSize];
                if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
                    return Marshal.GetLastPInvokeError() == 2 /* ENOENT */ ? PathKind.Missing : Fallback(path);
                return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
                {
                    Regular => PathKind.File,
                    Directory => PathKind.Folder,
                    SymbolicLink => PathKind.Link,
                    Fifo or Socket => PathKind.Pipe,
                    _ => PathKind.Device,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_noStatx = true;   // an old C library: answer as .NET can from here on
            }
        }
        return Fallback(path);
    }

    /// <summary>The kind of what <paramref name="path"/> leads to, links followed to the end; Missing for a broken link or a loop.</summary>
    public static PathKind KindOfTarget(string path)
    {
        var kind = KindOf(path);
        if (kind != PathKind.Link) return kind;
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName is { } target ? KindOf(target) : PathKind.Missing; }
        catch (IOException) { return PathKind.Missing; }
    }

    private static PathKind Fallback(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return PathKind.Link;
        if (System.IO.Directory.Exists(path)) return PathKind.Folder;
        return info.Exists ? PathKind.File : PathKind.Missing;
    }

    /// <summary>
    /// Opens a regular file for reading, or returns null when something else is at the path. On Linux the
    /// file is opened without waiting (a pipe put there since <see cref="KindOf"/> looked is opened and let
    /// go at once) and its type is checked on the open file itself.
    /// </summary>
    public static FileStream? OpenFileForReading(string path) => OpenChecked(path, out _);

    /// <summary>
    /// Reads a whole file the game was given or keeps, by one rule for all of them: it must be a regular file
    /// (a pipe would hold the game until something writes it, a device such as /dev/zero never ends, a folder
    /// has nothing to read), no larger than <paramref name="maxBytes"/> (checked on the open file before a byte
    /// is read, and again while reading, should it grow), and, unless <paramref name="followLinks"/>, not a link.
    /// Anything else is a <see cref="FileRefusedException"/> whose message names the file and says what it is.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, bool followLinks = true)
    {
        if (!followLinks && KindOf(path) == PathKind.Link)
            throw new FileRefusedException($"{path} is a link, and links are not followed here");
        using var stream = OpenChecked(path, out var kind, followLinks) ?? throw new FileRefusedException(kind switch
        {
            PathKind.Folder => $"{path} is a folder, not a file",
            PathKind.Pipe => $"{path} is a named pipe or a socket, not a file",
            PathKind.Device => $"{path} is a device, not a file",
            _ => $"{path} is not a file",
        });
        var length = stream.Length;
        if (length > maxBytes) throw new FileRefusedException($"{path} is {length} bytes, more than the {maxBytes} allowed");
        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) return bytes[..read];   // it shrank while being read
            read += n;
        }
        if (stream.ReadByte() >= 0) throw new FileRefusedException($"{path} grew past {length} bytes while it was read");
        return bytes;
    }

    /// <summary>As <see cref="ReadAllBytes"/>, as UTF-8 text (a byte-order mark is dropped).</summary>
    public static string ReadAllText(string path, long maxBytes, bool followLinks = true)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes, followLinks)), System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    // Opens a file for reading when it is a regular file; otherwise null, and what is there. On Linux the kind is
    // asked of the open file (statx on its descriptor), so nothing put in its place after a look is read.
    private static FileStream? OpenChecked(string path, out PathKind kind, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && !s_noStatx)
        {
            // Not following a link is asked of the open itself too, so a link put in place after the look is not followed either.
            var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec | (followLinks ? 0 : NoFollow));
            if (fd < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                throw error switch
                {
                    2 => new FileNotFoundException($"{path} is gone.", path),
                    40 when !followLinks => new FileRefusedException($"{path} is a link, and links are not followed here"),   // ELOOP
                    6 => new FileRefusedException($"{path} is a device, not a file"),   // ENXIO: a device or socket with nothing behind it
                    13 => new UnauthorizedAccessException($"{path} may not be read (permission denied)."),
                    _ => new IOException($"{path} could not be opened (error {error}).", error),
                };
            }
            var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
            var buffer = new byte[StatxSize];
            kind = Statx(fd, "", AtEmptyPath, StatxType, buffer) != 0 ? PathKind.Missing
                : (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
                {
                    Regular => PathKind.File,
                    Directory => PathKind.Folder,
                    Fifo or Socket => PathKind.Pipe,
                    _ => PathKind.Device,
                };
            if (kind != PathKind.File)
            {
                handle.Dispose();
                return null;
            }
            return new FileStream(handle, FileAccess.Read);
        }
        // Elsewhere .NET answers: a folder is told apart, and a link is judged by what it leads to.
        kind = KindOfTarget(path);
        if (kind == PathKind.Missing) throw new FileNotFoundException($"{path} is gone.", path);
        return kind == PathKind.File ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read) : null;
    }

    /// <summary>
    /// Whether this process may create files in <paramref name="folder"/>; true where the system cannot say
    /// (a failed write then tells).
    /// </summary>
    public static bool CanWrite(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            if (Access(folder, WriteOk) == 0) return true;
            var error = Marshal.GetLastPInvokeError();
            return error != 13 /* EACCES */ && error != 30 /* EROFS */;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>
    /// Flushes a folder's entries (a rename just made in it) to disk, so the rename survives a power loss.
    /// Does nothing where folders cannot be opened; returns false when the flush itself failed.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return true;   // not allowed to open it: nothing more can be done
            try { return Fsync(fd) == 0; }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}

/// <summary>A file the game will not read: not a regular file, a link where none is followed, or too large.</summary>
public sealed class FileRefusedException(string message) : IOException(message);
