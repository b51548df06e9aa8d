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
    readonly GlyphSet?[] regularSets = new GlyphSet?[MaxSize + 1];
    readonly GlyphSet?[] boldSets = new GlyphSet?[MaxSize + 1];
    readonly List<Font> loaded = new();
    // Sizes being rasterised on workers for the first frame (see Foresee), by size and boldness.
    readonly Dictionary<(int Size, bool Bold), Task<Rasterised?>> ahead = new();
    Task aheadChain = Task.CompletedTask;
    bool warned;

    public FontLibrary(string fontFolder)
    {
        regularPath = Existing(Path.Combine(fontFolder, RegularFile));
        boldPath = Existing(Path.Combine(fontFolder, BoldFile)) ?? regularPath;
    }

    /// <summary>Default location: the fonts folder copied beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    public bool HasTrueType => regularPath is not null;

    /// <summary>
    /// From this size up a font holds only the glyphs drawn at it so far: the countdown's
    /// digits at 160 px would otherwise rasterise all the alphabets' glyphs at that size, a
    /// large atlas and a long stall for a handful of characters.
    /// </summary>
    public const int LargeSize = 72;

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (rounded, clamped), holding at least the glyphs of <paramref name="text"/>.</summary>
    public Font Get(float pixelSize, bool bold, string? text = null) =>
        text is null ? Get(pixelSize, bold, default, allGlyphs: true) : Get(pixelSize, bold, text.AsSpan(), allGlyphs: false);

    /// <summary>The font for a text drawn from characters of its own (a number text): no string is made for it.</summary>
    public Font Get(float pixelSize, bool bold, ReadOnlySpan<char> text) => Get(pixelSize, bold, text, allGlyphs: false);

    Font Get(float pixelSize, bool bold, ReadOnlySpan<char> text, bool allGlyphs)
    {
        int size = ClampSize(pixelSize);
        Font?[] table = bold ? this.bold : regular;
        if (size >= LargeSize && (bold ? boldPath : regularPath) is string path)
        {
            GlyphSet?[] sets = bold ? boldSets : regularSets;
            GlyphSet set = sets[size] ??= new GlyphSet();
            if ((allGlyphs ? set.Add(null) : set.Add(text)) || table[size] is null)
            {
                // The font it replaces may still be queued in this frame's batch: it goes at Dispose.
                table[size] = Load(path, size, set.Codepoints());
            }
            return table[size]!.Value;
        }
        if (table[size] is Font cached) return cached;

        Font font = TakeForeseen(size, bold) ?? Load(bold ? boldPath : regularPath, size, codepoints);
        table[size] = font;
        return font;
    }

    /// <summary>
    /// A size about to be drawn for the first time is rasterised on a worker meanwhile, so the
    /// draw only uploads its atlas. Called before the window opens, for what the first frame
    /// draws: the rasterising runs while the driver sets the window up, one size after another.
    /// Only the sizes holding every glyph: a large size holds a few, made in a moment when drawn.
    /// Main thread only, as is <see cref="Get(float, bool, string?)"/>.
    /// </summary>
    public void Foresee(float pixelSize, bool bold)
    {
        int size = ClampSize(pixelSize);
        if (size >= LargeSize || (bold ? this.bold : regular)[size] is not null || ahead.ContainsKey((size, bold))) return;
        if ((bold ? boldPath : regularPath) is not string path) return;
        // One after another on one worker, as the textures are (see TextureUploader.Foresee).
        Task<Rasterised?> job = aheadChain.ContinueWith(_ => Rasterise(path, size, codepoints), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
        aheadChain = job;
        ahead.Add((size, bold), job);
    }

    /// <summary>A font's glyphs and its atlas in memory: all of it but the texture, which needs the window.</summary>
    sealed unsafe class Rasterised(GlyphInfo* glyphs, int count, Rectangle* recs, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly int Count = count;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;

        public void Free()
        {
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Atlas);
        }
    }

    /// <summary>
    /// The glyphs of a size and their atlas, made on the processor (on a worker, or as the size is
    /// first drawn); null when the font file cannot be read. The atlas is packed here, in rows in
    /// a rectangle about square: Raylib packs its own into powers of two (a 34 px face of every
    /// glyph took 1024 x 512, much of it empty, on the card and, with a software driver, in the
    /// process), and for a handful of large glyphs leaves out those that do not fit its first row.
    /// Text draws the same from either, to the pixel.
    /// </summary>
    static unsafe Rasterised? Rasterise(string path, int size, int[] wanted)
    {
        int length = 0;
        byte* file = Raylib.LoadFileData(path, ref length);
        if (file == null) return null;
        GlyphInfo* info;
        try
        {
            fixed (int* codes = wanted)
                info = Raylib.LoadFontData(file, length, size, codes, wanted.Length, FontType.Default);
        }
        finally { Raylib.UnloadFileData(file); }
        if (info == null) return null;

        // Rows of glyphs, each glyph with its padding on every side, in an atlas about square.
        int count = wanted.Length;
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            int w = info[i].Image.Width + 2 * GlyphPadding, h = Math.Max(info[i].Image.Height, size) + 2 * GlyphPadding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.2));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            int w = info[i].Image.Width + 2 * GlyphPadding, h = info[i].Image.Height + 2 * GlyphPadding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, info[i].Image.Width, info[i].Image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(1, y + rowHeight);

        // White, the glyph's coverage in alpha, as Raylib's own atlases are.
        int bytes = width * height * 2;
        var atlas = (byte*)Raylib.MemAlloc((uint)bytes);
        new Span<byte>(atlas, bytes).Clear();
        for (int i = 0; i < count; i++)
        {
            Image glyph = info[i].Image;
            if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)glyph.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int row = 0; row < glyph.Height; row++)
                for (int col = 0; col < glyph.Width; col++)
                {
                    atlas[((gy + row) * width + gx + col) * 2 + 1] = source[row * glyph.Width + col];
                }
        }
        for (int i = 0; i < width * height; i++) atlas[i * 2] = 255;
        // Raylib keeps a picture of every glyph beside the atlas, for drawing text into images on
        // the processor, which the game never does: they are in the atlas now, and go.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(info[i].Image);
            info[i].Image = default;
        }
        var image = new Image { Data = atlas, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return new Rasterised(info, count, recs, image);
    }

    const int GlyphPadding = 4;

    /// <summary>The rasterised size on the card (its atlas leaves memory here); default when the upload fails.</summary>
    static unsafe Font Upload(Rasterised made, int size)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(made.Atlas);
        if (texture.Id == 0)
        {
            made.Free();
            return default;
        }
        Raylib.UnloadImage(made.Atlas);
        return new Font
        {
            BaseSize = size, GlyphCount = made.Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = made.Recs, Glyphs = made.Glyphs,
        };
    }

    /// <summary>The foreseen size, uploaded; null when it was not foreseen or could not be rasterised (it is loaded the usual way).</summary>
    Font? TakeForeseen(int size, bool bold)
    {
        if (!ahead.Remove((size, bold), out Task<Rasterised?>? task) || Finished(task) is not { } made) return null;
        Font font = Upload(made, size);
        return font.GlyphCount == 0 ? null : Keep(bold ? boldPath : regularPath, font);
    }

    static Rasterised? Finished(Task<Rasterised?> task)
    {
        try { return task.Result; }
        catch (AggregateException) { return null; }
    }

    /// <summary>Lets go of what was foreseen and not drawn after all (once the first frame is up). Returns how many sizes.</summary>
    public int DropForeseen()
    {
        int count = ahead.Count;
        foreach (Task<Rasterised?> task in ahead.Values) Finished(task)?.Free();
        ahead.Clear();
        return count;
    }

    /// <summary>The glyphs a large size holds: a space and '?' (drawn for any character the font lacks), then what was drawn.</summary>
    internal sealed class GlyphSet
    {
        readonly bool[] has = new bool[codepoints.Length];
        int count;

        public GlyphSet()
        {
            Mark(' ');
            Mark('?');
        }

        /// <summary>Adds the text's glyphs (every glyph when there is no text); true when any was new.</summary>
        public bool Add(string? text)
        {
            if (text is not null) return Add(text.AsSpan());
            int before = count;
            for (int i = 0; i < codepoints.Length; i++) Mark(codepoints[i]);
            return count != before;
        }

        /// <summary>Adds the glyphs of these characters; true when any was new.</summary>
        public bool Add(ReadOnlySpan<char> text)
        {
            int before = count;
            foreach (char c in text) Mark(c);
            return count != before;
        }

        void Mark(int codepoint)
        {
            int slot = Array.BinarySearch(codepoints, codepoint);
            if (slot < 0 || has[slot]) return;
            has[slot] = true;
            count++;
        }

        public int[] Codepoints()
        {
            var list = new int[count];
            int n = 0;
            for (int i = 0; i < has.Length; i++)
                if (has[i]) list[n++] = codepoints[i];
            return list;
        }
    }

    public static int ClampSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    Font Load(string? path, int size, int[] glyphs)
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
        Font font = Rasterise(path, size, glyphs) is { } made ? Upload(made, size) : default;
        return Keep(path, font);
    }

    Font Keep(string? path, Font font)
    {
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
        foreach (char c in "–—‘’“”•…←↑→↓×★☆♥✓€−") list.Add(c);
        // Sorted, so a large size finds a character's place by halving.
        list.Sort();
        return list.ToArray();
    }

    public void Dispose()
    {
        DropForeseen();
        foreach (Font f in loaded) Raylib.UnloadFont(f);
        loaded.Clear();
        Array.Clear(regular);
        Array.Clear(bold);
        Array.Clear(regularSets);
        Array.Clear(boldSets);
    }
}
