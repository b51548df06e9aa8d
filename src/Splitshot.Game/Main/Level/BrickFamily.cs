namespace Splitshot.Game.Main.Level;

/// <summary>The three kinds of brick a level can stand inside the arena.</summary>
public enum BrickFamily
{
    /// <summary>Unbreakable, lying flat (2.0 x 0.5 world units): stops arrows on every face.</summary>
    Flat,

    /// <summary>Unbreakable, standing upright (0.5 x 2.0 world units): stops arrows on its bottom face only.</summary>
    Upright,

    /// <summary>Breakable, lying flat (2.0 x 0.5 world units): an arrow that touches it breaks it.</summary>
    Breakable,
}
