namespace Splitshot.Desktop.Sound;

/// <summary>Names one playing voice; stale once the voice ends or is taken by another sound.</summary>
public readonly record struct VoiceId(int Index, int Generation)
{
    public static readonly VoiceId None = new(-1, 0);
    public bool IsNone => Index < 0;
}
