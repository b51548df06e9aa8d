using System.Runtime.InteropServices;
using Raylib_cs;
using Splitshot.Engine.Graphics;
using EngineTexture = Splitshot.Engine.Graphics.Texture;

namespace Splitshot.Desktop.Rendering;

/// <summary>
/// Uploads each engine texture the first time it is drawn and remembers the GPU copy in the
/// texture itself, so later draws cost no lookup. Bilinear filtering, as every sprite is
/// drawn scaled. After a scene change the copies no longer drawn are let go of (when their
/// pixels can be read again), so only what the screen shows stays on the card, and in memory
/// where the card is the processor's (a software driver). A texture marked as drawn at half
/// its size (world art) goes to the card at half the resolution when the draw that asks for it
/// is that small: a quarter of the memory, and of the upload, for a picture that looks the same.
/// </summary>
public sealed class TextureUploader : IDisposable
{
    /// <summary>
    /// The largest draw a half copy serves, in screen pixels a texel of the whole picture: at
    /// half size its pixels meet the screen's one to one. The margin takes rounding, not
    /// growth: a larger draw gets the whole picture.
    /// </summary>
    public const float HalfCopyLimit = 0.51f;

    readonly List<EngineTexture> uploaded = new();
    int frame;

    public int UploadedCount => uploaded.Count;

    /// <summary>A frame is on the screen: what is drawn from now on counts for the next one.</summary>
    public void FramePresented() => frame++;

    /// <summary>
    /// Lets go of every copy not drawn in the last presented frame whose pixels can be had again
    /// (a later draw uploads it anew); a picture made only in memory keeps its copy. Returns how many went.
    /// </summary>
    public int LetGoOfUnused()
    {
        int gone = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            EngineTexture t = uploaded[i];
            if (t.BackendHandle is not GpuTexture gpu || gpu.LastDrawn >= frame - 1 || !t.CanReadAgain) continue;
            Raylib.UnloadTexture(gpu.Texture);
            t.BackendHandle = null;
            uploaded.RemoveAt(i);
            gone++;
        }
        return gone;
    }

    /// <summary>
    /// The card's copy of <paramref name="texture"/> for a draw at <paramref name="drawScale"/>
    /// screen pixels a texel, uploaded on first use; <paramref name="sourceScale"/> turns a
    /// rectangle of the texture into one of the copy (0.5 for a half copy, else 1).
    /// </summary>
    public unsafe Texture2D Get(EngineTexture texture, float drawScale, out float sourceScale)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            if (!gpu.Half || drawScale <= HalfCopyLimit)
            {
                gpu.LastDrawn = frame;
                sourceScale = gpu.Half ? 0.5f : 1f;
                return gpu.Texture;
            }
            // Drawn larger than a half copy serves (rare: the marks say where art is drawn):
            // from now on the whole picture, until the copy is let go of.
            Raylib.UnloadTexture(gpu.Texture);
            texture.BackendHandle = null;
            this.uploaded.Remove(texture);
            DesktopLog.Info($"texture '{texture.Name}' is drawn at {drawScale:F2} of its size: uploading it whole");
        }
        bool half = texture.DrawnAtHalfSize && drawScale <= HalfCopyLimit;

        Texture2D uploaded;
        if (!texture.Streams)
        {
            fixed (byte* pixels = texture.Pixels) uploaded = Upload(texture, pixels, half);
        }
        else
        {
            // A baked texture goes from its file to the graphics card through one scratch
            // buffer outside the managed heap, freed at once: it never stays in memory here.
            // A half copy reads its own half picture: a quarter of the bytes to unpack.
            int bytes = half ? texture.HalfByteCount : texture.ByteCount;
            byte* scratch = (byte*)NativeMemory.Alloc((nuint)bytes);
            try
            {
                var span = new Span<byte>(scratch, bytes);
                if (half)
                {
                    texture.CopyHalfPixels(span);
                    uploaded = Upload(scratch, HalfSize.Of(texture.Width), HalfSize.Of(texture.Height));
                }
                else
                {
                    texture.CopyPixels(span);
                    uploaded = Upload(scratch, texture.Width, texture.Height);
                }
            }
            finally { NativeMemory.Free(scratch); }
            if (texture.Problem is string problem) DesktopLog.Warn(problem);
        }
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        gpu = new GpuTexture(uploaded, half) { LastDrawn = frame };
        texture.BackendHandle = gpu;
        // Pixels their source can give again (a file, a drawing made later) are not kept beside
        // the card's copy; a picture made only in memory keeps its own.
        texture.ReleasePixels();
        this.uploaded.Add(texture);
        sourceScale = half ? 0.5f : 1f;
        return uploaded;
    }

    /// <summary>The card's copy of a picture in memory, or of its half (<see cref="HalfSize"/>) made from its pixels.</summary>
    static unsafe Texture2D Upload(EngineTexture texture, byte* pixels, bool half)
    {
        if (!half) return Upload(pixels, texture.Width, texture.Height);
        int width = HalfSize.Of(texture.Width), height = HalfSize.Of(texture.Height);
        // A quarter of the whole, outside the managed heap and freed at once, as the whole's scratch is.
        int bytes = width * height * 4;
        byte* reduced = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            HalfSize.Reduce(new ReadOnlySpan<byte>(pixels, texture.ByteCount), texture.Width, texture.Height, new Span<byte>(reduced, bytes));
            return Upload(reduced, width, height);
        }
        finally { NativeMemory.Free(reduced); }
    }

    static unsafe Texture2D Upload(byte* pixels, int width, int height)
    {
        // Engine rows run top to bottom, as Raylib images do, so no flip is needed.
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Raylib.LoadTextureFromImage(image);
    }

    public void Dispose()
    {
        foreach (EngineTexture t in uploaded)
        {
            if (t.BackendHandle is GpuTexture gpu) Raylib.UnloadTexture(gpu.Texture);
            // A later window must upload again rather than draw a dead handle.
            t.BackendHandle = null;
        }
        uploaded.Clear();
    }
}
