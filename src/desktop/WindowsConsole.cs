using System.Runtime.InteropServices;
using System.Text;
namespace Swish.Desktop;

/// <summary>
/// Built for Windows the game is a windowed program, which the system starts with no console: what it prints
/// would go nowhere. Started from a console (a command prompt, PowerShell), it writes to that console, so
/// <c>--version</c>, <c>--help</c> and the error lines show where the player typed; started from Explorer, what
/// it writes to the error stream is kept, and a start that fails shows it in a message box. Does nothing on other
/// systems, or where the output already goes somewhere (a console program, a redirected run).
/// </summary>
/// <remarks>Not run on Windows by this project's tests (there is no Windows machine to run them on).</remarks>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1, StdOutput = -11, StdError = -12;
    private const uint MbOk = 0x0, MbIconError = 0x10;

    private static StringBuilder? _kept;

    /// <summary>Call first in Main, before anything is printed: the console streams are made on first use.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutput) != 0 || GetStdHandle(StdError) != 0) return;
        if (AttachConsole(AttachParentProcess)) return;
        _kept = new StringBuilder();
        Console.SetError(TextWriter.Synchronized(new StringWriter(_kept)));
    }

    /// <summary>Shows what the failed start wrote (exit code not 0) in a message box, when it had no console to write to.</summary>
    public static void ShowFailure(int exitCode, string title)
    {
        if (!OperatingSystem.IsWindows() || exitCode == 0 || _kept is null) return;
        var text = _kept.ToString().Trim();   // the run is over: nothing writes to it any more
        if (text.Length > 0) MessageBox(0, text, title, MbOk | MbIconError);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);
}
