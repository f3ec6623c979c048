using System.Runtime.InteropServices;
using Raylib_cs;
namespace Swish.Desktop;

/// <summary>
/// The GLFW functions inside raylib's library that the game calls itself. The library keeps them private (they
/// are not exported), but it ships with its symbol table, so on Linux their addresses are read from the library
/// file once and checked against an exported function before anything is called.
/// </summary>
internal static class RaylibGlfw
{
    /// <summary>Every GLFW function the game calls, found together in one read of the library.</summary>
    private static readonly string[] Names =
    [
        "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCursorPos",
        "glfwInit", "glfwTerminate", "glfwGetError", "glfwDefaultWindowHints", "glfwWindowHint",
        "glfwCreateWindow", "glfwDestroyWindow", "glfwMakeContextCurrent", "glfwGetProcAddress",
    ];

    private const string Anchor = "GetWindowHandle";

    private static Dictionary<string, nint>? _functions;
    private static string? _why;

    /// <summary>The address of each of the game's GLFW functions by name; false with the reason where they cannot be found.</summary>
    public static bool TryFind(out IReadOnlyDictionary<string, nint> functions, out string why)
    {
        if (_functions is null && _why is null)
        {
            try
            {
                _functions = Find(out _why);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
            {
                _why = e.Message;
            }
        }
        functions = _functions ?? [];
        why = _why ?? "";
        return _functions is not null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    private static Dictionary<string, nint>? Find(out string? why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "GLFW's functions are looked up on Linux only";
            return null;
        }
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var exported = NativeLibrary.GetExport(library, Anchor);
        if (DlAddr(exported, out var info) == 0 || info.FileName == 0)
        {
            why = "the library's file was not found";
            return null;
        }
        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        var symbols = ElfSymbols.Read(path, [Anchor, .. Names]);
        // The anchor proves the table describes the library that is loaded, at this base address.
        if (!symbols.TryGetValue(Anchor, out var anchorOffset) || info.FileBase + (nint)anchorOffset != exported)
        {
            why = "the library's symbol table does not match it";
            return null;
        }
        var functions = new Dictionary<string, nint>();
        foreach (var name in Names)
        {
            if (!symbols.TryGetValue(name, out var offset))
            {
                why = $"the library has no {name}";
                return null;
            }
            functions[name] = info.FileBase + (nint)offset;
        }
        why = null;
        return functions;
    }
}
