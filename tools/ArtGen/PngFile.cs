/*
 * Encodes a texture as an RGBA PNG at the given path, creating missing folders first and replacing
 * an existing file.
 */
using StbImageWriteSharp;
using Swish.Platform.Rendering;
namespace Swish.Tools.ArtGen;

internal static class PngFile
{
    public static void Write(Texture picture, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
