/*
 * Plays arrows and bricks in a small arena without a display, advancing it frame by frame and
 * reading what each frame left behind. Every test starts its own Play and disposes it at the end,
 * so nothing carries over between tests. Tests that watch a slot mark both slots as busy first,
 * then place an arrow with Play.Arrow, which itself runs one frame, and then step on until the
 * touch has happened. Setting the clock's scale to 0 separates what runs in real time, such as an
 * arrow's rise, from what waits in scaled time, such as a hanging arrow or a crumbling brick.
 */
using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Play;

public class ArrowAndBrickTests
{
    /// <summary>
    /// These are positions in GameTemplates.Arrows, which Play.Arrow indexes directly, so they must
    /// follow that array's order. First and FirstSticky take the first slot, Second and
    /// SecondSticky the second.
    /// </summary>
    private const int First = 0, Second = 1, FirstSticky = 2, SecondSticky = 3;

    /// <summary>The character's slots as if both arrows were fired with a two-slot weapon.</summary>
    private static void BothSlotsInPlay(PlayerScript p)
    {
        p.doubleArrows = true;
        p.singleArrow = false;
        // Both slots start as not ready and in flight, so a freed slot shows as two flips: its
        // ready flag turns true and its in-flight flag false. Without this a slot that was ready
        // from the start would look freed.
        p.shootOnce = p.shootTwice = false;
        p.shootFirstArrow = p.shootSecondArrow = true;
    }

    [Fact]
    public void An_arrow_rises_20_units_a_real_second_also_while_frozen()
    {
        using var play = Play.Start(character: false);
        var arrow = play.Arrow(First, new Vector2(0, -8));
        play.Host.Step();
        // The height is read just before the clock stops, so only frozen frames count towards the
        // rise.
        float y0 = arrow.Transform.Position.Y;
        play.Host.Runtime.Clock.Scale = 0;
        play.Host.Step(10);
        // Ten frames of 0.02 s make 0.2 real seconds, and at 20 units a second that is 4 units.
        Assert.Equal(y0 + 20f * 0.2f, arrow.Transform.Position.Y, 3);
    }

    /// <summary>
    /// A pause runs no physics step while arrows go on rising: one that rose past the top wall
    /// meanwhile meets it once play runs again, instead of keeping its slot for good.
    /// </summary>
    [Theory]
    [InlineData(First, "ends")]
    [InlineData(FirstSticky, "sticks")]
    public void An_arrow_that_rose_past_the_top_wall_while_paused_meets_it_on_resume(int arrowIndex, string outcome)
    {
        using var play = Play.Start();
        var player = play.Player;
        BothSlotsInPlay(player);
        var arrow = play.Arrow(arrowIndex, new Vector2(2, -3));
        play.Host.Runtime.Clock.Scale = 0;
        // Three real seconds at 20 units a second add 60 units, taking the arrow from -3 to about
        // 57, far beyond the wall.
        play.Host.StepSeconds(3);
        float topY = play.Level.TopBrick.Transform.Position.Y;
        Assert.True(arrow.Transform.Position.Y > topY + 10, "paused, it rose on past the wall");
        Assert.True(arrow.GameObject.ActiveSelf && !player.shootOnce, "paused, nothing ends it yet");

        play.Host.Runtime.Clock.Scale = 1;
        // One frame is one physics step long, so a single step is enough for the missed wall to be
        // met.
        play.Host.Step();
        if (outcome == "ends")
        {
            Assert.True(player.shootOnce && !player.shootFirstArrow, "the slot is free again");
            // An ended arrow may already be destroyed, which compares equal to null, or only be
            // inactive; either counts as gone.
            Assert.False(arrow != null && arrow.GameObject.ActiveSelf);
        }
        else
        {
            Assert.False(arrow.canShootStickyArrow);
            Assert.True(arrow.Transform.Position.Y < topY, "it hangs under the wall, as if it had met it on the way up");
            // 2.6 s is just past the 2.5 scaled seconds that a stuck arrow hangs.
            play.Host.StepSeconds(2.6);
            Assert.True(player.shootOnce && !player.shootFirstArrow);
        }
    }

