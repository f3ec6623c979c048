namespace Swish.Platform.Storage;

/// <summary>Why a save did not reach the disk, in the few kinds a player can act on.</summary>
public enum SaveProblem
{
    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull,

    /// <summary>The data folder cannot be written: read-only, or not this user's to write.</summary>
    ReadOnly,

    /// <summary>Something that is not a save file (a folder, a pipe) sits where the save must go.</summary>
    InTheWay,

    /// <summary>The generation count reached <see cref="GenerationFile.MaxGeneration"/>.</summary>
    TooManyGenerations,

    /// <summary>Any other error of the system.</summary>
    Failed,
}

/// <summary>A save that did not reach the disk: its kind, and the system's own words for the log.</summary>
public sealed record SaveFailure(SaveProblem Problem, string Detail)
{
    /// <summary>The end of the player's notice "Progress is not being saved: …".</summary>
    public string Reason => Problem switch
    {
        SaveProblem.DiskFull => "disk full",
        SaveProblem.ReadOnly => "folder is read-only",
        SaveProblem.InTheWay => "a folder is in the way",
        SaveProblem.TooManyGenerations => "too many saves",
        _ => "the disk refused it",
    };

    /// <summary>The line the game shows while progress is not being saved.</summary>
    public string Notice => "Progress is not being saved: " + Reason;

    // errno on Linux and macOS; the Windows codes come wrapped in an HRESULT.
    private const int ENOSPC = 28, EROFS = 30, EDQUOT_LINUX = 122, EDQUOT_MAC = 69;
    private const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027), WinWriteProtect = unchecked((int)0x80070013);

    /// <summary>What an exception of a write says about it.</summary>
    public static SaveFailure From(Exception e)
    {
        var problem = e switch
        {
            UnauthorizedAccessException => SaveProblem.ReadOnly,
            IOException { HResult: ENOSPC or EDQUOT_LINUX or WinDiskFull or WinHandleDiskFull } => SaveProblem.DiskFull,
            IOException { HResult: EDQUOT_MAC } when OperatingSystem.IsMacOS() => SaveProblem.DiskFull,
            IOException { HResult: EROFS or WinWriteProtect } => SaveProblem.ReadOnly,
            _ => SaveProblem.Failed,
        };
        return new SaveFailure(problem, e.Message);
    }
}
