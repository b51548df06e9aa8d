namespace Splitshot.Engine.Core;

/// <summary>Yield this from a sequence to wait <see cref="Seconds"/> of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; internal set; } = seconds;
}
