using System.Runtime.InteropServices;
using Swish.Platform.Logging;
namespace Swish.Desktop;

/// <summary>
/// Asks the graphics driver, before raylib does, for the context the window is drawn with: OpenGL 3.3 core,
/// multisampled when <c>--msaa</c> asks for it. Raylib's start does not survive a display that refuses it (it
/// hands the missing window to its monitor lookup and the process dies on a null pointer, with nothing said), so
/// a hidden 1 x 1 window is made and dropped again through the GLFW inside raylib's library, the same way raylib
/// makes its own. When that fails, a second window with no version asked for says what the display does offer.
/// </summary>
/// <remarks>
/// Costs one hidden window before the real one: about 80 ms under Xvfb's software renderer, most of it the
/// driver's and GLFW's start, which raylib then finds done; the first frame came some 25 ms later. Linux only, where GLFW's functions can be found (<see cref="RaylibGlfw"/>); elsewhere
/// raylib is left to try. Runs on the thread that opens the window.
/// </remarks>
internal static unsafe class OpenGlCheck
{
    /// <summary>The OpenGL version the game's shaders (GLSL 330) and raylib's renderer need.</summary>
    public const int NeededMajor = 3, NeededMinor = 3;

    // GLFW's and OpenGL's constants (glfw3.h, gl.h).
    private const int GlfwVisible = 0x00020004, GlfwSamples = 0x0002100D, GlfwFocused = 0x00020001;
    private const int GlfwContextVersionMajor = 0x00022002, GlfwContextVersionMinor = 0x00022003;
    private const int GlfwOpenGlProfile = 0x00022008, GlfwOpenGlCoreProfile = 0x00032001;
    private const int GlVersion = 0x1F02, GlRenderer = 0x1F01;

    /// <summary>
    /// Null when the display gives the window's context (or where it cannot be asked); otherwise what is missing,
    /// as the end of the line "Swish cannot open its window: ...".
    /// </summary>
    public static string? Missing(bool msaa)
    {
        if (!RaylibGlfw.TryFind(out var f, out var why))
        {
            Log.Debug($"OpenGL: not checked before the window opens ({why}).");
            return null;
        }
        var init = (delegate* unmanaged[Cdecl]<int>)f["glfwInit"];
        var terminate = (delegate* unmanaged[Cdecl]<void>)f["glfwTerminate"];
        if (init() == 0) return $"the window system did not start ({LastError(f)})";
        // GLFW stays started for raylib when the window can be had: raylib's own glfwInit then finds it running
        // (starting GLFW a second time in one process failed to reach the X display again).
        if (TryWindow(f, NeededMajor, msaa)) return null;
        try
        {
            var refused = LastError(f);
            if (msaa && TryWindow(f, NeededMajor, msaa: false))
                return $"the display cannot give the 4x multisampling --msaa asks for ({refused}); start it without --msaa";
            return Offered(f) is { } offered
                ? offered.Major > NeededMajor || (offered.Major == NeededMajor && offered.Minor >= NeededMinor)
                    ? $"it needs an OpenGL {NeededMajor}.{NeededMinor} core context, and this display refused one ({refused}; it offers OpenGL {offered.Text})"
                    : $"it needs OpenGL {NeededMajor}.{NeededMinor}, and this display offers OpenGL {offered.Text}"
                : $"the display gives no OpenGL context ({refused})";
        }
        finally
        {
            terminate();
            LastError(f);   // nothing of the check is left for raylib's start to hear
        }
    }

    /// <summary>Makes and drops a hidden window; <paramref name="major"/> 0 asks for no version in particular.</summary>
    private static bool TryWindow(IReadOnlyDictionary<string, nint> f, int major, bool msaa)
    {
        var window = CreateHidden(f, major, msaa);
        if (window == 0) return false;
        ((delegate* unmanaged[Cdecl]<nint, void>)f["glfwDestroyWindow"])(window);
        return true;
    }

    private static nint CreateHidden(IReadOnlyDictionary<string, nint> f, int major, bool msaa)
    {
        var hint = (delegate* unmanaged[Cdecl]<int, int, void>)f["glfwWindowHint"];
        ((delegate* unmanaged[Cdecl]<void>)f["glfwDefaultWindowHints"])();
        hint(GlfwVisible, 0);
        hint(GlfwFocused, 0);
        if (major > 0)
        {
            hint(GlfwContextVersionMajor, major);
            hint(GlfwContextVersionMinor, NeededMinor);
            hint(GlfwOpenGlProfile, GlfwOpenGlCoreProfile);
        }
        if (msaa) hint(GlfwSamples, 4);
        var title = stackalloc byte[1];
        title[0] = 0;
        return ((delegate* unmanaged[Cdecl]<int, int, byte*, nint, nint, nint>)f["glfwCreateWindow"])(1, 1, title, 0, 0);
    }

    /// <summary>The version the display gives when no version is asked for, with its renderer: "2.1 Mesa 22.3.6 on llvmpipe".</summary>
    private static (int Major, int Minor, string Text)? Offered(IReadOnlyDictionary<string, nint> f)
    {
        var window = CreateHidden(f, major: 0, msaa: false);
        if (window == 0) return null;
        try
        {
            var makeCurrent = (delegate* unmanaged[Cdecl]<nint, void>)f["glfwMakeContextCurrent"];
            makeCurrent(window);
            var name = "glGetString"u8;
            nint getString;
            fixed (byte* n = name) getString = ((delegate* unmanaged[Cdecl]<byte*, nint>)f["glfwGetProcAddress"])(n);
            if (getString == 0) return null;
            var version = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<int, nint>)getString)(GlVersion)) ?? "";
            var renderer = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<int, nint>)getString)(GlRenderer)) ?? "";
            makeCurrent(0);
            var (major, minor) = ParseVersion(version);
            return (major, minor, renderer.Length > 0 ? $"{version} on {renderer}" : version);
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<nint, void>)f["glfwDestroyWindow"])(window);
        }
    }

    /// <summary>The major and minor number at the front of a GL_VERSION string ("2.1 Mesa 22.3.6", "4.6.0 NVIDIA 550.1"); 0.0 when there are none.</summary>
    internal static (int Major, int Minor) ParseVersion(string version)
    {
        var end = 0;
        while (end < version.Length && (char.IsAsciiDigit(version[end]) || version[end] == '.')) end++;
        var parts = version[..end].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out var major) && int.TryParse(parts[1], out var minor) ? (major, minor) : (0, 0);
    }

    /// <summary>GLFW's description of its last error, which it then forgets.</summary>
    private static string LastError(IReadOnlyDictionary<string, nint> f)
    {
        byte* description = null;
        var code = ((delegate* unmanaged[Cdecl]<byte**, int>)f["glfwGetError"])(&description);
        if (code == 0) return "no reason given";
        return description is null ? $"GLFW error {code}" : Marshal.PtrToStringUTF8((nint)description) ?? $"GLFW error {code}";
    }
}
