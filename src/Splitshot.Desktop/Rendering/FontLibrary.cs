using Raylib_cs;

namespace Splitshot.Desktop.Rendering;

/// <summary>
/// DejaVu Sans, regular and bold, rasterised at each whole pixel size the game asks for the
/// first time it asks, so text is drawn 1:1 and stays sharp at every size. Falls back to
/// Raylib's built-in font when the font files are missing, and says so once.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Sizes are clamped to this range, in virtual pixels.</summary>
    public const int MinSize = 6;
    public const int MaxSize = 256;

    // Latin-1 plus the few symbols menus and the HUD use; anything else draws as '?'.
    static readonly int[] codepoints = BuildCodepoints();

    readonly string? regularPath;
    readonly string? boldPath;
    readonly Font?[] regular = new Font?[MaxSize + 1];
    readonly Font?[] bold = new Font?[MaxSize + 1];
    readonly List<Font> loaded = new();
    bool warned;

    public FontLibrary(string fontFolder)
    {
        regularPath = Existing(Path.Combine(fontFolder, RegularFile));
        boldPath = Existing(Path.Combine(fontFolder, BoldFile)) ?? regularPath;
    }

    /// <summary>Default location: the fonts folder copied beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    public bool HasTrueType => regularPath is not null;

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (rounded, clamped).</summary>
    public Font Get(float pixelSize, bool bold)
    {
        int size = ClampSize(pixelSize);
        Font?[] table = bold ? this.bold : regular;
        if (table[size] is Font cached) return cached;

        Font font = Load(bold ? boldPath : regularPath, size);
        table[size] = font;
        return font;
    }

    public static int ClampSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    Font Load(string? path, int size)
    {
        if (path is null)
        {
            if (!warned)
            {
                warned = true;
                DesktopLog.Warn($"font files not found beside the program; text uses the built-in font");
            }
            return Raylib.GetFontDefault();
        }
        Font font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            if (!warned)
            {
                warned = true;
                DesktopLog.Warn($"could not load font '{path}'; text uses the built-in font");
            }
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded.Add(font);
        return font;
    }

    static string? Existing(string path) => File.Exists(path) ? path : null;

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in "–—‘’“”•…←↑→↓×★☆♥✓€") list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (Font f in loaded) Raylib.UnloadFont(f);
        loaded.Clear();
        Array.Clear(regular);
        Array.Clear(bold);
    }
}
