namespace Splitshot.Engine.Graphics;

/// <summary>
/// Pixels made in code at start-up (RGBA, 8 bits a channel, row 0 at the top). The backend
/// uploads it once and keeps its own handle; the engine never reads the pixels again.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Set by the window backend when it uploads the texture.</summary>
    public object? BackendHandle { get; set; }
}
