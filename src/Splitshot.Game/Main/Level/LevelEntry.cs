namespace Splitshot.Game.Main.Level;

/// <summary>One level: its file (in the catalogue's folder) and the reward its clear drops (a reward picture, 0 to 39).</summary>
public sealed record LevelEntry(string File, int Reward);
