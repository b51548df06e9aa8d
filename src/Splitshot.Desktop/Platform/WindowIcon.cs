using Raylib_cs;
using Splitshot.Game.Kit;

namespace Splitshot.Desktop.Platform;

/// <summary>The window's icon, drawn in code like the rest of the game's art.</summary>
static class WindowIcon
{
    public const int SizePx = 128;

    /// <summary>The icon's pixels, drawn on a worker: they are drawn before the window is open, and set once it is.</summary>
    public static Task<byte[]> Draw() => Task.Run(() => ArtIcon.Rgba(SizePx));

    public static unsafe void Apply(byte[] rgba)
    {
        fixed (byte* pixels = rgba)
        {
            // The window system copies the pixels; the array need only live through the call.
            var image = new Image
            {
                Data = pixels,
                Width = SizePx,
                Height = SizePx,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}
