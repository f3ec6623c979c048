// Turns a WOFF (version 1) web font into the TrueType file it was made from, so that the game's font in
// resources/Fonts/ can be rebuilt from the web-font package it came from:
//   dotnet run tools/WoffToTtf.cs -- fredoka-latin-600-normal.woff resources/Fonts/Fredoka-SemiBold.ttf
// A WOFF file is the font's tables one after another, each zlib-compressed when that made it smaller;
// the TrueType file is the same tables behind a table directory, each padded to four bytes.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: dotnet run tools/WoffToTtf.cs -- IN.woff OUT.ttf");
    return 2;
}

var woff = File.ReadAllBytes(args[0]);
if (woff.Length < 44 || Encoding.ASCII.GetString(woff, 0, 4) != "wOFF")
{
    Console.Error.WriteLine($"{args[0]} is not a WOFF 1 file (a WOFF 2 file starts with wOF2 and needs Brotli and a table transform).");
    return 1;
}

var flavor = U32(woff, 4);
var count = U16(woff, 12);
var tables = new List<(string Tag, uint Checksum, byte[] Data)>();
for (var i = 0; i < count; i++)
{
    var at = 44 + i * 20;
    var tag = Encoding.ASCII.GetString(woff, at, 4);
    var offset = (int)U32(woff, at + 4);
    var stored = (int)U32(woff, at + 8);
    var length = (int)U32(woff, at + 12);
    var data = new byte[length];
    if (stored < length)
    {
        using var z = new ZLibStream(new MemoryStream(woff, offset, stored), CompressionMode.Decompress);
        z.ReadExactly(data);
    }
    else Array.Copy(woff, offset, data, 0, length);
    tables.Add((tag, U32(woff, at + 16), data));
}
tables.Sort((a, b) => string.CompareOrdinal(a.Tag, b.Tag));

// The offset table's binary-search hints: the largest power of two not above the table count.
var power = 1;
var log2 = 0;
while (power * 2 <= count) { power *= 2; log2++; }

var headerSize = 12 + 16 * count;
var size = headerSize + tables.Sum(t => (t.Data.Length + 3) & ~3);
var ttf = new byte[size];
BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(0), flavor);
BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(4), (ushort)count);
BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(6), (ushort)(power * 16));
BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(8), (ushort)log2);
BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(10), (ushort)(count * 16 - power * 16));
var next = headerSize;
var headAt = -1;
for (var i = 0; i < tables.Count; i++)
{
    var (tag, checksum, data) = tables[i];
    var record = 12 + i * 16;
    Encoding.ASCII.GetBytes(tag, ttf.AsSpan(record));
    BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(record + 4), checksum);
    BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(record + 8), (uint)next);
    BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(record + 12), (uint)data.Length);
    data.CopyTo(ttf, next);
    if (tag == "head") headAt = next;
    next += (data.Length + 3) & ~3;
}

// The head table's adjustment makes the whole file's checksum come out at a fixed number.
if (headAt >= 0)
{
    BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(headAt + 8), 0);
    uint sum = 0;
    for (var i = 0; i < ttf.Length; i += 4) sum += U32(ttf, i);
    BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(headAt + 8), 0xB1B0AFBAu - sum);
}

Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[1]))!);
File.WriteAllBytes(args[1], ttf);
Console.WriteLine($"{args[1]}: {count} tables, {ttf.Length} bytes (from {woff.Length} bytes of WOFF)");
return 0;

static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
