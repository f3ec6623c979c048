using System.Runtime.InteropServices;

namespace Swish.Desktop;

/// <summary>
/// How the C heap under raylib and the software renderer keeps memory, on Linux's glibc. By default glibc
/// raises the size from which a block gets its own mapping to that of the largest block freed so far: the
/// start-up's font atlases (8 MB while they are laid out) lift it so far that every window-sized buffer after
/// them (3.7 MB at 720 x 1280) lands inside the heap, where freeing it gives nothing back. Fixing the size
/// keeps those in mappings of their own, returned when they are freed.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks from this size up are mapped on their own (the driver's 1 MB work blocks stay in the heap, reused).</summary>
    internal const int OwnMappingFrom = 2 << 20;

    private const int MmapThreshold = -3; // glibc's M_MMAP_THRESHOLD

    /// <summary>Fixes the size from which blocks are mapped on their own; before raylib allocates anything.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, OwnMappingFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps memory its own way.
        }
    }

    /// <summary>Hands the free pages inside the heap back to the system (the start-up's, once the first frame is up).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
