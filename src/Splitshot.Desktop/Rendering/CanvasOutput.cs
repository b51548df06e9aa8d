using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop.Platform;

namespace Splitshot.Desktop.Rendering;

/// <summary>
/// Where each frame's virtual image is drawn. When the window's drawing area is exactly the
/// virtual size (the game's own window, unscaled) the image goes straight into the window: no
/// 1280x720 render target to keep (a software driver holds it in the process's memory) and no
/// second pass to copy it. Any other size (a resized window, full screen, a high-density
/// display) draws into a render target made on first need, which is then scaled into the
/// window with bars on the sides left over. Both give the same pixels at 1:1: the copy was an
/// exact one.
/// </summary>
public sealed class CanvasOutput : IDisposable
{
    readonly int width, height;
    readonly bool keepsLastFrame;
    RenderTexture2D target;
    bool hasTarget, lastWasDirect;
    Image lastFrame;

    /// <param name="keepsLastFrame">Whether <see cref="SaveLastFrame"/> will be asked for (a screenshot run).</param>
    public CanvasOutput(int width, int height, bool keepsLastFrame)
    {
        this.width = width;
        this.height = height;
        this.keepsLastFrame = keepsLastFrame;
    }

    /// <summary>Whether a render target exists now (it is made the first frame the window is not the virtual size).</summary>
    public bool HasTarget => hasTarget;

    /// <summary>Starts the frame's virtual image: in the window itself, or in the render target.</summary>
    public void BeginCanvas(in Letterbox letterbox)
    {
        lastWasDirect = letterbox.Scale == 1f && letterbox.X == 0 && letterbox.Y == 0
                        && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;
        if (lastWasDirect)
        {
            Raylib.BeginDrawing();
            return;
        }
        if (!hasTarget)
        {
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the virtual image; the window's frame is open afterwards, for the overlay and EndDrawing.</summary>
    public void EndCanvas(in Letterbox letterbox)
    {
        if (lastWasDirect)
        {
            if (keepsLastFrame) KeepWindowPixels();
            return;
        }
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (letterbox.IsVisible)
        {
            // Render targets are stored bottom row first: a negative source height flips them upright.
            var source = new Rectangle(0, 0, width, -height);
            var dest = new Rectangle(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height);
            Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        }
    }

    // Read before the frame is presented: what the back buffer holds after the swap is undefined.
    unsafe void KeepWindowPixels()
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null) return;
        if (lastFrame.Data != null) Raylib.UnloadImage(lastFrame);
        lastFrame = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The last frame's virtual image as a PNG; false, after logging why, when it could not be written.</summary>
    public unsafe bool SaveLastFrame(string path)
    {
        if (!lastWasDirect && hasTarget) return Screenshot.Save(target, path);
        if (lastFrame.Data == null)
        {
            DesktopLog.Warn($"cannot write screenshot '{path}': no frame was drawn");
            return false;
        }
        return Screenshot.Save(lastFrame, path);
    }

    public unsafe void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        if (lastFrame.Data != null) Raylib.UnloadImage(lastFrame);
        lastFrame = default;
    }
}
