using System.Buffers.Binary;
using System.Text;
using StbImageWriteSharp;
using Swish.Platform.Rendering;
namespace Swish.Tools.ArtGen;

/// <summary>
/// The icon's containers for Windows and macOS, both made of PNG pictures: an .ico is a six-byte header, a
/// sixteen-byte entry for each picture and the pictures; an .icns is an 'icns' header and a typed chunk for each.
/// </summary>
internal static class IconFiles
{
    public static byte[] Png(Texture picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public static byte[] Ico(IReadOnlyList<Texture> pictures)
    {
        var pngs = pictures.Select(Png).ToList();
        var header = 6 + 16 * pngs.Count;
        var ico = new byte[header + pngs.Sum(p => p.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), (ushort)pngs.Count);
        var offset = header;
        for (var i = 0; i < pngs.Count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            entry[0] = (byte)(pictures[i].Width >= 256 ? 0 : pictures[i].Width); // 0 stands for 256
            entry[1] = (byte)(pictures[i].Height >= 256 ? 0 : pictures[i].Height);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pngs[i].CopyTo(ico, offset);
            offset += pngs[i].Length;
        }
        return ico;
    }

    /// <summary>The chunk type macOS reads a PNG of each size from (ic10 is 512 points at twice the pixels).</summary>
    public static string IcnsType(int size) => size switch
    {
        128 => "ic07",
        256 => "ic08",
        512 => "ic09",
        1024 => "ic10",
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "an .icns holds PNGs of 128, 256, 512 or 1024 pixels"),
    };

    public static byte[] Icns(IReadOnlyList<Texture> pictures)
    {
        var chunks = pictures.Select(p => (Type: IcnsType(p.Width), Png: Png(p))).ToList();
        var icns = new byte[8 + chunks.Sum(c => 8 + c.Png.Length)];
        Encoding.ASCII.GetBytes("icns", icns);
        BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(4), (uint)icns.Length);
        var at = 8;
        foreach (var (type, png) in chunks)
        {
            Encoding.ASCII.GetBytes(type, icns.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(at + 4), (uint)(8 + png.Length));
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        return icns;
    }
}
