namespace Splitshot.Engine.Graphics;

/// <summary>
/// Where a texture's pixels wait until they are wanted (a baked file, a drawing): read whole,
/// exactly the texture's size (or its half picture's, for the source of a half).
/// </summary>
public interface ITexturePixelSource
{
    /// <summary>
    /// Whether reading again is cheap (a file): the backend then streams the pixels to the
    /// graphics card without keeping them. Otherwise they are made once and kept.
    /// </summary>
    bool Streams { get; }

    /// <summary>Fills <paramref name="destination"/> (width x height x 4 bytes of its picture); throws IOException when it cannot.</summary>
    void Read(Span<byte> destination);
}
