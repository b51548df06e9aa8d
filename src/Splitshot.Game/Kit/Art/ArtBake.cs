using Splitshot.Engine.Graphics;

namespace Splitshot.Game.Kit;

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
        if (ReadFrom is string source && BakedAtlases.TryRead(source, name, Fingerprint) is { } baked) return baked;
        return draw();
    }

    /// <summary>Draws every group of <see cref="Art"/>, the arcade's and the house banner's into <paramref name="directory"/>; returns how many were written.</summary>
    public static int BakeAll(string directory)
    {
        using (Use(readFrom: null, writeTo: directory))
        {
            Art.BuildAll();
            _ = Arcade.VariantSprites.Load();
            _ = Ads.HouseBannerArt.Load();
            SoundBake.Write(directory, [.. Sounds.BuildAll(), .. Arcade.VariantSounds.BuildAll(), .. FeelSounds.All]);
            return Directory.GetFiles(directory, "*.atlas").Length;
        }
    }
}
