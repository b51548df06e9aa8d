/*
 * Decodes little-endian numbers, varints, blobs and text from a span, moving a position forward as
 * it goes. Fixed-size reads pass through Take, which checks the bytes left before slicing, and
 * varints are built from single Byte reads. Failures become a ReplayFormatException carrying the
 * field name and an offset shifted by Origin. As a mutable struct it must be passed by ref for a
 * callee's progress to be kept.
 */
using System.Buffers.Binary;
using System.Text;

namespace Splitshot.Engine.Replay;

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
        // The position moves only after this check, so a refused read reports the offset where
        // that read began. The negative test covers counts handed in through Bytes.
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
        // Seven bits come from each byte, lowest group first, and a clear top bit ends the number:
        // 0xAC 0x02 gives 44 + (2 << 7) = 300.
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
        // Undoes zigzag, where the lowest bit carries the sign: 3 becomes 1 ^ -1 = -2.
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    /// <summary>A varint that must lie in [min, max].</summary>
    public int VarIntIn(string field, long min, long max)
    {
        // Taken before the read, so the error points at the number's first byte.
        long at = FileOffset;
        long v = VarInt(field);
        if (v < min || v > max) throw new ReplayFormatException(field, at, $"{v} is outside {min}..{max}");
        return (int)v;
    }

    public ReadOnlySpan<byte> Blob(string field, int maxLength)
    {
        long at = FileOffset;
        ulong n = VarUInt(field);
        // Compared as ulong before the cast, so a huge length cannot wrap to a negative int.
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
