using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Swish.Platform.Logging;
namespace Swish.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines off the console. On Linux raylib's sound library (miniaudio) opens
/// <c>libasound.so.2</c> at run time to look for a device, and on a machine without a sound card ALSA prints
/// some thirty "ALSA lib ..." lines to stderr on the way, all of them saying what the game's log says in one
/// line: there is no device. Before the device is opened, ALSA's error handler is set to ours, which prints
/// nothing and only counts; <see cref="LogSince"/> puts the count and where the first came from in the log.
/// </summary>
/// <remarks>
/// ALSA calls its handler as a C variadic function, <c>(file, line, function, err, fmt, ...)</c>, which C# cannot
/// declare. Ours takes the five named arguments and ignores the rest: on x86-64 System V (and on AArch64 Linux)
/// the named arguments of a variadic call travel exactly as those of a plain call (in registers), the count of
/// vector registers the caller puts in AL is only read by a variadic callee, and the unnamed arguments are left
/// unread where the caller put them, which the caller alone cleans up. The format and its arguments are never
/// read (there is no va_list to read them with), so the log keeps where the first error arose and its code.
/// ALSA's default handler keeps quiet about the errors of building a device list (each card's name tried in
/// turn), which a handler set in its place hears as well: a machine with a working device counts a few dozen.
/// Our loaded copy of the library is never freed: it is the copy miniaudio opens too (the same file, loaded
/// once per process), and keeping it loaded keeps the handler in place when miniaudio closes the library again.
/// </remarks>
internal static unsafe class AlsaErrors
{
    /// <summary>The name miniaudio opens ALSA by, so both reach the one loaded copy and its one handler.</summary>
    private const string LibraryName = "libasound.so.2";

    private static readonly Lock s_lock = new();
    private static bool s_tried, s_installed;
    private static nint s_library;
    private static int s_count;

    // The first error heard: where ALSA raised it and the error it passed (0 for none, else a negative errno). The strings are the
    // library's own constants, valid while it stays loaded, which it does.
    private static byte* s_firstFile, s_firstFunction;
    private static int s_firstLine, s_firstError;
    private static volatile bool s_firstKept;

    /// <summary>Errors ALSA reported to our handler since it was set, on any thread (the device's included).</summary>
    public static int Count => Volatile.Read(ref s_count);

    /// <summary>
    /// Sets ALSA's error handler to ours, once per process, on Linux only; true when it is in place. False, and
    /// nothing changed, where there is no ALSA library (raylib cannot use ALSA there either) or it lacks the call.
    /// </summary>
    public static bool Install()
    {
        lock (s_lock)
        {
            if (s_tried) return s_installed;
            s_tried = true;
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(LibraryName, out s_library)) return false;
            if (!NativeLibrary.TryGetExport(s_library, "snd_lib_error_set_handler", out var set)) return false;
            var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set;
            s_installed = setHandler(&Heard) == 0;
            return s_installed;
        }
    }

    /// <summary>
    /// Writes one log line (the log's file only, the console with --verbose) when ALSA reported errors since
    /// <paramref name="before"/> (an earlier <see cref="Count"/>): how many, <paramref name="doing"/>, and the first.
    /// </summary>
    public static void LogSince(int before, string doing)
    {
        var count = Count - before;
        if (count <= 0) return;
        var first = before == 0 && s_firstKept
            ? $"; the first from {Text(s_firstFunction)} ({Text(s_firstFile)}:{s_firstLine}){(s_firstError != 0 ? ": " + ErrorText(s_firstError) : "")}"
            : "";
        Log.Debug($"Audio: ALSA reported {count} error{(count == 1 ? "" : "s")} {doing}{first}.");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Heard(byte* file, int line, byte* function, int error, byte* format)
    {
        if (Interlocked.Increment(ref s_count) != 1) return;
        s_firstFile = file;
        s_firstFunction = function;
        s_firstLine = line;
        s_firstError = error;
        s_firstKept = true;
    }

    private static string Text(byte* s) => s is null ? "?" : Marshal.PtrToStringUTF8((nint)s) ?? "?";

    /// <summary>ALSA's own words for an error it passed along (a negative errno, or one of its own codes).</summary>
    private static string ErrorText(int error)
    {
        if (NativeLibrary.TryGetExport(s_library, "snd_strerror", out var strerror))
            return Text(((delegate* unmanaged[Cdecl]<int, byte*>)strerror)(error));
        return $"error {error}";
    }
}
