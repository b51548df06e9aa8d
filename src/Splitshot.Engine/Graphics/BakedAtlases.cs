using System.Buffers;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// Atlases drawn once at build time and read back at start-up. A group is a few lists of
/// sprites, each list on one texture; it is stored as one Brotli-compressed RGBA file a texture
/// (the framework's own codec; flat art packs to a few percent of its raw size, and decodes at
/// several hundred megabytes a second) and a short text manifest naming each file's packed size
/// and the sprites' rectangles, pivots and scales. A texture drawn at half its size has its half
/// picture (<see cref="HalfSize"/>) packed in a file of its own too, so its half copy unpacks a
/// quarter of the pixels; the whole stays for a draw that needs it. The manifest carries a fingerprint of the code
/// that drew it: one that does not match (or any damage at all) reads as "not baked", and the
/// caller draws the group as before.
/// </summary>
public static class BakedAtlases
{
    private const string Magic = "splitshot-atlas 3";

    /// <summary>Brotli's quality for the bake: near its best ratio on flat art, at a build-time cost of seconds, not minutes.</summary>
    internal const int Quality = 9;
    // Brotli's window, which is also the ring buffer its decoder holds while a texture unpacks
    // (up to the texture's size): 256 KB, where the largest window held 4 MB beside the upload's
    // scratch at the moment a level first draws its pickups (the peak: 2 MB lower, for 0.3 MB
    // more on disk).
    private const int Window = 18;

    /// <summary>Why the last <see cref="TryRead"/> that found no bake found none ("missing", "stale", "damaged"), for the caller's one log line.</summary>
    public enum Miss { None, Missing, Stale, Damaged }

