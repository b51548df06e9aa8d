namespace Splitshot.Game.Main.Play;

/// <summary>
/// Every tag and object name by which the main game's play objects recognise one another.
/// Comparisons are exact and case-sensitive; nothing else in the game spells these strings.
/// </summary>
public static class Tags
{
    // Ball sizes, largest first: a hit ball splits into two of the next size.
    public const string LargestBall = "LargestBall";
    public const string LargeBall = "LargeBall";
    public const string MediumBall = "MediumBall";
    public const string SmallBall = "SmallBall";
    public const string SmallestBall = "SmallestBall";

    public static readonly string[] BallSizes = [LargestBall, LargeBall, MediumBall, SmallBall, SmallestBall];

    public static bool IsBall(string tag) =>
        tag == LargestBall || tag == LargeBall || tag == MediumBall || tag == SmallBall || tag == SmallestBall;

    // Arrows, in the order of the character's arrow templates.
    public const string FirstArrow = "FirstArrow";
    public const string SecondArrow = "SecondArrow";
    public const string FirstStickyArrow = "FirstStickyArrow";
    public const string SecondStickyArrow = "SecondStickyArrow";

    public static bool IsArrow(string tag) =>
        tag == FirstArrow || tag == SecondArrow || tag == FirstStickyArrow || tag == SecondStickyArrow;

    // The character's arrow kinds (values of its `arrow` field, not tags).
    public const string ArrowKind = "Arrow";
    public const string StickyArrowKind = "StickyArrow";

    // Arena walls.
    public const string TopBrick = "TopBrick";
    public const string BottomBrick = "BottomBrick";
    public const string LeftBrick = "LeftBrick";
    public const string RightBrick = "RightBrick";

    // Brick faces.
    public const string UnbreakableBrickTop = "UnbreakableBrickTop";
    public const string UnbreakableBrickBottom = "UnbreakableBrickBottom";
    public const string UnbreakableBrickLeft = "UnbreakableBrickLeft";
    public const string UnbreakableBrickRight = "UnbreakableBrickRight";
    public const string UnbreakableBrickTopVertical = "UnbreakableBrickTopVertical";
    public const string UnbreakableBrickBottomVertical = "UnbreakableBrickBottomVertical";
    public const string UnbreakableBrickLeftVertical = "UnbreakableBrickLeftVertical";
    public const string UnbreakableBrickRightVertical = "UnbreakableBrickRightVertical";
    public const string BrokenBrickTop = "BrokenBrickTop";
    public const string BrokenBrickBottom = "BrokenBrickBottom";
    public const string BrokenBrickLeft = "BrokenBrickLeft";
    public const string BrokenBrickRight = "BrokenBrickRight";

    // The character: its tag, and its instance names by character index.
    public const string Player = "Player";
    public static readonly string[] CharacterTemplateNames = ["Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"];
    public static readonly string[] CharacterInstanceNames =
        ["Player(Clone)", "Pirate(Clone)", "Zombie(Clone)", "Homosapien(Clone)", "Joker(Clone)", "Spartan(Clone)"];

    // Collectables: the seven pickups, then the end-of-level reward.
    public const string SingleArrow = "SingleArrow";
    public const string DoubleArrow = "DoubleArrow";
    public const string SingleStickyArrow = "SingleStickyArrow";
    public const string DoubleStickyArrow = "DoubleStickyArrow";
    public const string Shield = "Shield";
    public const string Dynamite = "Dynamite";
    public const string Watch = "Watch";
    public const string InGameCollectable = "InGameCollectable";

    // User interface.
    public const string ShootButton = "ShootButton";
    public const string MoveLeftButton = "MoveLeftButton";
    public const string MoveRightButton = "MoveRightButton";

    // The engine's convention for the camera the game draws through.
    public const string MainCamera = "MainCamera";
}
