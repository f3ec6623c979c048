using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Swish.Tests.Platform.Net;

/// <summary>Pictures made by the tests: real PNGs of known pixels, a small JPEG, and files that only pretend.</summary>
internal static class TestPictures
{
    /// <summary>An 8 x 8 JPEG: red on the left half, green on the bottom half (made once with a JPEG writer).</summary>
    public static readonly byte[] Jpeg = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wCEAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGBYUGBIUFRQBAwQEBQQFCQUFCRQNCw0UFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFP/AABEIAAgACAMBIgACEQEDEQH/xAGiAAABBQEBAQEBAQAAAAAAAAAAAQIDBAUGBwgJCgsQAAIBAwMCBAMFBQQEAAABfQECAwAEEQUSITFBBhNRYQcicRQygZGhCCNCscEVUtHwJDNicoIJChYXGBkaJSYnKCkqNDU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6g4SFhoeIiYqSk5SVlpeYmZqio6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2drh4uPk5ebn6Onq8fLz9PX29/j5+gEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoLEQACAQIEBAMEBwUEBAABAncAAQIDEQQFITEGEkFRB2FxEyIygQgUQpGhscEJIzNS8BVictEKFiQ04SXxFxgZGiYnKCkqNTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqCg4SFhoeIiYqSk5SVlpeYmZqio6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2dri4+Tl5ufo6ery8/T19vf4+fr/2gAMAwEAAhEDEQA/AOX+Nn7Kv/IG/wCKo/57f8w//rn/ANNa8w/4ZV/6mj/yn/8A22vs342f8wb/ALbf+068vr8iyniLNPqcP3vf7Me78j8d8QOK85/1lxX7/wDk+zD/AJ9w/un/2Q==");

    /// <summary>The small JPEG with its frame header changed to claim another size.</summary>
    public static byte[] JpegClaiming(int width, int height)
    {
        var bytes = (byte[])Jpeg.Clone();
        var sof = bytes.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(sof + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(sof + 7), (ushort)width);
        return bytes;
    }

    /// <summary>
    /// A PNG of <paramref name="width"/> x <paramref name="height"/> RGBA pixels, pixel (x, y) = (x * 40, y * 40, 200, 255),
    /// its rows in order or, <paramref name="interlaced"/>, in the seven passes of Adam7 (each row with its own filter byte).
    /// </summary>
    public static byte[] Png(int width, int height, bool interlaced = false)
    {
        // Each pass: first column and row, and their steps; one pass of every pixel when not interlaced.
        int[][] passes = interlaced
            ? [[0, 0, 8, 8], [4, 0, 8, 8], [0, 4, 4, 8], [2, 0, 4, 4], [0, 2, 2, 4], [1, 0, 2, 2], [0, 1, 1, 2]]
            : [[0, 0, 1, 1]];
        using var raw = new MemoryStream();
        foreach (var p in passes)
        {
            for (var y = p[1]; y < height; y += p[3])
            {
                if (p[0] >= width) break; // an empty pass has no rows
                raw.WriteByte(0); // no filter
                for (var x = p[0]; x < width; x += p[2]) raw.Write([(byte)(x * 40), (byte)(y * 40), 200, 255]);
            }
        }
        using var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var ihdr = Ihdr(width, height);
        ihdr[12] = interlaced ? (byte)1 : (byte)0;
        return PngFile(ihdr, zipped.ToArray());
    }

    /// <summary>A PNG whose header claims a size it does not have: a picture bomb if decoded.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        using var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true)) z.Write(new byte[4096]);
        return PngFile(Ihdr(width, height), zipped.ToArray());
    }

    /// <summary>
    /// A 1000 x 1000 RGBA PNG (4 MB of pixel data, filter bytes included) whose compressed data is 2000 MB of
    /// zeros: a file of 1.9 MB, under the download cap, that inflates to a thousand times what its size needs.
    /// </summary>
    public static byte[] InflatingPng => LazyInflatingPng.Value;

    private static readonly Lazy<byte[]> LazyInflatingPng = new(() =>
    {
        using var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (var mb = 0; mb < 2000; mb++) z.Write(zeros);
        }
        return PngFile(Ihdr(1000, 1000), zipped.ToArray());
    });

    /// <summary>
    /// A grey progressive JPEG of <paramref name="side"/> x <paramref name="side"/> pixels in
    /// <paramref name="scans"/> scans: one scan of the blocks' mean values (all mid-grey), then scans of
    /// their detail that each say "nothing here" for every block at once, in two bytes. Every one of those
    /// scans still makes a decoder walk all the blocks, so a file of many is cheap to send and dear to decode.
    /// </summary>
    public static byte[] ProgressiveJpeg(int side, int scans)
    {
        using var jpeg = new MemoryStream();
        jpeg.Write([0xFF, 0xD8]);
        Segment(jpeg, 0xDB, [0x00, .. Enumerable.Repeat((byte)1, 64)]);             // one quantisation table of ones
        Segment(jpeg, 0xC2, [8, (byte)(side >> 8), (byte)side, (byte)(side >> 8), (byte)side, 1, 1, 0x11, 0]); // progressive frame, one component
        Segment(jpeg, 0xC4, [0x00, 1, .. new byte[15], 0x00]);                    // DC codes: "0" is a difference of 0
        Segment(jpeg, 0xC4, [0x10, 1, .. new byte[15], 0xE0]);                    // AC codes: "0" is a run of 2^14 + n empty blocks
        var blocks = (side + 7) / 8 * ((side + 7) / 8);
        Segment(jpeg, 0xDA, [1, 1, 0x00, 0, 0, 0x00]);                              // the blocks' mean values: one 0 bit each
        jpeg.Write(new byte[(blocks + 7) / 8]);
        for (var scan = 1; scan < scans; scan++)
        {
            Segment(jpeg, 0xDA, [1, 1, 0x00, 1, 63, 0x00]);                         // all their detail: empty for the next 16384 blocks
            jpeg.Write([0x00, 0x01]);                                               // "0", fourteen 0 bits, then padding
        }
        jpeg.Write([0xFF, 0xD9]);
        return jpeg.ToArray();
    }

    private static void Segment(Stream jpeg, byte marker, byte[] data)
    {
        jpeg.Write([0xFF, marker, (byte)((data.Length + 2) >> 8), (byte)(data.Length + 2)]);
        jpeg.Write(data);
    }

    private static byte[] Ihdr(int width, int height)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        return ihdr;
    }

    private static byte[] PngFile(byte[] ihdr, byte[] idat)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
