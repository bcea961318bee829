/*
 * Packs numbers and text into little-endian bytes and unpacks them again. Both sides go through a
 * private Take: the writer's grows its buffer and hands out the next n bytes, the reader's checks
 * what is left and moves its position on. The bytes carry no type marks, so reads must repeat the
 * order and kinds of the writes. Bad input surfaces as ByteReaderException, which the replay
 * decoder turns into a refusal.
 */
using System.Buffers.Binary;
using System.Text;

namespace Moto.Game.Replay.Files;

/// <summary>A growing byte buffer with the replay file's little-endian numbers and variable-length integers.</summary>
public sealed class ByteWriter(int capacity = 4096)
{
    byte[] buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    Span<byte> Take(int n)
    {
        // At least doubling keeps appends cheap on average. A resize replaces the array, so a span
        // taken earlier, Written included, still points at the old one.
        if (Length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
        var s = buffer.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;
    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void Int64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
    public void Single(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));

    /// <summary>
    /// Seven bits a byte, lowest first, with the high bit set while more follow: 300 becomes 0xAC
    /// 0x02.
    /// </summary>
    public void Varint(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>A signed number, zigzagged so small values of either sign take one byte.</summary>
    public void Signed(long v) => Varint((ulong)((v << 1) ^ (v >> 63)));

    public void String(string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        Varint((ulong)b.Length);
        Bytes(b);
    }
}

/// <summary>Thrown by <see cref="ByteReader"/> past the end of its data or on a value out of its range.</summary>
public sealed class ByteReaderException(string message) : Exception(message);

/// <summary>Reads what <see cref="ByteWriter"/> wrote; never reads past its data.</summary>
public ref struct ByteReader(ReadOnlySpan<byte> data)
{
    readonly ReadOnlySpan<byte> data = data;
    int at;

    public readonly int Remaining => data.Length - at;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > Remaining) throw new ByteReaderException("ends early");
        var s = data.Slice(at, n);
        at += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public ulong Varint()
    {
        ulong v = 0;
        // Shifts run 0, 7 … 63, so a number that still continues after ten bytes is refused.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ByteReaderException("holds a number too long");
    }

    public long Signed()
    {
        var v = Varint();
        // Undoes the zigzag: 3 gives 1 ^ -1 = -2, and 4 gives 2.
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A count or index from 0 to <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        var v = Varint();
        // Compared as ulong before the cast, so a huge value cannot wrap into a small int; max
        // must not be negative.
        if (v > (ulong)max) throw new ByteReaderException("holds a count of " + v + " (at most " + max + ")");
        return (int)v;
    }

    public int Int()
    {
        var v = Signed();
        if (v < int.MinValue || v > int.MaxValue) throw new ByteReaderException("holds a number out of range");
        return (int)v;
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters.
    /// </summary>
    public string String(int maxBytes = 1024) => Encoding.UTF8.GetString(Take(Count(maxBytes)));
}
