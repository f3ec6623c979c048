/*
 * Turns values into a compact byte stream and back, and hashes values to 64 bits. The writer
 * appends at its length and the reader advances a position, and the stream holds no type marks, so
 * reads must follow the order and kinds of the writes. Variable-length numbers carry their own
 * end, fixed-width ones are little-endian, and blocks and text start with a byte count. Malformed
 * input surfaces as a ReplayException, which can be rewrapped with the recorder's origin. The hash
 * shares the little-endian layout but not the stream.
 */
using System.Buffers.Binary;

namespace Swish.Replays;

/// <summary>
/// A growing byte buffer for the recorder: whole numbers as 7-bit groups, signed ones zigzagged first. It is
/// sized for a long game at the start, so steady play writes into room it already has.
/// </summary>
internal sealed class ByteWriter(int capacity = 64 * 1024)
{
    private byte[] _bytes = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live array, not a copy: later writes may overwrite it or move to a new array,
    /// so copy what must outlast them.
    /// </summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Room(1);
        _bytes[Length++] = value;
    }

    public void Unsigned(ulong value)
    {
        // Ten bytes is the longest case, since 64 bits in groups of 7 need ten groups.
        Room(10);
        while (value >= 0x80)
        {
            // The low seven bits go first, and the high bit says more follow: 300 is written as
            // 0xAC, 0x02.
            _bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _bytes[Length++] = (byte)value;
    }

    /// <summary>
    /// Interleaves the signs so small negatives stay short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public void Signed(long value) => Unsigned((ulong)((value << 1) ^ (value >> 63)));

    public void Float(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void UInt32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void UInt64(ulong value)
    {
        Room(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Unsigned((ulong)bytes.Length);
        Room(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(Length));
        Length += bytes.Length;
    }

    public void Text(string text) => Bytes(System.Text.Encoding.UTF8.GetBytes(text));

    private void Room(int more)
    {
        if (Length + more <= _bytes.Length) return;
        // Doubling keeps repeated growth rare; the exact need wins when one block is larger than
        // that.
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + more));
    }
}

/// <summary>Reads what a <see cref="ByteWriter"/> wrote; running past the end throws <see cref="ReplayException"/>.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes, int position = 0)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    /// <summary>
    /// Reading changes the struct itself, so pass it by ref; a copy would advance alone. A later
    /// reader can resume from this value.
    /// </summary>
    public int Position { get; private set; } = position;

    public readonly bool AtEnd => Position >= _bytes.Length;

    public byte Byte()
    {
        if (Position >= _bytes.Length) throw ReplayException.Truncated();
        return _bytes[Position++];
    }

    public ulong Unsigned()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new ReplayException("a number in it runs on too long");
    }

    public long Signed()
    {
        var raw = Unsigned();
        // Undoes the zigzag: raw 5 gives 2 ^ -1 = -3, and raw 4 gives 2 ^ 0 = 2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int Int(int min, int max, string what)
    {
        var value = Signed();
        // The range is tested on the long, before the cast could drop high bits.
        return value < min || value > max ? throw new ReplayException($"{what} is out of range ({value})") : (int)value;
    }

    /// <summary>An unsigned number from 0 to <paramref name="max"/>.</summary>
    public int Count(int max, string what)
    {
        var value = Unsigned();
        return value > (ulong)max ? throw new ReplayException($"{what} is out of range ({value})") : (int)value;
    }

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>
    /// The claimed length is checked against the caller's limit before narrowing to int. The result
    /// is a slice of the input, not a copy.
    /// </summary>
    public ReadOnlySpan<byte> Bytes(int most)
    {
        var length = Unsigned();
        if (length > (ulong)most) throw new ReplayException($"a part of it claims {length} bytes");
        return Take((int)length);
    }

    public string Text(int most) => System.Text.Encoding.UTF8.GetString(Bytes(most));

    private ReadOnlySpan<byte> Take(int count)
    {
        if (Position + count > _bytes.Length) throw ReplayException.Truncated();
        var span = _bytes.Slice(Position, count);
        Position += count;
        return span;
    }
}

/// <summary>Why a replay cannot be played, in one line for the player.</summary>
public sealed class ReplayException(string message) : Exception(message)
{
    internal static ReplayException Truncated() => new("the file ends early (it is cut short)");

    /// <summary>This fault, naming the game (and, when known, the platform) the replay was recorded by.</summary>
    internal ReplayException RecordedBy(string origin) => new($"{Message} (recorded by {origin})");
}

/// <summary>A 64-bit FNV-1a hash, for the tables and the balls' state.</summary>
internal struct Fnv64()
{
    /// <summary>
    /// Set by new Fnv64(); default(Fnv64) skips this initializer and starts from zero.
    /// </summary>
    private ulong _hash = 14695981039346656037UL;

    public readonly ulong Value => _hash;

    public void Add(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            _hash ^= b;
            _hash *= 1099511628211UL;
        }
    }

    public void Add(uint value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(four, value);
        Add(four);
    }

    public void Add(ulong value)
    {
        Span<byte> eight = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(eight, value);
        Add(eight);
    }

    /// <summary>
    /// Hashes the exact bits, so 0 and -0 give different hashes although they compare equal.
    /// </summary>
    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));
}
