/*
 * Finds functions by name in a library file by parsing its bytes, without loading the library.
 * Read walks the section headers, and each symbol table it meets leads through its link field to
 * the string table holding its names. A name that is not found is absent from the result, so
 * callers must check for it.
 */
using System.Buffers.Binary;
namespace Swish.Desktop;

/// <summary>Reads function addresses (offsets from the load address) from the symbol table of a 64-bit ELF library.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        // The 64 bytes cover the whole ELF header, so the fixed-offset header reads below stay
        // inside the file.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (var i = 0; i < count; i++)
        {
            var section = span.Slice(sectionTable + i * entrySize, entrySize);
            const uint symbolTable = 2, functionType = 2;
            // The dynamic symbol table has type 11 and is passed over, so a stripped library gives
            // an empty result.
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != symbolTable) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var symbolSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var strings = span.Slice(sectionTable + link * entrySize, entrySize);
            var stringsOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var s = offset; s + symbolSize <= offset + size; s += symbolSize)
            {
                var symbol = span.Slice(s, symbolSize);
                // The low four bits hold the type and the high four the binding: 0x12, a global
                // function, gives 2 and passes.
                if ((symbol[4] & 0xF) != functionType) continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Zero marks a function imported from elsewhere, which has no address here.
                if (value == 0) continue;
                var nameStart = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var nameLength = span[nameStart..].IndexOf((byte)0);
                var name = System.Text.Encoding.UTF8.GetString(span.Slice(nameStart, nameLength));
                // When a name occurs twice, the first address is kept.
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }
}
