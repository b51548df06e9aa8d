using Raylib_cs;

namespace Splitshot.Desktop.Rendering;

/// <summary>Writes the virtual image (not the window with its bars) to a PNG, and checks PNGs for blankness.</summary>
public static class Screenshot
{
    /// <summary>Returns false, after logging why, when the file could not be written.</summary>
    public static bool Save(RenderTexture2D target, string path)
    {
        if (!MakeFolder(path)) return false;
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        // OpenGL keeps render targets bottom row first.
        Raylib.ImageFlipVertical(ref image);
        bool ok = Export(ref image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <summary>The same from pixels read from the window (rows top first); the image is the caller's.</summary>
    public static bool Save(Image frame, string path)
    {
        if (!MakeFolder(path)) return false;
        Image image = Raylib.ImageCopy(frame);
        bool ok = Export(ref image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    static bool MakeFolder(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DesktopLog.Warn($"cannot write screenshot '{path}': {e.Message}");
            return false;
        }
    }

    static bool Export(ref Image image, string path)
    {
        // The virtual image is opaque; drop alpha so blended edges do not show as holes.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        if (ok) DesktopLog.Info($"screenshot written to {path}");
        else DesktopLog.Warn($"cannot write screenshot '{path}'");
        return ok;
    }

    /// <summary>
    /// For CI: reads a PNG and counts its distinct colours (stopping at <paramref name="enough"/>).
    /// Returns null when the file is missing or not an image.
    /// </summary>
    public static unsafe (int Width, int Height, int Colours)? CountColours(string path, int enough = 16)
    {
        if (!File.Exists(path)) return null;
        Image image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib_cs.Color* pixels = Raylib.LoadImageColors(image);
            try
            {
                var seen = new HashSet<uint>();
                int count = image.Width * image.Height;
                for (int i = 0; i < count && seen.Count < enough; i++)
                {
                    Raylib_cs.Color c = pixels[i];
                    seen.Add((uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A);
                }
                return (image.Width, image.Height, seen.Count);
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
