using System.Buffers;
using System.Globalization;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Kit.Sound;

/// <summary>
/// The sounds, synthesised by the build beside the art (see <see cref="ArtBake"/>): every clip's
/// samples as 16-bit integers (what the sound card is given; the synthesis's 32-bit floats carry
/// nothing a speaker can play below that), each clip packed with Brotli on its own, one after
/// another in one file, and a manifest naming each clip's place in it, under the same
/// fingerprint as the art. A clip found there is read and unpacked the first time it is played;
/// any other (no bake, a damaged or stale one, a name it does not hold) is synthesised as before.
/// </summary>
public static class SoundBake
{
    public const string ManifestName = "sounds.clips";
    public const string SamplesName = "sounds.s16.br";
    private const string Magic = "splitshot-sounds 2";

    // Per folder, read once: a program reads one folder; tests point the bake at others.
    private static readonly Dictionary<string, Dictionary<string, AudioClip>> tables = new(StringComparer.Ordinal);

    /// <summary>The clip <paramref name="name"/> from the bake, or <paramref name="build"/>'s when the bake lacks it.</summary>
    public static AudioClip Clip(string name, Func<AudioClip> build)
    {
        if (ArtBake.WriteTo is null && ArtBake.ReadFrom is string folder && Table(folder).TryGetValue(name, out AudioClip? baked))
            return baked;
        return build();
    }

    /// <summary>Writes every clip into <paramref name="directory"/>: the samples first, the manifest last.</summary>
    public static void Write(string directory, IEnumerable<AudioClip> clips)
    {
        Directory.CreateDirectory(directory);
        var text = new StringBuilder();
        text.Append(Magic).Append('\n').Append("fingerprint ").Append(ArtBake.Fingerprint).Append('\n');
        string samplesPath = Path.Combine(directory, SamplesName);
        var names = new HashSet<string>(StringComparer.Ordinal);
        using (var output = new FileStream(samplesPath + ".tmp", FileMode.Create, FileAccess.Write))
        {
            long offset = 0;
            foreach (AudioClip clip in clips)
            {
                if (!names.Add(clip.Name) || clip.Name.Contains(' ') || clip.Name.Length == 0)
                    throw new ArgumentException($"a baked clip needs a name of its own without spaces: '{clip.Name}'", nameof(clips));
                float[] samples = clip.Samples;
                byte[] packed = Pack(samples);
                output.Write(packed);
                text.Append(CultureInfo.InvariantCulture, $"clip {clip.SampleRate} {offset} {packed.Length} {samples.Length} {clip.Name}\n");
                offset += packed.Length;
            }
        }
        File.Move(samplesPath + ".tmp", samplesPath, overwrite: true);
        string manifest = Path.Combine(directory, ManifestName);
        File.WriteAllText(manifest + ".tmp", text.ToString(), Encoding.UTF8);
        File.Move(manifest + ".tmp", manifest, overwrite: true);
    }

    /// <summary>The baked clips of <paramref name="folder"/> (read once), or none when it holds no good bake.</summary>
    internal static IReadOnlyDictionary<string, AudioClip> Table(string folder)
    {
        lock (tables)
        {
            if (!tables.TryGetValue(folder, out Dictionary<string, AudioClip>? table))
            {
                table = Read(folder, out string? miss) ?? new Dictionary<string, AudioClip>();
                if (miss is not null && Directory.Exists(folder)) ArtBake.NoteMiss(folder, $"its sounds are {miss}");
                tables[folder] = table;
            }
            return table;
        }
    }

    internal static Dictionary<string, AudioClip>? Read(string folder) => Read(folder, out _);

    /// <param name="miss">Why there are none: "missing", "from another build" or "damaged"; null when read.</param>
    internal static Dictionary<string, AudioClip>? Read(string folder, out string? miss)
    {
        SafeFileHandle? handle = null;
        miss = "damaged";
        try
        {
            string manifest = Path.Combine(folder, ManifestName);
            if (!File.Exists(manifest))
            {
                miss = "missing";
                return null;
            }
            string[] lines = File.ReadAllLines(manifest, Encoding.UTF8);
            if (lines.Length < 2 || lines[0] != Magic) return null;
            if (lines[1] != "fingerprint " + ArtBake.Fingerprint)
            {
                miss = "from another build";
                return null;
            }
            // Held open: a bake that replaces the file while the game runs leaves this one as it was checked.
            handle = File.OpenHandle(Path.Combine(folder, SamplesName), FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            long total = RandomAccess.GetLength(handle);
            var samples = new SampleFile(handle);
            var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            long end = 0;
            for (int i = 2; i < lines.Length; i++)
            {
                if (lines[i].Length == 0) continue;
                string[] f = lines[i].Split(' ', 6);
                if (f.Length != 6 || f[0] != "clip") return Refuse(handle);
                int rate = int.Parse(f[1], NumberStyles.None, CultureInfo.InvariantCulture);
                long offset = long.Parse(f[2], NumberStyles.None, CultureInfo.InvariantCulture);
                int packed = int.Parse(f[3], NumberStyles.None, CultureInfo.InvariantCulture);
                int count = int.Parse(f[4], NumberStyles.None, CultureInfo.InvariantCulture);
                if (rate <= 0 || packed <= 0 || count > int.MaxValue / sizeof(short) || offset != end || offset + packed > total
                    || !clips.TryAdd(f[5], new AudioClip(f[5], count, rate, samples.Part(offset, packed))))
                    return Refuse(handle);
                end = offset + packed;
            }
            if (end != total || clips.Count == 0) return Refuse(handle);
            miss = null;
            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException or ArgumentException)
        {
            return Refuse(handle);
        }
    }

    private static Dictionary<string, AudioClip>? Refuse(SafeFileHandle? handle)
    {
        handle?.Dispose();
        return null;
    }

    /// <summary>A clip's samples as the bake stores them: 16-bit, packed.</summary>
    public static byte[] Pack(ReadOnlySpan<float> samples)
    {
        short[] whole = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) whole[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        ReadOnlySpan<byte> raw = MemoryMarshal.AsBytes(whole.AsSpan());
        byte[] buffer = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length)];
        if (!BrotliEncoder.TryCompress(raw, buffer, out int written, quality: 9, window: 24))
            throw new InvalidOperationException("Brotli could not pack a clip");
        return buffer.AsSpan(0, written).ToArray();
    }

    /// <summary>Packed samples back into exactly <paramref name="samples"/>; false when they are damaged or of another length.</summary>
    public static bool Unpack(ReadOnlySpan<byte> packed, Span<float> samples)
    {
        short[] whole = ArrayPool<short>.Shared.Rent(samples.Length);
        try
        {
            Span<byte> raw = MemoryMarshal.AsBytes(whole.AsSpan(0, samples.Length));
            if (!BrotliDecoder.TryDecompress(packed, raw, out int written) || written != raw.Length) return false;
            const float scale = 1f / short.MaxValue;
            for (int i = 0; i < samples.Length; i++) samples[i] = whole[i] * scale;
            return true;
        }
        finally { ArrayPool<short>.Shared.Return(whole); }
    }

    private sealed class SampleFile(SafeFileHandle handle)
    {
        public IClipSampleSource Part(long offset, int packed) => new Range(handle, offset, packed);

        private sealed class Range(SafeFileHandle handle, long byteOffset, int packedLength) : IClipSampleSource
        {
            public void Read(Span<short> destination) =>
                Engine.Graphics.BakedAtlases.UnpackFrom(handle, byteOffset, packedLength, MemoryMarshal.AsBytes(destination), "a baked clip");
        }
    }
}
