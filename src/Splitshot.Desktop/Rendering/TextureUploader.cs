using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Splitshot.Engine.Graphics.Texture;

namespace Splitshot.Desktop.Rendering;

/// <summary>
/// Uploads each engine texture the first time it is drawn and remembers the GPU copy in the
/// texture itself, so later draws cost no lookup. Bilinear filtering, as every sprite is
/// drawn scaled. After a scene change the copies no longer drawn are let go of (when their
/// pixels can be read again), so only what the screen shows stays on the card, and in memory
/// where the card is the processor's (a software driver).
/// </summary>
public sealed class TextureUploader : IDisposable
{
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

    public unsafe Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            gpu.LastDrawn = frame;
            return gpu.Texture;
        }

        Texture2D uploaded;
        if (!texture.Streams)
        {
            fixed (byte* pixels = texture.Pixels) uploaded = Upload(texture, pixels);
        }
        else
        {
            // A baked texture goes from its file to the graphics card through one scratch
            // buffer outside the managed heap, freed at once: it never stays in memory here.
            byte* scratch = (byte*)NativeMemory.Alloc((nuint)texture.ByteCount);
            try
            {
                texture.CopyPixels(new Span<byte>(scratch, texture.ByteCount));
                uploaded = Upload(texture, scratch);
            }
            finally { NativeMemory.Free(scratch); }
            if (texture.Problem is string problem) DesktopLog.Warn(problem);
        }
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        gpu = new GpuTexture(uploaded) { LastDrawn = frame };
        texture.BackendHandle = gpu;
        // Pixels their source can give again (a file, a drawing made later) are not kept beside
        // the card's copy; a picture made only in memory keeps its own.
        texture.ReleasePixels();
        this.uploaded.Add(texture);
        return uploaded;
    }

    static unsafe Texture2D Upload(EngineTexture texture, byte* pixels)
    {
        // Engine rows run top to bottom, as Raylib images do, so no flip is needed.
        var image = new Image
        {
            Data = pixels,
            Width = texture.Width,
            Height = texture.Height,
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
