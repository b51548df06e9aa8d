namespace Splitshot.Engine.Audio;

/// <summary>A clip's samples as it keeps them: exactly one of the two arrays is set.</summary>
public readonly record struct ClipSamples(float[]? Floats, short[]? Shorts)
{
    public int Length => Floats?.Length ?? Shorts!.Length;
}
