/*
 * Encodes RGBA pixels as a PNG in one pass over the output stream, which is only written to and
 * never sought. The span-taking Write does the work: it checks the size, then emits the signature
 * and the header, image data and end chunks in the order the format demands. Encode and Save wrap
 * it for memory and disk. Each chunk goes through WriteChunk, which appends a checksum computed
 * from a table built once at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// Writes 8-bit RGBA PNG files (screenshots, art previews) with the runtime's zlib; no
/// other code involved.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] crcTable = MakeCrcTable();

    public static void Write(Stream output, Texture texture) => Write(output, texture.Width, texture.Height, texture.Pixels);

    /// <summary>Rows top first, 4 bytes a pixel, straight alpha.</summary>
    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs at least one pixel");
        // A 2 x 3 image needs exactly 24 bytes. Both checks come before the first write, so
        // rejected arguments leave the stream untouched.
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));

        output.Write(signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR"u8, header);

        // Buffered in memory because a chunk's length precedes its data and is unknown until
        // compression ends.
        using var compressed = new MemoryStream();
        // This block must close before the buffer is read: disposing the zlib stream flushes its
        // last bytes, and leaveOpen keeps the buffer usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            byte[] line = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                // "Up" filter: cheap, and it shrinks smooth pictures a lot.
                ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
                // Each row starts with its filter number, 2 for Up. The row above the first counts
                // as zeros, so row 0 is copied unchanged.
                line[0] = 2;
                if (y == 0) row.CopyTo(line.AsSpan(1));
                else
                {
                    ReadOnlySpan<byte> prev = rgba.Slice((y - 1) * stride, stride);
                    // Differences wrap modulo 256: 3 below 5 stores 254, and the decoder's 254 + 5
                    // wraps back to 3.
                    for (int i = 0; i < stride; i++) line[i + 1] = (byte)(row[i] - prev[i]);
                }
                z.Write(line);
            }
        }
        // GetBuffer avoids a copy but can be longer than the data, hence the slice.
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, []);
    }

    public static byte[] Encode(Texture texture)
    {
        using var ms = new MemoryStream();
        Write(ms, texture);
        return ms.ToArray();
    }

    /// <summary>Writes the file whole or not at all: a temporary file is moved into place.</summary>
    public static void Save(string path, Texture texture) => Save(path, texture.Width, texture.Height, texture.Pixels);

    public static void Save(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        string temp = path + ".tmp";
        // The using closes the file before the move.
        using (var file = File.Create(temp)) Write(file, width, height, rgba);
        File.Move(temp, path, overwrite: true);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length; the running value is chained
        // through both and inverted only at the end.
        uint crc = Crc(Crc(0xffffffffu, type), data) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
