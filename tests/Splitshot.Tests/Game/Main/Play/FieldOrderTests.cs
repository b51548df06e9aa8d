/*
 * Compares the declared field order of the behaviour classes with fixed lists, one test case for
 * each class, and leaves the comparison itself to DesignOrder.Check.
 */
using Splitshot.Tests.Game;
using System.Reflection;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Play;

public class FieldOrderTests
{
    /// <summary>
    /// The names are plain strings, so the compiler does not notice when a field is renamed, added
    /// or moved: change the class and its list here together. Static fields are listed too, such as
    /// the player's instance and explode. The property must stay public and static for MemberData
    /// to read it.
    /// </summary>
    public static TheoryData<Type, string[]> Designs => new()
    {
        { typeof(BallScript), ["forceX", "forceY", "moveLeft", "moveRight", "myRigidbody", "originalBall", "ball1", "ball2",
                               "ball1Script", "ball2Script", "popSounds", "x", "y", "collectableItems"] },
        { typeof(ArrowScript), ["arrowSpeed", "canShootStickyArrow", "clip"] },
        { typeof(BrickScript), ["animator", "clip", "x", "y"] },
        { typeof(CollectablesScript), ["myRigidbody"] },
        { typeof(PlayerScript), ["instance", "speed", "maxVelocity", "myRigidbody", "animator", "arrows", "height", "canWalk",
                                 "clip", "shootClip", "shootOnce", "shootTwice", "moveLeft", "moveRight", "facingLeft", "facingRight",
                                 "shootBtn", "shield", "arrow", "hasShield", "isInvincible", "singleArrow", "doubleArrows",
                                 "singleStickyArrow", "doubleStickyArrows", "shootFirstArrow", "shootSecondArrow", "explode"] },
        { typeof(LoadingScript), ["instance", "bgImage", "logoImage", "text", "fadePanel", "fadeAnim"] },
    };

    [Theory]
    [MemberData(nameof(Designs))]
    public void Fields_are_declared_in_the_order_of_the_design(Type behaviour, string[] order) =>
        DesignOrder.Check(behaviour, order);
}
