namespace Splitshot.Engine.Audio;

/// <summary>Where a clip's samples wait until it is first played (a baked file).</summary>
public interface IClipSampleSource
{
    /// <summary>
    /// Fills <paramref name="destination"/> with every sample, 16 bits each as the sound card is
    /// given them; throws IOException when it cannot.
    /// </summary>
    void Read(Span<short> destination);
}
