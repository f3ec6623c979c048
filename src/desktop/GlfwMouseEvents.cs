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
/// GLFW's functions are found in raylib's library by <see cref="RaylibGlfw"/> (Linux only). Where they cannot be
/// found the game falls back to raylib's once-a-frame state. All of this runs on the window's thread: GLFW calls us from raylib's event poll.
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

    private static bool Resolve(out nint setButton, out nint setCursor, out nint getCursor, out string why)
    {
        setButton = setCursor = getCursor = 0;
        if (!RaylibGlfw.TryFind(out var functions, out why)) return false;
        setButton = functions["glfwSetMouseButtonCallback"];
        setCursor = functions["glfwSetCursorPosCallback"];
        getCursor = functions["glfwGetCursorPos"];
        return true;
    }
}