    /// <summary>What each kind of arrow does on each kind of touch: ends and frees its slot, sticks, or rises on.</summary>
    [Theory]
    [InlineData(First, Tags.SmallBall, "ends")]
    [InlineData(SecondSticky, Tags.LargestBall, "ends")]
    [InlineData(First, Tags.TopBrick, "ends")]
    [InlineData(Second, Tags.UnbreakableBrickLeft, "ends")]
    [InlineData(First, Tags.UnbreakableBrickBottomVertical, "ends")]
    [InlineData(FirstSticky, Tags.TopBrick, "sticks")]
    [InlineData(SecondSticky, Tags.UnbreakableBrickRight, "sticks")]
    [InlineData(FirstSticky, Tags.UnbreakableBrickBottomVertical, "sticks")]
    [InlineData(FirstSticky, Tags.BrokenBrickBottom, "ends")]
    [InlineData(First, Tags.UnbreakableBrickTopVertical, "rises")]
    [InlineData(FirstSticky, Tags.UnbreakableBrickLeftVertical, "rises")]
    [InlineData(First, Tags.BottomBrick, "rises")]
    [InlineData(Second, Tags.LeftBrick, "rises")]
    [InlineData(First, Tags.Shield, "rises")]
    [InlineData(First, Tags.Player, "rises")]
    [InlineData(First, "topBrick", "rises")]           // tags match exactly: case
    [InlineData(FirstSticky, "TopBrick ", "rises")]    // and blanks
    [InlineData(First, "BrokenBrick Top", "rises")]
    public void Each_touch_ends_sticks_or_leaves_an_arrow_rising(int arrowIndex, string touched, string outcome)
    {
        using var play = Play.Start();
        var player = play.Player;
        BothSlotsInPlay(player);
        var arrow = play.Arrow(arrowIndex, new Vector2(-4, 0));
        // Only so a breakable face finds a brick; disabled, it never starts (its start would place it).
        arrow.GameObject.AddComponent<BrickScript>().Enabled = false;
        // With no speed the arrow stays where it was put, so the outcome comes from the touch and
        // not from how far it moved in the step.
        arrow.arrowSpeed = 0;
        // The ball goes one unit below the head because the shaft hangs down there; a box goes
        // right at the head.
        if (Tags.IsBall(touched)) play.Ball(touched, new Vector2(-4, -1), still: true);
        else play.Box(touched, new Vector2(-4, 0), new Vector2(0.3f, 0.3f));
        play.Host.Step();

        bool firstSlot = arrowIndex is First or FirstSticky;
        // Only the slot belonging to this arrow is read: for SecondSticky that is shootTwice and
        // shootSecondArrow, while the first slot is ignored.
        bool freed = firstSlot ? player.shootOnce && !player.shootFirstArrow : player.shootTwice && !player.shootSecondArrow;
        switch (outcome)
        {
            case "ends":
                Assert.False(arrow.GameObject.ActiveSelf);
                Assert.True(freed, "the arrow's slot is ready again at once");
                // Ending happens in two stages: the arrow is inactive within the frame of the
                // touch and destroyed by the end of the next one, so the object can still be read
                // above.
                play.Host.Step();
                Assert.True(arrow == null, "an ended arrow is destroyed");
                break;
            case "sticks":
                Assert.True(arrow.GameObject.ActiveSelf && !arrow.canShootStickyArrow);
                Assert.False(freed);
                break;
            // At speed 0 rising cannot be seen as motion. It means here that the arrow is still
            // active and still holds its slot.
            default:
                Assert.True(arrow.GameObject.ActiveSelf);
                Assert.False(freed);
                break;
        }
    }

