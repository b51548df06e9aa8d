using System.Buffers.Binary;
using System.Text;

namespace Splitshot.Engine.Replay;

/// <summary>
/// A byte buffer that grows by doubling, so appending to it a frame at a time allocates only
/// a handful of times over a whole run. Little-endian, with LEB128 varints.
/// </summary>
public sealed class ByteWriter
{
    private byte[] bytes;
    private int length;

    public ByteWriter(int capacity = 4096) => bytes = new byte[Math.Max(16, capacity)];

    public int Length => length;
    /// <summary>Bytes held, written or not.</summary>
    public int Capacity => bytes.Length;
    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, length);
    public void Clear() => length = 0;

    private Span<byte> Grow(int count)
    {
        if (length + count > bytes.Length) Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + count));
        var span = bytes.AsSpan(length, count);
        length += count;
        return span;
    }

    public void Byte(byte b)
    {
        if (length == bytes.Length) Array.Resize(ref bytes, bytes.Length * 2);
        bytes[length++] = b;
    }

    public void Bytes(ReadOnlySpan<byte> data) => data.CopyTo(Grow(data.Length));
    public void UInt16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), v);
    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), v);
    public void UInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), v);
    public void Int32(int v) => UInt32((uint)v);
    public void Single(float v) => UInt32(BitConverter.SingleToUInt32Bits(v));
    public void Double(double v) => UInt64(BitConverter.DoubleToUInt64Bits(v));

    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Blob(ReadOnlySpan<byte> data)
    {
        VarUInt((ulong)data.Length);
        Bytes(data);
    }

    public void String(string s) => Blob(Encoding.UTF8.GetBytes(s));
}

/// <summary>
/// Reads what <see cref="ByteWriter"/> wrote, refusing anything short or out of range with
/// the field being read and its byte offset (counted from <see cref="Origin"/>).
/// </summary>
public ref struct ByteReader
{
    private readonly ReadOnlySpan<byte> bytes;
    private int position;

    public ByteReader(ReadOnlySpan<byte> bytes, long origin = 0)
    {
        this.bytes = bytes;
        Origin = origin;
    }

    /// <summary>Offset of this span's first byte in the whole file, for messages.</summary>
    public long Origin { get; }
    public int Position => position;
    public long FileOffset => Origin + position;
    public int Remaining => bytes.Length - position;
    public bool AtEnd => position >= bytes.Length;

    public ReplayFormatException Fail(string field, string problem) => new(field, FileOffset, problem);

    private ReadOnlySpan<byte> Take(int count, string field)
    {
        if (count < 0 || count > Remaining) throw Fail(field, "the file ends early");
        var s = bytes.Slice(position, count);
        position += count;
        return s;
    }

    public byte Byte(string field) => Take(1, field)[0];
    public ReadOnlySpan<byte> Bytes(int count, string field) => Take(count, field);
    public ushort UInt16(string field) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, field));
    public uint UInt32(string field) => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, field));
    public ulong UInt64(string field) => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, field));
    public int Int32(string field) => (int)UInt32(field);
    public float Single(string field) => BitConverter.UInt32BitsToSingle(UInt32(field));
    public double Double(string field) => BitConverter.UInt64BitsToDouble(UInt64(field));

    public ulong VarUInt(string field)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte(field);
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw Fail(field, "a number runs on past 10 bytes");
    }

    public long VarInt(string field)
    {
        ulong z = VarUInt(field);
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    /// <summary>A varint that must lie in [min, max].</summary>
    public int VarIntIn(string field, long min, long max)
    {
        long at = FileOffset;
        long v = VarInt(field);
        if (v < min || v > max) throw new ReplayFormatException(field, at, $"{v} is outside {min}..{max}");
        return (int)v;
    }

    public ReadOnlySpan<byte> Blob(string field, int maxLength)
    {
        long at = FileOffset;
        ulong n = VarUInt(field);
        if (n > (ulong)maxLength) throw new ReplayFormatException(field, at, $"a length of {n} bytes is more than the {maxLength} allowed");
        return Take((int)n, field);
    }

    public string String(string field, int maxLength = 256)
    {
        long at = FileOffset;
        var data = Blob(field, maxLength);
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data); }
        catch (DecoderFallbackException) { throw new ReplayFormatException(field, at, "not UTF-8 text"); }
    }
}

/// <summary>FNV-1a, 64 bits (over bytes for content, over whole words for state): the checksums of a replay.</summary>
public struct Fnv64
{
    public const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    public ulong Value;

    public static Fnv64 Start() => new() { Value = Offset };

    /// <summary>A 32-bit word at a time (one step, not four): the checksums run every frame.</summary>
    public void Add(uint v) => Value = (Value ^ v) * Prime;

    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));
    public void Add(int v) => Add((uint)v);

    public void Add(string s)
    {
        foreach (char c in s) Value = (Value ^ c) * Prime;
    }

    public static ulong Of(ReadOnlySpan<byte> data)
    {
        ulong h = Offset;
        foreach (byte b in data) h = (h ^ b) * Prime;
        return h;
    }
}
