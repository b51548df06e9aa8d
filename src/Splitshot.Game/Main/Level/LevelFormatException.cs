using Splitshot.Engine;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// A level file that cannot be read. Level files are our own content, so every fault is
/// reported with the file, the line and the field rather than patched with a default.
/// </summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string fileName, int line, string field, string problem)
        : base($"{DataText.Quote(fileName, MessageFileNameLength)}, line {line}, {field}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Field = field;
    }

    /// <summary>A custom level's name can be long: the message keeps a readable part of it.</summary>
    public const int MessageFileNameLength = 40;

    public string FileName { get; }

    /// <summary>1-based; for something missing from the whole file, the line after the last.</summary>
    public int Line { get; }

    public string Field { get; }
}
