using System.Runtime.InteropServices;
using Raylib_cs;

namespace Swish.Desktop.Rendering;

/// <summary>
/// Pictures kept for the window (the court, a whole screen) and the copy that puts them back each frame. The
/// software renderer copies a picture by moving whole rows of bytes, with no shader run per pixel, when it holds
/// its pixels exactly as the window does: the same byte order, and rows from the top down. A picture painted
/// upside down into a texture laid out by <see cref="MatchWindowColour"/> is both.
/// </summary>
internal static unsafe partial class WindowCopy
{
    private const uint GlTexture2D = 0x0DE1, GlUnsignedByte = 0x1401, GlUnsignedInt = 0x1405;
    private const uint GlDepthComponent = 0x1902, GlRgba = 0x1908, GlBgra = 0x80E1;
    private const int GlDepthComponent24 = 0x81A6;
    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000;

    /// <summary>
    /// Copies the part of the picture in <paramref name="framebuffer"/> that starts <paramref name="fromX"/>,
    /// <paramref name="fromY"/> from its top-left to the window at <paramref name="x"/>, <paramref name="y"/>
    /// (window pixels from the top-left), <paramref name="width"/> by <paramref name="height"/> pixels. The picture
    /// is painted upside down (its top row first). Obeys the scissor, which the row copy cannot: callers copy
    /// what their clip holds with the scissor off.
    /// </summary>
    public static void ToWindow(uint framebuffer, int fromX, int fromY, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        // OpenGL counts the window's rows from its bottom; read the picture's rows the other way up.
        var bottom = Raylib.GetRenderHeight() - y - height;
        BlitFramebuffer(fromX, fromY + height, fromX + width, fromY, x, bottom, x + width, bottom + height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // raylib's own framebuffer copy (nearest, one buffer to another); the binding's declaration of it takes no
    // arguments. raylib names the arguments widths and heights but hands them to glBlitFramebuffer, which reads
    // them as the corners of each rectangle.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>
    /// Copies the first <paramref name="width"/> by <paramref name="height"/> pixels of the bound framebuffer into
    /// <paramref name="texture"/>, row for row; false where the GL library cannot be reached.
    /// </summary>
    public static bool FramebufferToTexture(uint texture, int width, int height) =>
        OnTexture(texture, (width, height), static size => CopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, size.width, size.height));

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    /// <summary>
    /// Gives <paramref name="texture"/> 24 bits of depth. raylib lets the driver choose the depth texture's
    /// precision; the window's depth buffer has 24 bits, and a depth kept with other rounding would settle ties
    /// between touching surfaces (glass against the ceiling) differently from the window.
    /// </summary>
    public static void MatchWindowDepth(uint texture, int width, int height) =>
        Specify(texture, GlDepthComponent24, width, height, GlDepthComponent, GlUnsignedInt);

    /// <summary>Stores <paramref name="texture"/>'s colour in the window's byte order: blue, green, red, alpha.</summary>
    public static void MatchWindowColour(uint texture, int width, int height) =>
        Specify(texture, (int)GlRgba, width, height, GlBgra, GlUnsignedByte);

    // raylib cannot ask for these layouts; OpenGL's own call can, where the GL library can be reached (Linux).
    // Elsewhere the texture keeps raylib's layout, and the copies work the same, only slower.
    private static void Specify(uint texture, int internalFormat, int width, int height, uint format, uint type) =>
        OnTexture(texture, (internalFormat, width, height, format, type),
            static t => TexImage2D(GlTexture2D, 0, t.internalFormat, t.width, t.height, 0, t.format, t.type, null));

    /// <summary>
    /// Makes OpenGL's own call <paramref name="gl"/> with <paramref name="arguments"/> on <paramref name="texture"/>;
    /// false where the GL library cannot be reached. The call is a static lambda and its arguments are passed
    /// through, so a copy made every frame (a label popping in) allocates nothing.
    /// </summary>
    private static bool OnTexture<T>(uint texture, T arguments, Action<T> gl)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Rlgl.EnableTexture(texture);
            gl(arguments);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
}
