namespace Splitshot.Game.Main.Editor;

/// <summary>What the editor puts down next: a ball of a size, a brick of a family, or the character's start.</summary>
public readonly record struct Stamp(PieceKind Kind, string BallTag, BrickFamily Family)
{
    public static Stamp Ball(string tag) => new(PieceKind.Ball, tag, BrickFamily.Flat);
    public static Stamp Brick(BrickFamily family) => new(PieceKind.Brick, Tags.LargestBall, family);
    public static readonly Stamp Player = new(PieceKind.Player, Tags.LargestBall, BrickFamily.Flat);

    /// <summary>Every stamp in the editor's order: the five balls largest first, the three bricks, the character.</summary>
    public static IReadOnlyList<Stamp> All { get; } =
    [
        .. Tags.BallSizes.Select(Ball),
        Brick(BrickFamily.Flat), Brick(BrickFamily.Upright), Brick(BrickFamily.Breakable),
        Player,
    ];

    public string Name => Kind switch
    {
        PieceKind.Ball => BallTag switch
        {
            Tags.LargestBall => "Largest ball",
            Tags.LargeBall => "Large ball",
            Tags.MediumBall => "Medium ball",
            Tags.SmallBall => "Small ball",
            _ => "Smallest ball",
        },
        PieceKind.Brick => Family switch
        {
            BrickFamily.Flat => "Flat brick",
            BrickFamily.Upright => "Upright brick",
            _ => "Breakable brick",
        },
        _ => "Character's start",
    };
}
