using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Swish.Platform.Content;

namespace Swish.Bench;

/// <summary>
/// <c>pictures</c>: what a ball picture costs to load or to refuse, through the loader the game uses at start-up
/// and in the shop. A shipped ball, a PNG "bomb" (4096 x 4096, its 3 MB of compressed data inflating to 3 GB of
/// zeros) and a JPEG of 60,000 scans are put in a resources folder of their own; the figures are the time, the
/// managed bytes allocated and the growth of the process's peak memory for each.
/// </summary>
public static class PictureBench
{
    public static int Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "swish-picture-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "Ball", "ball_02.png"), Path.Combine(root, "shipped.png"));
            File.WriteAllBytes(Path.Combine(root, "bomb.png"), Bomb());
            File.WriteAllBytes(Path.Combine(root, "scans.png"), Scans(1024, 60_000));
            Console.WriteLine("picture | file bytes | ms | managed MB allocated | peak memory growth MB | outcome");
            foreach (var name in new[] { "shipped", "bomb", "scans" })
            {
                var content = new ContentLoader(root);
                using var self = Process.GetCurrentProcess();
                self.Refresh();
                var peak = self.PeakWorkingSet64;
                var allocated = GC.GetTotalAllocatedBytes(precise: true);
                var clock = Stopwatch.StartNew();
                var texture = content.LoadTexture(name, out var problem);
                var ms = clock.Elapsed.TotalMilliseconds;
                allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
                self.Refresh();
                var outcome = texture is null ? $"refused: {problem}" : $"{texture.Width} x {texture.Height}";
                Console.WriteLine($"{name,7} | {new FileInfo(Path.Combine(root, name + ".png")).Length,10} | {ms,6:0.0} | {allocated / 1e6,20:0.0} | {(self.PeakWorkingSet64 - peak) / 1e6,21:0.0} | {outcome}");
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return 0;
    }

    // A 4096 x 4096 RGBA PNG whose pixel data is 3 GB of zeros, about 3 MB compressed.
    private static byte[] Bomb()
    {
        using var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[16 << 20];
            for (var written = 0L; written < 3L << 30; written += zeros.Length) z.Write(zeros);
        }
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, 4096);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], 4096);
        header[8] = 8;   // bits a channel
        header[9] = 6;   // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, zipped.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream to, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        to.Write(word);
        to.Write(type);
        to.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var part in new[] { type.ToArray(), data.ToArray() })
            foreach (var b in part)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        BinaryPrimitives.WriteUInt32BigEndian(word, ~crc);
        to.Write(word);
    }

    // A grey progressive JPEG whose later scans each say "no detail" for every block in two bytes: cheap to
    // store, and every scan still walks all the blocks when decoded.
    private static byte[] Scans(int side, int scans)
    {
        using var jpeg = new MemoryStream();
        jpeg.Write([0xFF, 0xD8]);
        Segment(jpeg, 0xDB, [0x00, .. Enumerable.Repeat((byte)1, 64)]);
        Segment(jpeg, 0xC2, [8, (byte)(side >> 8), (byte)side, (byte)(side >> 8), (byte)side, 1, 1, 0x11, 0]);
        Segment(jpeg, 0xC4, [0x00, 1, .. new byte[15], 0x00]);
        Segment(jpeg, 0xC4, [0x10, 1, .. new byte[15], 0xE0]);
        var blocks = (side + 7) / 8 * ((side + 7) / 8);
        Segment(jpeg, 0xDA, [1, 1, 0x00, 0, 0, 0x00]);
        jpeg.Write(new byte[(blocks + 7) / 8]);
        for (var scan = 1; scan < scans; scan++)
        {
            Segment(jpeg, 0xDA, [1, 1, 0x00, 1, 63, 0x00]);
            jpeg.Write([0x00, 0x01]);
        }
        jpeg.Write([0xFF, 0xD9]);
        return jpeg.ToArray();
    }

    private static void Segment(Stream to, byte marker, byte[] data)
    {
        to.Write([0xFF, marker, (byte)((data.Length + 2) >> 8), (byte)(data.Length + 2)]);
        to.Write(data);
    }
}
