using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Swish.Platform.Logging;
namespace Swish.Desktop;

/// <summary>One change of the left mouse button, in window coordinates from the top-left, as it arrived.</summary>
internal readonly record struct MouseButtonEvent(bool Down, Vector2 Position);

/// <summary>
/// Catches the left mouse button as the window system reports it, not once a frame: raylib only keeps the
/// button's state at the end of its event poll, so a press and release that both arrive between two frames
/// (a touchpad tap) never show in it. GLFW, inside raylib's library, calls a function for every button and
/// cursor event; ours queues the event and then calls raylib's own, so raylib sees everything as before.
/// </summary>
/// <remarks>
/// The library keeps its GLFW functions private (they are not exported), but it ships with its symbol
/// table, so on Linux their addresses are read from the library file and checked against an exported
/// function before anything is called. Where they cannot be found the game falls back to raylib's
/// once-a-frame state. All of this runs on the window's thread: GLFW calls us from raylib's event poll.
/// </remarks>
internal static unsafe class GlfwMouseEvents
{
    private static readonly List<MouseButtonEvent> Pending = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previousButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _previousCursor;
    private static Vector2 _cursor;

    /// <summary>True once the callbacks are in place; the queue is then the truth about the button.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts our callbacks in front of raylib's on the window raylib opened. Call after the window is made.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux())
        {
            Log.Write("Quick clicks: the mouse is read once a frame on this system.");
            return false;
        }
        try
        {
            if (!Resolve(out var setButton, out var setCursor, out var getCursor, out var why))
            {
                Log.Write($"Quick clicks: the mouse is read once a frame ({why}).");
                return false;
            }
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            double x, y;
            ((delegate* unmanaged[Cdecl]<nint, double*, double*, void>)getCursor)(window, &x, &y);
            _cursor = new Vector2((float)x, (float)y);
            _previousCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)
                ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setCursor)(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
            _previousButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)
                ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setButton)(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Write($"Quick clicks: the mouse is read once a frame ({e.Message}).");
            return false;
        }
    }

    /// <summary>Moves the events that arrived since the last call, oldest first, into <paramref name="into"/>.</summary>
    public static void Drain(List<MouseButtonEvent> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        const int left = 0, release = 0, press = 1;
        if (button == left && action is press or release) Pending.Add(new MouseButtonEvent(action == press, _cursor));
        if (_previousButton != null) _previousButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        _cursor = new Vector2((float)x, (float)y);
        if (_previousCursor != null) _previousCursor(window, x, y);
    }

    // ---- finding GLFW's functions in raylib's library ----

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    private static bool Resolve(out nint setButton, out nint setCursor, out nint getCursor, out string why)
    {
        setButton = setCursor = getCursor = 0;
        const string anchor = "GetWindowHandle";
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var exported = NativeLibrary.GetExport(library, anchor);
        if (DlAddr(exported, out var info) == 0 || info.FileName == 0)
        {
            why = "the library's file was not found";
            return false;
        }
        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        var symbols = ElfSymbols.Read(path, anchor, "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCursorPos");
        // The anchor proves the table describes the library that is loaded, at this base address.
        if (!symbols.TryGetValue(anchor, out var anchorOffset) || info.FileBase + (nint)anchorOffset != exported)
        {
            why = "the library's symbol table does not match it";
            return false;
        }
        if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var a) || !symbols.TryGetValue("glfwSetCursorPosCallback", out var b)
            || !symbols.TryGetValue("glfwGetCursorPos", out var c))
        {
            why = "the library has no GLFW symbols";
            return false;
        }
        setButton = info.FileBase + (nint)a;
        setCursor = info.FileBase + (nint)b;
        getCursor = info.FileBase + (nint)c;
        why = "";
        return true;
    }
}

/// <summary>Reads function addresses (offsets from the load address) from the symbol table of a 64-bit ELF library.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (var i = 0; i < count; i++)
        {
            var section = span.Slice(sectionTable + i * entrySize, entrySize);
            const uint symbolTable = 2, functionType = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != symbolTable) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var symbolSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var strings = span.Slice(sectionTable + link * entrySize, entrySize);
            var stringsOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var s = offset; s + symbolSize <= offset + size; s += symbolSize)
            {
                var symbol = span.Slice(s, symbolSize);
                if ((symbol[4] & 0xF) != functionType) continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                var nameStart = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var nameLength = span[nameStart..].IndexOf((byte)0);
                var name = System.Text.Encoding.UTF8.GetString(span.Slice(nameStart, nameLength));
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }
}
