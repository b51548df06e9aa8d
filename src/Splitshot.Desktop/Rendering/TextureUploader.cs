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
    // Pixels being unpacked on workers for textures the first frame is seen to draw, each in a
    // buffer outside the managed heap until its upload (see Foresee).
    readonly Dictionary<EngineTexture, Unpacking> ahead = new();
    // They are made one after another, in the order the frame draws them, on one worker at a
    // time: side by side they held every buffer (and a thread's stack each) at once, at the
    // moment of the start's peak memory, for no earlier a first frame.
    Task aheadChain = Task.CompletedTask;
    int frame;

    public int UploadedCount => uploaded.Count;

    /// <summary>A frame is on the screen: what is drawn from now on counts for the next one.</summary>
    public void FramePresented() => frame++;

    /// <summary>
    /// The texture is about to be drawn for the first time, at <paramref name="drawScale"/> (as
    /// <see cref="Get"/> takes it): its pixels are made on a worker meanwhile (a baked one
    /// unpacked into a buffer of its own, and halved there when a half copy will serve; a
    /// picture drawn in code drawn), so that the draw only uploads them. Called before the
    /// window opens, for what the first frame draws, so that the unpacking runs while the driver
    /// sets the window up; textures foreseen together are made one after another, in the order
    /// foreseen. Main thread only, as
    /// is <see cref="Get"/>.
    /// </summary>
    public void Foresee(EngineTexture texture, float drawScale)
    {
        if (texture.BackendHandle is not null || ahead.ContainsKey(texture)) return;
        if (texture.Streams)
        {
            var unpacking = new Unpacking(texture.DrawnAtHalfSize && drawScale <= HalfCopyLimit);
            unpacking.Done = aheadChain = Then(() => unpacking.Unpack(texture));
            ahead.Add(texture, unpacking);
        }
        else if (texture.CanReadAgain && !texture.PixelsInMemory)
        {
            // A picture drawn later: drawing it keeps its pixels in the texture, where Get finds them.
            ahead.Add(texture, new Unpacking(false) { Done = aheadChain = Then(() => _ = texture.Pixels) });
        }
    }

    // After the last job, whatever became of it (each job's failure stays in its own task).
    Task Then(Action job) => aheadChain.ContinueWith(_ => job(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>Pixels made on a worker for one texture, outside the managed heap until uploaded (or let go of).</summary>
    sealed unsafe class Unpacking(bool half)
    {
        public readonly bool Half = half;
        public Task Done = Task.CompletedTask;
        // Written by the worker; read once Done has finished.
        public byte* Pixels;
        public int Width, Height;

        // A half copy reads its own half picture, as Get does.
        public void Unpack(EngineTexture texture) => Pixels = ReadOut(texture, Half, out Width, out Height);

        /// <summary>
        /// Waits for the worker. True when its pixels are in the buffer, made as a draw that
        /// wants a half copy or not (<paramref name="half"/>) needs them: to upload, then free.
        /// False otherwise (a picture drawn later keeps its pixels in the texture; a worker that
        /// failed, or made the other size, leaves the texture to be read again on this thread,
        /// which meets a failure as it would have without a worker).
        /// </summary>
        public bool Finish(bool half)
        {
            try { Done.Wait(); }
            catch (AggregateException) { }
            if (Pixels == null) return false;
            if (half == Half) return true;
            Free();
            return false;
        }

        public void Free()
        {
            NativeMemory.Free(Pixels);
            Pixels = null;
        }
    }

    /// <summary>Lets go of what was foreseen and not drawn after all (once the first frame is up). Returns how many.</summary>
    public int DropForeseen()
    {
        int count = ahead.Count;
        foreach (Unpacking u in ahead.Values)
            if (u.Finish(u.Half)) u.Free();
        ahead.Clear();
        return count;
    }

    /// <summary>
    /// Lets go of every copy not drawn in the last <paramref name="frames"/> presented frames
    /// whose pixels can be had again (a later draw uploads it anew); a picture made only in
    /// memory keeps its copy. Returns how many went.
    /// </summary>
    public int LetGoOfUnused(int frames = 1)
    {
        int gone = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            EngineTexture t = uploaded[i];
            if (t.BackendHandle is not GpuTexture gpu || gpu.LastDrawn >= frame - frames || !t.CanReadAgain) continue;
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
        if (ahead.Remove(texture, out Unpacking? foreseen) && foreseen.Finish(half))
        {
            try { uploaded = Upload(foreseen.Pixels, foreseen.Width, foreseen.Height); }
            finally { foreseen.Free(); }
            if (texture.Problem is string problem) DesktopLog.Warn(problem);
        }
        else if (!texture.Streams)
        {
            fixed (byte* pixels = texture.Pixels) uploaded = Upload(texture, pixels, half);
        }
        else
        {
            // A baked texture goes from its file to the graphics card through one scratch
            // buffer outside the managed heap, freed at once: it never stays in memory here.
            // A half copy reads its own half picture: a quarter of the bytes to unpack.
            byte* scratch = ReadOut(texture, half, out int width, out int height);
            try { uploaded = Upload(scratch, width, height); }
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

    /// <summary>
    /// The texture's pixels, or its half picture for a half copy, read from its source into a
    /// buffer outside the managed heap, which the caller frees.
    /// </summary>
    static unsafe byte* ReadOut(EngineTexture texture, bool half, out int width, out int height)
    {
        (width, height) = half ? (HalfSize.Of(texture.Width), HalfSize.Of(texture.Height)) : (texture.Width, texture.Height);
        int bytes = width * height * 4;
        byte* made = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var span = new Span<byte>(made, bytes);
            if (half) texture.CopyHalfPixels(span);
            else texture.CopyPixels(span);
        }
        catch
        {
            NativeMemory.Free(made);
            throw;
        }
        return made;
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
        DropForeseen();
        foreach (EngineTexture t in uploaded)
        {
            if (t.BackendHandle is GpuTexture gpu) Raylib.UnloadTexture(gpu.Texture);
            // A later window must upload again rather than draw a dead handle.
            t.BackendHandle = null;
        }
        uploaded.Clear();
    }
}
