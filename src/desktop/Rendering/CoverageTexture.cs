using System.Runtime.InteropServices;
using Raylib_cs;

namespace Swish.Desktop.Rendering;

/// <summary>
/// One-channel textures that sample as white with the channel as their alpha: a glyph atlas at one byte a pixel
/// instead of raylib's two (white and alpha) draws the same pixels. The graphics driver is told to read the
/// texture's channel as alpha and 1 as colour; that setting is made through raylib's own OpenGL entry, which its
/// library exports on Linux. Elsewhere <see cref="Available"/> is false and atlases stay white and alpha.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1, GlOne = 1, GlRed = 0x1903;
    private const int GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45;

    // Where raylib keeps its pointer to glTexParameteri; it is filled in once a window's context is made.
    private static readonly nint* TexParameteri = Find();

    /// <summary>Whether one-channel coverage textures can be made here.</summary>
    public static bool Available => TexParameteri != null;

    private static nint* Find()
    {
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot))
                return (nint*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }

    /// <summary>
    /// Uploads a one-channel image (with its smaller levels) as a texture that reads white with the channel as
    /// alpha; the image stays the caller's. Without a context to set that in, the texture goes up as white and
    /// alpha, made from the channel.
    /// </summary>
    public static Texture2D Load(Image coverage)
    {
        var set = TexParameteri == null ? 0 : *TexParameteri;
        if (set == 0) return LoadWhiteAndAlpha(coverage);
        var texture = Raylib.LoadTextureFromImage(coverage);
        var parameter = (delegate* unmanaged<int, int, int, void>)set;
        Rlgl.EnableTexture(texture.Id);
        parameter(GlTexture2D, GlSwizzleR, GlOne);
        parameter(GlTexture2D, GlSwizzleG, GlOne);
        parameter(GlTexture2D, GlSwizzleB, GlOne);
        parameter(GlTexture2D, GlSwizzleA, GlRed);
        Rlgl.DisableTexture();
        return texture;
    }

    private static Texture2D LoadWhiteAndAlpha(Image coverage)
    {
        var levels = Swish.Platform.Rendering.Mipmaps.Levels(coverage.Width, coverage.Height, 1, out var bytes);
        var pairs = (byte*)Raylib.MemAlloc((uint)(2 * bytes));
        var from = (byte*)coverage.Data;
        for (var i = 0; i < bytes; i++)
        {
            pairs[2 * i] = 255;
            pairs[2 * i + 1] = from[i];
        }
        var image = new Image { Data = pairs, Width = coverage.Width, Height = coverage.Height, Mipmaps = Math.Min(levels, coverage.Mipmaps), Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }
}
