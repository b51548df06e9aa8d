using Raylib_cs;

namespace Splitshot.Desktop.Rendering;

/// <summary>The GPU copy of one engine texture, kept in the texture's BackendHandle.</summary>
public sealed class GpuTexture
{
    internal GpuTexture(Texture2D texture, bool half)
    {
        Texture = texture;
        Half = half;
    }

    public Texture2D Texture { get; }
    /// <summary>Whether the card holds the picture at half its resolution.</summary>
    public bool Half { get; }
    /// <summary>The presented frame it was last drawn in.</summary>
    internal int LastDrawn;
}
