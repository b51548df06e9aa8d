namespace Splitshot.Engine.Replay;

/// <summary>A replay file that cannot be used, with the field and the byte where reading stopped.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string field, long offset, string problem)
        : base($"{field} at byte {offset}: {problem}")
    {
        Field = field;
        Offset = offset;
    }

    public string Field { get; }
    public long Offset { get; }
}
