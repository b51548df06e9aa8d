using Splitshot.Engine;

namespace Splitshot.Game.Main.Editor;

/// <summary>A level file in the data folder's levels/: read and checked like any level file; a bad one says where.</summary>
public sealed record CustomLevelEntry(string FileName, string Name, string? Text, LevelData? Level, string? Problem)
{
    public bool Playable => Level is not null && Text is not null;
    public string Hash => Text is null ? "" : CustomPlay.HashOf(Text);
    public string Title => Text is null ? Name : LevelFile.TitleOf(Text) is { Length: > 0 } t ? t : Name;
}