    [Theory]
    [InlineData(Tags.TopBrick, 0.989f)]
    [InlineData(Tags.UnbreakableBrickTop, 0.75f)]
    [InlineData(Tags.UnbreakableBrickBottom, 0.75f)]
    [InlineData(Tags.UnbreakableBrickLeft, 0.75f)]
    [InlineData(Tags.UnbreakableBrickRight, 0.75f)]
    [InlineData(Tags.UnbreakableBrickBottomVertical, 0.97f)]
    public void A_sticky_arrow_hangs_below_what_it_touched_plays_its_sound_and_frees_its_slot_25_scaled_seconds_later(string touched, float offset)
    {
        using var play = Play.Start();
        var player = play.Player;
        BothSlotsInPlay(player);
        var face = play.Box(touched, new Vector2(3, 2), new Vector2(1, 0.2f));
        // The list must be in place before the arrow sticks, or the clang would play unrecorded.
        play.Host.Runtime.Audio.Recorded = new List<Splitshot.Engine.Audio.AudioClip>();
        var arrow = play.Arrow(FirstSticky, new Vector2(3, -4));
        // From -4 to a face near 2 is about 6 units, or 15 frames at 0.4 units each, so 100 frames
        // is a generous limit.
        Assert.True(play.Host.StepUntil(() => !arrow.canShootStickyArrow, 100), "it never stuck");
        // The hanging height is measured from the centre of what was touched. For the top wall's
        // tag this gives 2 - 0.989 = 1.011.
        Assert.Equal(face.Transform.Position.Y - offset, arrow.Transform.Position.Y, 4);
        Assert.Contains(Sounds.StickyClang, play.Host.Runtime.Audio.Recorded);

        float y = arrow.Transform.Position.Y;
        play.Host.Runtime.Clock.Scale = 0;
        // Five real seconds are twice the hang, so a timer that ran in real time would have ended
        // the arrow here.
        play.Host.StepSeconds(5);
        Assert.True(arrow.GameObject.ActiveSelf, "frozen, it keeps hanging");
        Assert.Equal(y, arrow.Transform.Position.Y);
        play.Host.Runtime.Clock.Scale = 1;
        // The two waits bracket the 2.5 s limit: after 2.4 s the slot is still taken, after 2.6 s
        // it is free.
        play.Host.StepSeconds(2.4);
        Assert.False(player.shootOnce);
        play.Host.StepSeconds(0.2);
        Assert.True(player.shootOnce && !player.shootFirstArrow);
        Assert.True(arrow == null || !arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_ball_touching_a_hanging_sticky_arrow_splits_and_the_arrow_frees_its_slot_at_once()
    {
        using var play = Play.Start();
        var player = play.Player;
        BothSlotsInPlay(player);
        // The helper sets the flags for plain double arrows; these two lines swap them for the
        // double sticky weapon, which matches the arrow used here.
        player.doubleStickyArrows = true;
        player.doubleArrows = false;
        var arrow = play.Arrow(SecondSticky, new Vector2(-3, 4.5f));
        // Three frames lift the arrow by up to 1.2 units, more than the half unit between its head
        // at 4.5 and the wall at 5.
        play.Host.Step(3);
        Assert.False(arrow.canShootStickyArrow);
        float hangY = arrow.Transform.Position.Y;
        Assert.Equal(Play.TopY - 0.989f, hangY, 4);

        // The ball is placed at height 0, well below the head at about 4.011, so it is the hanging
        // shaft that it touches.
        var ball = play.Ball(Tags.MediumBall, new Vector2(-3, 0), still: true);
        play.Host.Step();
        Assert.True(ball == null || !ball.GameObject.ActiveSelf, "the ball split");
        Assert.Equal(2, play.Active(Tags.SmallBall).Count);
        Assert.True(player.shootTwice && !player.shootSecondArrow);
        Assert.True(arrow == null || !arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_breakable_brick_starts_breaking_for_each_arrow_and_is_gone_once_when_the_first_crumble_ends()
    {
        using var play = Play.Start(character: false);
        var brick = World.Instantiate(GameTemplates.Brick(BrickFamily.Breakable)).GetComponent<BrickScript>()!;
        // The position must be set before the first step, because the brick places itself from x
        // and y when it starts.
        brick.x = 0.25f;
        brick.y = 0.7f;
        play.Host.Step();
        var centre = brick.Transform.Position;
        // The depth of 10 is the distance from the camera at z = -10 to the plane of play at z =
        // 0.
        Assert.Equal(Camera.Main!.ViewportToWorldPoint(new Vector3(0.25f, 0.7f, 10)), centre);

        // Slowed to 5, the arrow climbs 0.1 units a frame instead of 0.4 and comes up to the brick
        // from just below.
        play.Arrow(First, new Vector2(centre.X, centre.Y - 0.6f)).arrowSpeed = 5;
        Assert.True(play.Host.StepUntil(() => brick.animator.CurrentState == "BrickBreak", 50));
        // The crumble needs some time on it first, or a restart could not be told from its
        // beginning.
        play.Host.Step(5);
        play.Arrow(Second, new Vector2(centre.X + 0.5f, centre.Y - 0.6f)).arrowSpeed = 5;
        // The state's time grows while the crumble plays, so a value below this one can only mean
        // that it was started again.
        float before = brick.animator.StateTime;
        Assert.True(play.Host.StepUntil(() => brick.animator.StateTime < before, 50), "the second arrow started the crumble again");
        Assert.True(brick.GameObject.ActiveSelf, "a struck brick stays for its crumble");

        int frames = 0;
        // The frame limit ends the loop even if the brick stays, and the assertion after it then
        // fails.
        while (brick.GameObject.ActiveSelf && frames < 100) { play.Host.Step(); frames++; }
        Assert.False(brick.GameObject.ActiveSelf);
        // Active counts only objects active in the hierarchy, so a face under a deactivated brick
        // is not found.
        Assert.Empty(play.Active(Tags.BrokenBrickTop));
        play.Host.StepSeconds(1);
        Assert.False(brick.GameObject.ActiveSelf, "a gone brick never comes back");
        Assert.True(brick != null, "it is only deactivated");
    }

    [Fact]
    public void A_brick_breaking_while_paused_stays_until_play_resumes()
    {
        using var play = Play.Start(character: false);
        var brick = World.Instantiate(GameTemplates.Brick(BrickFamily.Breakable)).GetComponent<BrickScript>()!;
        brick.x = 0.5f;
        brick.y = 0.5f;
        play.Host.Step();
        var centre = brick.Transform.Position;
        play.Arrow(First, new Vector2(centre.X, centre.Y - 0.6f)).arrowSpeed = 5;
        Assert.True(play.Host.StepUntil(() => brick.animator.CurrentState == "BrickBreak", 50));

        play.Level.PauseGame();
        play.Host.StepSeconds(2);
        Assert.True(brick.GameObject.ActiveSelf, "the crumble waits in scaled time");
        play.Level.ResumeGame();
        // The whole clip length is allowed although part of it ran before the pause; the extra
        // 0.05 s covers two and a half frames of rounding.
        play.Host.StepSeconds(brick.clip.Length + 0.05);
        Assert.False(brick.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_brick_at_the_viewport_centre_sits_at_the_centre_of_the_view()
    {
        using var play = Play.Start(character: false);
        var brick = World.Instantiate(GameTemplates.Brick(BrickFamily.Upright)).GetComponent<BrickScript>()!;
        brick.x = brick.y = 0.5f;
        play.Host.Step();
        // The middle of the view is straight ahead of a camera at (0, 0, -10), so at depth 10 it
        // is the world's origin.
        Assert.Equal(Vector3.Zero, brick.Transform.Position);
    }
}
