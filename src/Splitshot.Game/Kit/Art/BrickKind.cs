namespace Splitshot.Game.Kit.Art;

/// <summary>The kinds of brick inside the arena.</summary>
public enum BrickKind
{
    /// <summary>Unbreakable, lying flat: 2.0 x 0.5 world units.</summary>
    Flat,
    /// <summary>Unbreakable, standing upright: 0.5 x 2.0 world units.</summary>
    Upright,
    /// <summary>Breaks when hit: 2.0 x 0.5 world units.</summary>
    Breakable,
}
