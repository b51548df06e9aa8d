namespace Splitshot.Engine.Graphics;

/// <summary>Where a texture's pixels wait until they are wanted (a baked file, a drawing): read whole, exactly the texture's size.</summary>
public interface ITexturePixelSource
{
    /// <summary>
    /// Whether reading again is cheap (a file): the backend then streams the pixels to the
    /// graphics card without keeping them. Otherwise they are made once and kept.
    /// </summary>
    bool Streams { get; }

    /// <summary>Fills <paramref name="destination"/> (width x height x 4 bytes); throws IOException when it cannot.</summary>
    void Read(Span<byte> destination);
}
