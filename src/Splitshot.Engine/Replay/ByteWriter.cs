/*
 * Appends numbers, varints, blobs and text to one growing array, in the layout ByteReader expects.
 * Fixed-size values reserve room through Grow and fill the span it returns, while varints go out
 * through Byte. Clear only resets the length, so the array is reused by the next writes.
 */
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

    /// <summary>
    /// The floor of 16 matters to Byte, which grows by doubling alone: zero doubled would stay
    /// zero.
    /// </summary>
    public ByteWriter(int capacity = 4096) => bytes = new byte[Math.Max(16, capacity)];

    public int Length => length;
    /// <summary>Bytes held, written or not.</summary>
    public int Capacity => bytes.Length;
    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, length);
    public void Clear() => length = 0;

    private Span<byte> Grow(int count)
    {
        // Doubling may not cover one large append: 40 bytes onto a full 16-byte array need 56, not
        // 32. A resize replaces the array, so spans handed out earlier no longer see new writes.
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
            // The cast keeps the low seven bits plus the continuation flag: 300 goes out as 0xAC,
            // then 0x02.
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>
    /// Zigzag keeps small negatives short: -2 becomes -4 ^ -1 = 3.
    /// </summary>
    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Blob(ReadOnlySpan<byte> data)
    {
        VarUInt((ulong)data.Length);
        Bytes(data);
    }

    public void String(string s) => Blob(Encoding.UTF8.GetBytes(s));
}