    /// <summary>Writes a group's textures and then its manifest (last, so a bake cut short is never taken for whole).</summary>
    public static void Write(string directory, string group, string fingerprint, IReadOnlyList<IReadOnlyList<Sprite>> lists)
    {
        Directory.CreateDirectory(directory);
        var text = new StringBuilder();
        text.Append(Magic).Append('\n').Append("fingerprint ").Append(fingerprint).Append('\n');
        for (int l = 0; l < lists.Count; l++)
        {
            IReadOnlyList<Sprite> list = lists[l];
            if (list.Count == 0) throw new ArgumentException("a baked list needs at least one sprite", nameof(lists));
            Texture texture = list[0].Texture;
            foreach (Sprite s in list)
                if (!ReferenceEquals(s.Texture, texture)) throw new ArgumentException($"the sprites of list {l} of '{group}' lie on more than one texture", nameof(lists));
            string file = $"{group}.{l}.rgba.br";
            byte[] packed = Pack(texture.Pixels);
            WriteReplacing(Path.Combine(directory, file), packed);
            if (texture.DrawnAtHalfSize)
            {
                string halfFile = $"{group}.{l}.half.rgba.br";
                var half = new byte[texture.HalfByteCount];
                HalfSize.Reduce(texture.Pixels, texture.Width, texture.Height, half);
                byte[] halfPacked = Pack(half);
                WriteReplacing(Path.Combine(directory, halfFile), halfPacked);
                text.Append(CultureInfo.InvariantCulture,
                    $"halved {texture.Width} {texture.Height} {file} {packed.Length} {halfFile} {halfPacked.Length} {texture.Name}\n");
            }
            else text.Append(CultureInfo.InvariantCulture, $"texture {texture.Width} {texture.Height} {file} {packed.Length} {texture.Name}\n");
            foreach (Sprite s in list)
                text.Append(CultureInfo.InvariantCulture,
                    $"sprite {s.X} {s.Y} {s.Width} {s.Height} {R(s.Pivot.X)} {R(s.Pivot.Y)} {R(s.PixelsPerUnit)} {s.Name}\n");
        }
        WriteReplacing(ManifestPath(directory, group), Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>Pixels as the bake stores them.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> pixels)
    {
        byte[] buffer = new byte[BrotliEncoder.GetMaxCompressedLength(pixels.Length)];
        if (!BrotliEncoder.TryCompress(pixels, buffer, out int written, Quality, Window))
            throw new InvalidOperationException("Brotli could not pack a texture");
        return buffer.AsSpan(0, written).ToArray();
    }

    /// <summary>Packed pixels back into exactly <paramref name="pixels"/>; false when they are damaged or of another size.</summary>
    public static bool Unpack(ReadOnlySpan<byte> packed, Span<byte> pixels) =>
        BrotliDecoder.TryDecompress(packed, pixels, out int written) && written == pixels.Length;

    /// <summary>
    /// Unpacks <paramref name="length"/> packed bytes at <paramref name="offset"/> in the file into
    /// exactly <paramref name="destination"/>, a few kilobytes at a time: no buffer of the file's or
    /// the pixels' size is made (one kept in a pool would stay for the whole run).
    /// </summary>
    public static void UnpackFrom(SafeFileHandle handle, long offset, int length, Span<byte> destination, string what)
    {
        using var decoder = new BrotliDecoder();
        Span<byte> chunk = stackalloc byte[16 * 1024];
        scoped ReadOnlySpan<byte> input = default;
        int read = 0, written = 0;
        while (true)
        {
            if (input.IsEmpty && read < length)
            {
                int n = RandomAccess.Read(handle, chunk[..Math.Min(chunk.Length, length - read)], offset + read);
                if (n <= 0) throw new IOException($"{what} is shorter than its manifest says");
                read += n;
                input = chunk[..n];
            }
            var status = decoder.Decompress(input, destination[written..], out int consumed, out int produced);
            written += produced;
            input = input[consumed..];
            if (status == OperationStatus.Done) break;
            if (status == OperationStatus.InvalidData) throw new IOException($"{what} is damaged");
            // More output than the destination holds, or the packed bytes ran out before the end.
            if (status == OperationStatus.DestinationTooSmall && written == destination.Length && produced == 0 && consumed == 0
                || status == OperationStatus.NeedMoreData && input.IsEmpty && read == length)
                throw new IOException($"{what} does not unpack to its size");
        }
        if (written != destination.Length || read != length || !input.IsEmpty) throw new IOException($"{what} does not unpack to its size");
    }

    /// <summary>The group as it was baked, or null when it is missing, damaged or baked by other code.</summary>
    public static IReadOnlyList<IReadOnlyList<Sprite>>? TryRead(string directory, string group, string fingerprint) =>
        TryRead(directory, group, fingerprint, out _);

    /// <inheritdoc cref="TryRead(string, string, string)"/>
    public static IReadOnlyList<IReadOnlyList<Sprite>>? TryRead(string directory, string group, string fingerprint, out Miss miss)
    {
        miss = Miss.Damaged;
        try
        {
            string path = ManifestPath(directory, group);
            if (!File.Exists(path))
            {
                miss = Miss.Missing;
                return null;
            }
            string[] lines = File.ReadAllLines(path, Encoding.UTF8);
            if (lines.Length < 2 || lines[0] != Magic) return null;
            if (lines[1] != "fingerprint " + fingerprint)
            {
                miss = Miss.Stale;
                return null;
            }
            var lists = new List<IReadOnlyList<Sprite>>();
            List<Sprite>? current = null;
            Texture? texture = null;
            for (int i = 2; i < lines.Length; i++)
            {
                if (lines[i].Length == 0) continue;
                string[] f = lines[i].Split(' ', 9);
                bool halved = f[0] == "halved" && f.Length == 8;
                if (f[0] == "texture" && f.Length == 6 || halved)
                {
                    int w = Int(f[1]), h = Int(f[2]);
                    if (w <= 0 || h <= 0 || (long)w * h * 4 > int.MaxValue) return null;
                    PixelFile? pixels = PixelFile.Open(directory, f[3], f[4]);
                    if (pixels is null) return null;
                    if (halved)
                    {
                        PixelFile? half = PixelFile.Open(directory, f[5], f[6]);
                        if (half is null) return null;
                        texture = new Texture(f[7], w, h, pixels, half);
                    }
                    else texture = new Texture(f[5], w, h, pixels);
                    current = [];
                    lists.Add(current);
                }
                else if (f[0] == "sprite" && f.Length == 9 && texture != null && current != null)
                {
                    int x = Int(f[1]), y = Int(f[2]), w = Int(f[3]), h = Int(f[4]);
                    if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > texture.Width || y + h > texture.Height) return null;
                    float ppu = Float(f[7]);
                    if (!(ppu > 0)) return null;
                    current.Add(new Sprite(f[8], texture, x, y, w, h, new Vector2(Float(f[5]), Float(f[6])), ppu));
                }
                else return null;
            }
            if (lists.Count == 0 || lists.Exists(l => l.Count == 0)) return null;
            miss = Miss.None;
            return lists;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or FormatException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A baked texture's pixels, left packed in their file until the texture is drawn, then
    /// unpacked straight into the upload's buffer. The file is held open from start-up on: a
    /// build that bakes again while the game runs replaces the name, not the file this program
    /// checked.
    /// </summary>
    private sealed class PixelFile : ITexturePixelSource
    {
        private readonly SafeFileHandle handle;
        private readonly string path;
        private readonly int length;

        private PixelFile(SafeFileHandle handle, string path, int length)
        {
            this.handle = handle;
            this.path = path;
            this.length = length;
        }

        /// <summary>The file named <paramref name="file"/> beside the manifest, if it holds exactly <paramref name="packed"/> bytes; null when not.</summary>
        public static PixelFile? Open(string directory, string file, string packed)
        {
            int length = Int(packed);
            // Only a plain file name beside the manifest: a damaged manifest must not reach elsewhere.
            if (length <= 0 || file != Path.GetFileName(file)) return null;
            string path = Path.Combine(directory, file);
            SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (RandomAccess.GetLength(handle) == length) return new PixelFile(handle, path, length);
            handle.Dispose();
            return null;
        }

        public bool Streams => true;

        public void Read(Span<byte> destination) => UnpackFrom(handle, 0, length, destination, $"'{Path.GetFileName(path)}'");
    }

    private static string ManifestPath(string directory, string group) => Path.Combine(directory, group + ".atlas");

    private static string R(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static void WriteReplacing(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
