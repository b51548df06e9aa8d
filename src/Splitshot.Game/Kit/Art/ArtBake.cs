using Splitshot.Engine.Graphics;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// Where the art groups come from: the build bakes them into the program's folder (see the
/// desktop's --bake-art), and start-up reads them back instead of drawing, which is most of
/// start-up's time and its peak memory. The fingerprint is the identity of the compiled game
/// and engine, so art baked by any other build of the code is never used; without a bake each
/// group is drawn in code exactly as before.
/// </summary>
public static class ArtBake
{
    /// <summary>The baked art's folder beside the program.</summary>
    public const string FolderName = "art";

    private static readonly string besideProgram = Path.Combine(AppContext.BaseDirectory, FolderName);

    // Another folder for the calls inside a Use scope (the bake itself, a test's own bake):
    // it follows the code that asked, so nothing else running meanwhile is affected.
    private static readonly AsyncLocal<Folders?> scoped = new();

    private sealed record Folders(string? ReadFrom, string? WriteTo);

    /// <summary>Where groups are read from; null draws every group in code.</summary>
    public static string? ReadFrom => scoped.Value is { } folders ? folders.ReadFrom : besideProgram;

    /// <summary>When set, every group is drawn and written here (and nothing is read).</summary>
    public static string? WriteTo => scoped.Value?.WriteTo;

    /// <summary>Reads from <paramref name="readFrom"/> (and writes to <paramref name="writeTo"/>) until the scope ends, in this flow of code only.</summary>
    public static IDisposable Use(string? readFrom, string? writeTo = null)
    {
        var restore = new Restore(scoped.Value);
        scoped.Value = new Folders(readFrom, writeTo);
        return restore;
    }

    private sealed class Restore(Folders? before) : IDisposable
    {
        public void Dispose() => scoped.Value = before;
    }

    public static string Fingerprint { get; } =
        $"{typeof(ArtBake).Assembly.ManifestModule.ModuleVersionId:N}-{typeof(Sprite).Assembly.ManifestModule.ModuleVersionId:N}";

    /// <summary>The group's sprite lists, read from the bake when it holds them, else drawn by <paramref name="draw"/>.</summary>
    public static IReadOnlyList<IReadOnlyList<Sprite>> Group(string name, Func<IReadOnlyList<IReadOnlyList<Sprite>>> draw)
    {
        if (WriteTo is string target)
        {
            IReadOnlyList<IReadOnlyList<Sprite>> drawn = draw();
            BakedAtlases.Write(target, name, Fingerprint, drawn);
            return drawn;
        }
        if (ReadFrom is string source)
        {
            if (BakedAtlases.TryRead(source, name, Fingerprint, out var miss) is { } baked) return baked;
            if (miss != BakedAtlases.Miss.Missing || Directory.Exists(source)) NoteMiss(source, $"its '{name}' art is {Describe(miss)}");
        }
        return draw();
    }

    private static string Describe(BakedAtlases.Miss miss) => miss switch
    {
        BakedAtlases.Miss.Stale => "from another build",
        BakedAtlases.Miss.Missing => "missing",
        _ => "damaged",
    };

    // The first bake that could not serve, told once per program run to whoever listens (the
    // desktop's log): a release that draws its art in code is a slow start worth a line.
    private static readonly MissNote missNote = new();

    private sealed class MissNote
    {
        public Action<string>? Sink;
        public bool Told;
    }

    /// <summary>Where the one line about a bake that does not match goes (the desktop's log).</summary>
    public static void ReportMissesTo(Action<string> sink)
    {
        lock (missNote) missNote.Sink = sink;
    }

    /// <summary>Notes that the bake in <paramref name="folder"/> could not serve: the first such note of the run is told, the rest are not.</summary>
    internal static void NoteMiss(string folder, string what)
    {
        Action<string>? sink;
        lock (missNote)
        {
            if (missNote.Told || missNote.Sink is null) return;
            missNote.Told = true;
            sink = missNote.Sink;
        }
        sink($"the baked art and sounds in {folder} do not match this build ({what}): drawing and synthesising them at start-up instead");
    }

    /// <summary>
    /// What the bake in <paramref name="directory"/> costs: its size packed and unpacked, and the
    /// time to unpack every texture and clip in it once (what start-up and play pay, spread over
    /// the screens that first draw them).
    /// </summary>
    public static string Measure(string directory)
    {
        long packed = 0, raw = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var group in Directory.GetFiles(directory, "*.atlas"))
        {
            var lists = BakedAtlases.TryRead(directory, Path.GetFileNameWithoutExtension(group), Fingerprint);
            if (lists is null) return $"bake-art: {Path.GetFileName(group)} does not read back";
            foreach (var list in lists)
            {
                var texture = list[0].Texture;
                raw += texture.Pixels.Length;
            }
        }
        foreach (var clip in SoundBake.Table(directory).Values) raw += clip.Kept.Length * sizeof(short);
        double ms = clock.Elapsed.TotalMilliseconds;
        foreach (var file in Directory.GetFiles(directory)) packed += new FileInfo(file).Length;
        return $"bake-art: {packed / 1e6:F1} MB on disk, {raw / 1e6:F1} MB unpacked; reading and unpacking all of it took {ms:F0} ms";
    }

    /// <summary>The icon sizes the bake writes as PNG files (icon-SIZE.png).</summary>
    public static readonly int[] IconSizes = [64, 128, 256];

    /// <summary>Draws every group of <see cref="Art"/>, the arcade's and the house banner's into <paramref name="directory"/>; returns how many were written.</summary>
    public static int BakeAll(string directory)
    {
        using (Use(readFrom: null, writeTo: directory))
        {
            // What an older bake left in a different form would only be copied along.
            if (Directory.Exists(directory))
                foreach (string stale in Directory.GetFiles(directory, "*.rgba").Concat(Directory.GetFiles(directory, "*.f32")))
                    File.Delete(stale);
            Art.BuildAll();
            _ = Kit.Arcade.VariantSprites.Load();
            _ = Ads.HouseBannerArt.Load();
            SoundBake.Write(directory, [.. Sounds.BuildAll(), .. Kit.Arcade.VariantSounds.BuildAll(), .. FeelSounds.All]);
            // The icon at the sizes a desktop's menus ask for, for the release's desktop entry.
            foreach (int size in IconSizes)
                using (var png = File.Create(Path.Combine(directory, $"icon-{size}.png")))
                    Engine.Graphics.PngWriter.Write(png, size, size, ArtIcon.Rgba(size));
            return Directory.GetFiles(directory, "*.atlas").Length;
        }
    }
}
