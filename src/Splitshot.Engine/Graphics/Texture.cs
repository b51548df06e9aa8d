using System.Runtime.InteropServices;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// Pixels (RGBA, 8 bits a channel, row 0 at the top), made in code or read from a bake. The
/// backend uploads it once and keeps its own handle. A baked texture keeps its pixels in its
/// file: the backend copies them straight from there to the graphics card, so they never sit
/// in memory twice, and only textures that are drawn are ever read.
/// </summary>
public sealed class Texture
{
    private readonly ITexturePixelSource? source;
    private readonly ITexturePixelSource? halfSource;
    private readonly object loadLock = new();
    private byte[]? pixels;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>A texture whose pixels stay in <paramref name="source"/> until they are wanted.</summary>
    public Texture(string name, int width, int height, ITexturePixelSource source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        Name = name;
        Width = width;
        Height = height;
        this.source = source;
    }

    /// <summary>
    /// A texture drawn at half its size whose half picture (<see cref="HalfSize"/>) has a source
    /// of its own beside the whole one's (a bake keeps both): a half copy then reads a quarter.
    /// </summary>
    public Texture(string name, int width, int height, ITexturePixelSource source, ITexturePixelSource half)
        : this(name, width, height, source)
    {
        halfSource = half;
        DrawnAtHalfSize = true;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Bytes of the whole picture.</summary>
    public int ByteCount => Width * Height * 4;

    /// <summary>Bytes of the half picture (<see cref="CopyHalfPixels"/>).</summary>
    public int HalfByteCount => HalfSize.Of(Width) * HalfSize.Of(Height) * 4;

    /// <summary>
    /// The pixels, read from the source on first use and kept from then on (for the code that
    /// composes pictures from others, previews and checks; drawing does not need this).
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref pixels) is { } kept) return kept;
            lock (loadLock)
            {
                if (pixels is null)
                {
                    var read = new byte[ByteCount];
                    CopyPixels(read);
                    Volatile.Write(ref pixels, read);
                }
                return pixels;
            }
        }
    }

    /// <summary>Whether the pixels are in memory (drawn, or read through <see cref="Pixels"/>).</summary>
    public bool PixelsInMemory => Volatile.Read(ref pixels) is not null;

    /// <summary>
    /// The pixels for one reading, without keeping them: the kept array when there is one,
    /// else a copy from the source. Pictures composed from one baked atlas one after another
    /// (a menu's faces, each taking two of its sprites) share one unpack: the last copy is
    /// held weakly, so it serves the next reading for as long as it has not been collected,
    /// and holds no memory the collector would otherwise have had back.
    /// </summary>
    public byte[] ReadPixels()
    {
        if (Volatile.Read(ref pixels) is { } kept) return kept;
        lock (lastRead)
        {
            if (lastRead.TryGetTarget(out byte[]? shared)) return shared;
            var copy = new byte[ByteCount];
            CopyPixels(copy);
            lastRead.SetTarget(copy);
            return copy;
        }
    }

    // Readers of the shared copy only read it.
    private readonly WeakReference<byte[]> lastRead = new(null!);

    /// <summary>
    /// Lets go of the pixels once the backend holds its copy, when the source can give them
    /// again (a file, or a drawing made later): pixels made only in memory are always kept.
    /// </summary>
    public void ReleasePixels()
    {
        if (source is null) return;
        lock (loadLock) Volatile.Write(ref pixels, null);
    }

    internal ITexturePixelSource? Source => source;

    /// <summary>Whether the pixels can be had again after the backend let go of its copy (they have a source: a file, a drawing made later).</summary>
    public bool CanReadAgain => source is not null;

    /// <summary>Whether the backend should copy the pixels from their source to the card without keeping them.</summary>
    public bool Streams => source is { Streams: true } && !PixelsInMemory;

    /// <summary>Why the source could not be read, when it could not: the picture is then transparent.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Writes the pixels into <paramref name="destination"/> without keeping them. A source that
    /// cannot be read (its file gone or cut short since start-up) gives a transparent picture
    /// and sets <see cref="Problem"/>, so a damaged install draws a gap instead of stopping.
    /// </summary>
    public void CopyPixels(Span<byte> destination)
    {
        if (destination.Length != ByteCount) throw new ArgumentException("the buffer does not match the size", nameof(destination));
        if (Volatile.Read(ref pixels) is { } kept)
        {
            kept.CopyTo(destination);
            return;
        }
        try { source!.Read(destination); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            destination.Clear();
            Problem = $"the pixels of texture '{Name}' cannot be read ({e.Message}): it draws transparent";
        }
    }

    /// <summary>
    /// Set by the art for a picture drawn at half its pixel size or less (world art is drawn at
    /// twice the screen's density): the backend may then hold a copy of half the resolution
    /// (<see cref="HalfSize"/>), which looks the same at that size, and holds the whole picture
    /// wherever it is drawn larger. Sprites keep their rectangles either way.
    /// </summary>
    public bool DrawnAtHalfSize { get; set; }

    /// <summary>
    /// Writes the half picture (<see cref="HalfSize"/>, <see cref="HalfByteCount"/> bytes) into
    /// <paramref name="destination"/> without keeping anything: reduced from the pixels when they
    /// are in memory, else read from the half's own source, else the whole picture is read once
    /// through a buffer outside the managed heap, freed before this returns. A source that cannot
    /// be read gives a transparent picture and sets <see cref="Problem"/>, as <see cref="CopyPixels"/> does.
    /// </summary>
    public unsafe void CopyHalfPixels(Span<byte> destination)
    {
        if (destination.Length != HalfByteCount) throw new ArgumentException("the buffer does not match the half size", nameof(destination));
        if (Volatile.Read(ref pixels) is { } kept)
        {
            HalfSize.Reduce(kept, Width, Height, destination);
            return;
        }
        if (halfSource is null)
        {
            byte* whole = (byte*)NativeMemory.Alloc((nuint)ByteCount);
            try
            {
                var span = new Span<byte>(whole, ByteCount);
                CopyPixels(span);
                HalfSize.Reduce(span, Width, Height, destination);
            }
            finally { NativeMemory.Free(whole); }
            return;
        }
        try { halfSource.Read(destination); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            destination.Clear();
            Problem = $"the half pixels of texture '{Name}' cannot be read ({e.Message}): it draws transparent";
        }
    }

    /// <summary>Set by the window backend when it uploads the texture.</summary>
    public object? BackendHandle { get; set; }
}
