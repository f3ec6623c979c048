namespace Swish.Platform.Rendering;

/// <summary>
/// A picture's chain of smaller levels for trilinear sampling, made on the CPU: each pixel the rounded mean of
/// the two by two above it, as the graphics driver makes them for even sides (an odd side's last row or column
/// is left out; a side of one pixel pairs with itself). Textures go up with their levels instead of asking the
/// software driver to build them, which compiles a program for each new size the first time; a picture made
/// at half size for far use (a court ball's skin) is made the same way, so it is exactly the next level.
/// </summary>
public static class Mipmaps
{
    /// <summary>The number of levels down to one pixel, and the bytes they take together, the full picture first.</summary>
    public static int Levels(int width, int height, int channels, out int bytes)
    {
        var levels = 1;
        bytes = width * height * channels;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            bytes += width * height * channels;
            levels++;
        }
        return levels;
    }

    /// <summary>Writes the full picture and every smaller level after it into <paramref name="chain"/> (sized by <see cref="Levels"/>).</summary>
    public static void Fill(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain)
    {
        var size = width * height * channels;
        top[..size].CopyTo(chain);
        var from = 0;
        var to = size;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var row = width * channels;
            for (var y = 0; y < h; y++)
            {
                var upper = chain.Slice(from + Math.Min(2 * y, height - 1) * row, row);
                var lower = chain.Slice(from + Math.Min(2 * y + 1, height - 1) * row, row);
                HalveRows(upper, lower, width, channels, chain.Slice(to + y * w * channels, w * channels));
            }
            from = to;
            to += w * h * channels;
            width = w;
            height = h;
        }
    }

    /// <summary>
    /// One row of the next smaller level from two rows of <paramref name="width"/> pixels of a picture (the same
    /// row twice for a picture one row high): each pixel the rounded mean of the two by two above it.
    /// </summary>
    public static void HalveRows(ReadOnlySpan<byte> upper, ReadOnlySpan<byte> lower, int width, int channels, Span<byte> into)
    {
        var w = Math.Max(1, width / 2);
        for (var x = 0; x < w; x++)
        {
            int c0 = Math.Min(2 * x, width - 1) * channels, c1 = Math.Min(2 * x + 1, width - 1) * channels;
            for (var c = 0; c < channels; c++)
                into[x * channels + c] = (byte)((upper[c0 + c] + upper[c1 + c] + lower[c0 + c] + lower[c1 + c] + 2) >> 2);
        }
    }

    /// <summary>The full picture followed by its smaller levels, in a new array.</summary>
    public static byte[] Chain(byte[] top, int width, int height, int channels, out int levels)
    {
        levels = Levels(width, height, channels, out var bytes);
        var chain = new byte[bytes];
        Fill(top, width, height, channels, chain);
        return chain;
    }
}
