using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Kit;

/// <summary>
/// The sounds, synthesised by the build beside the art (see <see cref="ArtBake"/>): every clip's
/// samples in one file of 32-bit floats and a manifest naming each clip's place in it, under
/// the same fingerprint as the art. A clip found there is read the first time it is played;
/// any other (no bake, a damaged or stale one, a name it does not hold) is synthesised as before.
/// </summary>
public static class SoundBake
{
    public const string ManifestName = "sounds.clips";
    public const string SamplesName = "sounds.f32";
    private const string Magic = "splitshot-sounds 1";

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
                output.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
                text.Append(CultureInfo.InvariantCulture, $"clip {clip.SampleRate} {offset} {samples.Length} {clip.Name}\n");
                offset += samples.Length;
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
                table = Read(folder) ?? new Dictionary<string, AudioClip>();
                tables[folder] = table;
            }
            return table;
        }
    }

    internal static Dictionary<string, AudioClip>? Read(string folder)
    {
        SafeFileHandle? handle = null;
        try
        {
            string manifest = Path.Combine(folder, ManifestName);
            if (!File.Exists(manifest)) return null;
            string[] lines = File.ReadAllLines(manifest, Encoding.UTF8);
            if (lines.Length < 2 || lines[0] != Magic || lines[1] != "fingerprint " + ArtBake.Fingerprint) return null;
            // Held open: a bake that replaces the file while the game runs leaves this one as it was checked.
            handle = File.OpenHandle(Path.Combine(folder, SamplesName), FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            long total = RandomAccess.GetLength(handle) / sizeof(float);
            var samples = new SampleFile(handle);
            var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            long end = 0;
            for (int i = 2; i < lines.Length; i++)
            {
                if (lines[i].Length == 0) continue;
                string[] f = lines[i].Split(' ', 5);
                if (f.Length != 5 || f[0] != "clip") return Refuse(handle);
                int rate = int.Parse(f[1], NumberStyles.None, CultureInfo.InvariantCulture);
                long offset = long.Parse(f[2], NumberStyles.None, CultureInfo.InvariantCulture);
                int count = int.Parse(f[3], NumberStyles.None, CultureInfo.InvariantCulture);
                if (rate <= 0 || offset != end || offset + count > total || !clips.TryAdd(f[4], new AudioClip(f[4], count, rate, samples.Part(offset))))
                    return Refuse(handle);
                end = offset + count;
            }
            if (end != total || clips.Count == 0) return Refuse(handle);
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

    private sealed class SampleFile(SafeFileHandle handle)
    {
        public IClipSampleSource Part(long offset) => new Range(handle, offset * sizeof(float));

        private sealed class Range(SafeFileHandle handle, long byteOffset) : IClipSampleSource
        {
            public void Read(Span<float> destination)
            {
                Span<byte> bytes = MemoryMarshal.AsBytes(destination);
                int done = 0;
                while (done < bytes.Length)
                {
                    int read = RandomAccess.Read(handle, bytes[done..], byteOffset + done);
                    if (read <= 0) throw new IOException("the baked sounds are shorter than their manifest");
                    done += read;
                }
            }
        }
    }
}
