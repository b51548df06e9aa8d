/*
 * Checks PngWriter by taking its output apart with a small PNG reader written here, so an error in
 * the writer cannot cancel itself out. Encode writes an image into memory, ReadChunks splits the
 * bytes into typed chunks, Unfilter turns the decompressed rows back into pixels, and Crc32
 * recomputes the checksums. The remaining tests cover a pixel buffer of the wrong length and
 * saving over an existing file. The helpers are static and share no state, so the tests can run in
 * any order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Splitshot.Engine.Graphics;

namespace Splitshot.Tests.Engine.Graphics;

public class PngWriterTests
{
    [Fact]
    public void TinyImageDecodesBackToTheSamePixels()
    {
        // 3 x 2, every byte different, so a swapped row, channel or filter shows.
        byte[] rgba = new byte[3 * 2 * 4];
        // The step 37 is odd, so the 24 values (11, 48, 85 and so on, wrapping at 256) do not
        // repeat.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        byte[] png = Encode(3, 2, rgba);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));

        byte[] ihdr = chunks[0].Data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        // The chunk list above allows just one IDAT, so its data is the complete zlib stream.
        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row is one filter byte plus 3 pixels of 4 bytes, so two rows make 26.
        Assert.Equal(2 * (1 + 3 * 4), raw.Length);
        Assert.Equal(Unfilter(raw.ToArray(), 3, 2), rgba);
    }

    [Fact]
    public void EveryChunkCarriesAValidChecksum()
    {
        byte[] png = Encode(5, 4, new byte[5 * 4 * 4]);
        // A chunk's CRC covers its type and data but not its length field, hence the joined array.
        foreach (var (type, data, crc) in ReadChunks(png))
            Assert.True(crc == Crc32([.. Encoding.ASCII.GetBytes(type), .. data]), $"chunk {type} has a bad CRC");
    }

    [Fact]
    public void MismatchedBufferIsRefused()
    {
        // A 2 x 2 image needs 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => Encode(2, 2, new byte[15]));
    }

    [Fact]
    public void SaveReplacesAnExistingFileWhole()
    {
        string dir = Directory.CreateTempSubdirectory("splitshot-png").FullName;
        try
        {
            string path = Path.Combine(dir, "shot.png");
            File.WriteAllText(path, "old");
            PngWriter.Save(path, new Texture("t", 1, 1, [1, 2, 3, 4]));
            Assert.Equal(Encode(1, 1, [1, 2, 3, 4]), File.ReadAllBytes(path));
            // A single file left in the folder means saving leaves no temporary file beside the
            // picture.
            Assert.Single(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static byte[] Encode(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        PngWriter.Write(ms, w, h, rgba);
        return ms.ToArray();
    }

    private static List<(string Type, byte[] Data, uint Crc)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[], uint)>();
        // Chunks start right after the 8-byte signature.
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png.AsSpan(at + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            list.Add((type, data, crc));
            // Length, type and CRC take 4 bytes each, so an empty chunk still advances by 12.
            at += 12 + len;
        }
        return list;
    }

    // Undoes the five PNG filter types, so the test does not depend on which one the writer picks.
    private static byte[] Unfilter(byte[] raw, int w, int h)
    {
        int stride = w * 4;
        byte[] o = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * (stride + 1) + 1 + i];
                // Neighbours are the left, upper and upper-left bytes of the same channel, 4 bytes
                // apart; outside the image they count as 0.
                int a = i >= 4 ? o[y * stride + i - 4] : 0;
                int b = y > 0 ? o[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? o[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // In the last case (Paeth) ties go to left, then up, then upper-left; another
                // order would decode some pixels wrongly.
                int pred = f switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                };
                // The cast wraps modulo 256, as PNG filtering requires: 250 + 10 gives 4.
                o[y * stride + i] = (byte)(x + pred);
            }
        }
        return o;
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xffffffffu;
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xedb88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xffffffffu;
    }
}
