using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Swish.Platform.Content;

using Swish.Platform.Rendering;

/// <summary>
/// The one way a picture becomes pixels, whether it was installed with the game or downloaded: PNG or JPEG by its
/// first bytes, the header's width and height within the limits, and a bound on what the pixels may cost before a
/// single one is decoded (a PNG's compressed data may not inflate past what its size needs, a JPEG may not have
/// more than a few scans), then the pixels, in managed code. A picture built to cost gigabytes or minutes (a
/// "bomb") is refused in milliseconds, wherever it was found.
/// </summary>
public static class PictureDecoder
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>Pixels on a side at most, and the scans a progressive JPEG may have.</summary>
    public readonly record struct Limits(int MaxSide, int MaxScans);

    /// <summary>
    /// The installed pictures' limits: 4096 pixels a side (the largest texture the game draws), and the
    /// downloads' 16 scans (a progressive JPEG needs about ten).
    /// </summary>
    public static readonly Limits Installed = new(4096, 16);

    /// <summary>
    /// Checks a picture's bytes and decodes them into RGBA; anything refused throws <see cref="PictureDecodeException"/>
    /// with a message that starts with <paramref name="subject"/> (the file or address, as the player knows it).
    /// The texture is named <paramref name="name"/>.
    /// </summary>
    public static Texture Decode(string subject, string name, byte[] bytes, Limits limits)
    {
        var maxSide = limits.MaxSide;
        var kind = bytes.AsSpan().StartsWith(PngSignature) ? "PNG"
            : bytes.AsSpan().StartsWith(JpegSignature) ? "JPEG"
            : throw new PictureDecodeException($"{subject} is not a PNG or JPEG picture");

        if (ReadSize(bytes, kind == "PNG") is not { } size || size.Width <= 0 || size.Height <= 0)
            throw new PictureDecodeException($"{subject}: the {kind} header cannot be read");
        if (size.Width > maxSide || size.Height > maxSide)
            throw new PictureDecodeException($"{subject} is {size.Width} x {size.Height} pixels, larger than {maxSide} x {maxSide}");
        if (kind == "PNG") CheckPngData(subject, bytes, size.Width, size.Height);
        else if (CountScans(bytes, limits.MaxScans) > limits.MaxScans)
            throw new PictureDecodeException($"{subject} is a JPEG of more than {limits.MaxScans} scans, more than a picture needs");

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the decoder makes of a damaged file, it is that file's fault, not the game's.
            throw new PictureDecodeException($"{subject}: the {kind} picture cannot be decoded ({e.Message})");
        }
        if (image.Width != size.Width || image.Height != size.Height)
            throw new PictureDecodeException($"{subject}: the {kind} picture is not the size its header says");
        return new Texture(name, image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// The width and height a PNG or JPEG says it has, read from its header alone: the PNG's first chunk
    /// (IHDR), or the JPEG's frame header (the first SOF marker). Null when the header is missing or cut.
    /// </summary>
    internal static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> bytes, bool png)
    {
        if (png)
        {
            // Signature (8), chunk length (4), "IHDR", then width and height, big-endian; the whole chunk is 25 bytes.
            if (bytes.Length < 33 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
            return ((int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]), int.MaxValue),
                (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]), int.MaxValue));
        }
        var at = 2; // after the start-of-image marker
        while (at + 4 <= bytes.Length)
        {
            if (bytes[at] != 0xFF) return null;
            var marker = bytes[at + 1];
            if (marker == 0xFF) { at++; continue; }                             // fill byte
            if (marker is 0x01 or >= 0xD0 and <= 0xD7) { at += 2; continue; }   // markers without a segment
            if (marker is 0xD9 or 0xDA) return null;                          // end of image or scan data before any frame
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            if (length < 2) return null;
            var isFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                // Length (2), precision (1), height (2), width (2).
                if (at + 9 > bytes.Length) return null;
                return (BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 5)..]));
            }
            at += 2 + length;
        }
        return null;
    }

    /// <summary>
    /// Inflates a PNG's pixel data (its IDAT chunks, one zlib stream) and counts the bytes, refusing the picture
    /// as soon as they pass what its header's size and pixel format need: a row of pixels plus one filter byte
    /// per row (per row of each pass, when interlaced). The decoder then never meets more data than that.
    /// </summary>
    internal static void CheckPngData(string subject, byte[] bytes, int width, int height)
    {
        var depth = bytes[24];
        var colour = bytes[25];
        var interlaced = bytes[28] != 0;
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16))
            throw new PictureDecodeException($"{subject}: the PNG picture cannot be decoded (colour type {colour} at {depth} bits)");
        var needed = PngDataBytes(width, height, channels * depth, interlaced);

        using var data = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var type = bytes.AsSpan(at + 4, 4);
            var available = (int)Math.Min(length, (uint)(bytes.Length - at - 8));
            if (type.SequenceEqual("IDAT"u8)) data.Write(bytes, at + 8, available);
            if (type.SequenceEqual("IEND"u8) || available < length) break;
            at += 12 + (int)length;
        }
        data.Position = 0;

        long inflated = 0;
        var chunk = new byte[64 * 1024];
        try
        {
            using var pixels = new ZLibStream(data, CompressionMode.Decompress);
            int read;
            while ((read = pixels.Read(chunk)) > 0)
            {
                inflated += read;
                if (inflated > needed)
                    throw new PictureDecodeException($"{subject}: the PNG's pixel data inflates past the {needed} bytes a {width} x {height} picture needs");
            }
        }
        catch (InvalidDataException)
        {
            throw new PictureDecodeException($"{subject}: the PNG picture cannot be decoded (its compressed data is damaged)");
        }
    }

    /// <summary>The bytes of a PNG's inflated pixel data: each row's pixels and its filter byte, for each pass when interlaced.</summary>
    internal static long PngDataBytes(int width, int height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long w, long h, int bits) => w <= 0 || h <= 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (!interlaced) return Rows(width, height, bitsPerPixel);
        // Adam7: the passes' first column and row, and their steps.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var pass = 0; pass < 7; pass++)
            total += Rows((width - x0[pass] + dx[pass] - 1) / dx[pass], (height - y0[pass] + dy[pass] - 1) / dy[pass], bitsPerPixel);
        return total;
    }

    /// <summary>
    /// Counts a JPEG's scans (its start-of-scan markers), walking the segments and the coded data between them
    /// as a decoder does; stops counting once past <paramref name="max"/>.
    /// </summary>
    internal static int CountScans(ReadOnlySpan<byte> bytes, int max)
    {
        var scans = 0;
        var at = 2; // after the start-of-image marker
        while (at + 1 < bytes.Length && scans <= max)
        {
            if (bytes[at] != 0xFF) { at++; continue; }                         // stray bytes: a decoder skips them to the next marker
            var marker = bytes[at + 1];
            if (marker == 0xFF) { at++; continue; }                             // fill byte
            if (marker == 0xD9) break;                                          // end of image
            if (marker is 0x00 or 0x01 or >= 0xD0 and <= 0xD7) { at += 2; continue; }
            if (at + 4 > bytes.Length) break;
            at += 2 + BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            if (marker != 0xDA) continue;
            scans++;
            // The scan's coded data runs to the next marker; 0xFF 0x00 is a coded 0xFF, and restart markers belong to it.
            while (at + 1 < bytes.Length && !(bytes[at] == 0xFF && bytes[at + 1] is not (0x00 or 0xFF or >= 0xD0 and <= 0xD7))) at++;
        }
        return scans;
    }
}

/// <summary>A picture refused before or while it was decoded; the message names it and says why.</summary>
public sealed class PictureDecodeException(string message) : Exception(message);
