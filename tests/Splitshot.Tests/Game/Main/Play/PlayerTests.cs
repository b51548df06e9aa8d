/*
 * Exercises the player character in a running arena: weapon slots, shooting, walking, pickups and
 * dynamite, driven by simulated keys, pointer and gamepad. Each test starts its own Play, disposes
 * it at the end and moves time forward only through Host, then reads the player's and the level's
 * public fields. The small helpers at the top hold no state of their own; they act on the Play
 * passed in. Order matters throughout, because a spawned pickup or a pressed key is only acted on
 * as the host steps, and starting values must be read before that.
 */
using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Play;

public class PlayerTests
{
    /// <summary>
    /// Builds a new list on each call, so a list taken before a step does not follow arrows that
    /// end later. A live but inactive object does not count as in play.
    /// </summary>
    private static List<GameObject> Arrows(Play play) =>
        play.Host.Runtime.LiveObjects().Where(o => o.ActiveSelf && Tags.IsArrow(o.Tag)).ToList();

    /// <summary>
    /// A shot by the shoot button's keyboard shortcut, then long enough for the button to come
    /// back. Arrows in play are held still below the view, so they stay in play until a test lets them go.
    /// </summary>
    private static void Shoot(Play play)
    {
        // The tap must come first: only an arrow that already exists can have its speed set to
        // zero. If the shot is refused, the next line finds nothing new to stop and the helper
        // still succeeds.
        play.Host.TapKey(Key.Space);
        SetArrowSpeed(play, 0f);
        play.Host.StepSeconds(0.3);
    }

    /// <summary>
    /// Applies to all arrows in play, not just the newest, so a later call with a positive speed
    /// releases those that Shoot has frozen.
    /// </summary>
    private static void SetArrowSpeed(Play play, float speed)
    {
        foreach (var a in Arrows(play)) a.GetComponent<ArrowScript>()!.arrowSpeed = speed;
    }

    /// <summary>
    /// Spawns the pickup at the player's own x and y, so that they overlap and a single step is
    /// enough for the contact.
    /// </summary>
    private static void Touch(Play play, string pickup)
    {
        var p = play.Player.Transform.Position;
        play.Pickup(pickup, new Vector2(p.X, p.Y));
        play.Host.Step();
    }

    /// <summary>
    /// Weapons 0 and 2 have one slot, 1 and 3 have two. Three shots are tried in each case, so the
    /// last column also shows that the surplus ones are refused.
    /// </summary>
    [Theory]
    [InlineData(0, "Arrow", false, 1)]
    [InlineData(1, "Arrow", true, 2)]
    [InlineData(2, "StickyArrow", false, 1)]
    [InlineData(3, "StickyArrow", true, 2)]
    public void Each_weapon_fires_as_many_arrows_as_it_has_slots_and_no_more(int weapon, string kind, bool twoSlots, int inPlay)
    {
        using var play = Play.Start(weapon: weapon);
        var player = play.Player;
        Assert.Equal(kind, player.arrow);
        Assert.True(player.shootOnce);
        Assert.Equal(twoSlots, player.shootTwice);
        // Listed in weapon-number order, so position i must be true only for weapon i: weapon 2
        // expects false, false, true, false.
        bool[] flags = [player.singleArrow, player.doubleArrows, player.singleStickyArrow, player.doubleStickyArrows];
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == weapon), flags);

        // Read before the shot, as the arrow's launch position is measured from here.
        float x = player.Transform.Position.X;
        Shoot(play);
        var first = Assert.Single(Arrows(play));
        Assert.Equal(kind == "Arrow" ? Tags.FirstArrow : Tags.FirstStickyArrow, first.Tag);
        Assert.Equal(x + (kind == "Arrow" ? 1.2f : 0f), first.Transform.Position.X, 3);
        // With one slot both of these shots are refused; with two slots the first is fired and the
        // last refused.
        Shoot(play);
        Shoot(play);
        Assert.Equal(inPlay, Arrows(play).Count);
        Assert.True(player.shootFirstArrow);
        Assert.Equal(twoSlots, player.shootSecondArrow);
    }

    /// <summary>
    /// The name is compared exactly: another case, a missing suffix or a trailing space all leave
    /// the character at its spawn height of 3. The same template is used in every row, so the name
    /// alone decides.
    /// </summary>
    [Theory]
    [InlineData("Pirate(Clone)", true)]
    [InlineData("Spartan(Clone)", true)]
    [InlineData("pirate(Clone)", false)]
    [InlineData("Pirate", false)]
    [InlineData("Pirate(Clone) ", false)]
    public void Only_a_character_with_one_of_the_six_instance_names_stands_on_the_floor_when_it_starts(string name, bool placed)
    {
        using var play = Play.Start(character: false);
        play.Host.Runtime.Clock.Scale = 0; // no fall: only the placement moves it
        var character = World.Instantiate(GameTemplates.Characters[1], new Vector3(2f, 3f, 0f));
        // Must be set before the first step, since that is when the start code reads the name.
        character.Name = name;
        play.Host.Step();
        Assert.Equal(placed ? Play.FloorY + 1f : 3f, character.Transform.Position.Y, 3);
        Assert.Equal(2f, character.Transform.Position.X, 3);
    }

    [Fact]
    public void Shooting_does_nothing_while_play_is_not_running()
    {
        using var play = Play.Start();
        play.Level.levelInProgress = false;
        Shoot(play);
        Assert.Empty(Arrows(play));
        // A refused shot must not use up the slot, or the player could not fire once play resumes.
        Assert.True(play.Player.shootOnce);
    }

    [Fact]
    public void A_second_arrow_ending_after_a_switch_to_a_one_slot_weapon_leaves_the_second_slot_unready()
    {
        using var play = Play.Start(weapon: 1);
        var player = play.Player;
        // Two shots fill both slots, so the pickup below changes the weapon while both arrows are
        // still out.
        Shoot(play);
        Shoot(play);
        Touch(play, Tags.SingleArrow);
        Assert.True(player.singleArrow && !player.doubleArrows);
        Assert.False(player.shootOnce, "the first arrow is still in play");
        Assert.False(player.shootTwice);
        // Both arrows end at the top wall.
        SetArrowSpeed(play, 20f);
        // Both arrows were frozen by Shoot and would never end without the new speed; 200 steps is
        // the limit for reaching the wall.
        Assert.True(play.Host.StepUntil(() => Arrows(play).Count == 0, 200));
        Assert.True(player.shootOnce);
        // The second arrow's end clears its in-play flag but must not ready the slot, as the
        // weapon now held has only one. A ready second slot would let a one-slot weapon fire
        // twice.
        Assert.False(player.shootTwice || player.shootSecondArrow);
    }

    /// <summary>
    /// Follows the two ready flags through the pickups: the first slot is busy when the double
    /// weapon arrives, so only the second is armed; after a second shot both are busy, and neither
    /// the same weapon nor a new kind may arm them.
    /// </summary>
    [Fact]
    public void A_weapon_pickup_re_arms_only_free_slots_and_the_weapon_already_held_changes_nothing()
    {
        using var play = Play.Start(weapon: 0);
        var player = play.Player;
        Shoot(play); // first slot in play
        Touch(play, Tags.DoubleArrow);
        Assert.False(player.shootOnce, "the first slot's arrow is in play");
        Assert.True(player.shootTwice);
        Shoot(play); // second slot in play
        Touch(play, Tags.DoubleArrow); // the same weapon again
        Assert.False(player.shootOnce || player.shootTwice);
        Touch(play, Tags.DoubleStickyArrow);
        Assert.Equal("StickyArrow", player.arrow);
        Assert.False(player.shootOnce || player.shootTwice, "both slots are still in play");
    }

    [Fact]
    public void The_first_step_never_shifts_each_turn_shifts_07_towards_the_new_side_and_every_left_step_is_logged()
    {
        using var play = Play.Start();
        var player = play.Player;
        var host = play.Host;
        // Counts whole log lines equal to the text; the test compares counts before and after, so
        // earlier lines do no harm.
        int LeftLines() => host.Log.Count(l => l == "left_moving");

        float x0 = player.Transform.Position.X;
        host.KeyDown(Key.D);
        host.Step(2); // the key presses the button after this frame's physics step; the next one walks
        // The upper bound of 0.05 leaves room for one step of walking but not for a 0.7 turn
        // shift.
        Assert.InRange(player.Transform.Position.X - x0, 0f, 0.05f);
        Assert.True(player.facingRight && !player.facingLeft);
        host.Step(30);
        host.KeyUp(Key.D);
        host.Step();
        Assert.False(player.moveRight);
        Assert.False(player.animator.GetBool("Walk"));
        host.Step(60); // slows by its own friction
        Assert.InRange(player.myRigidbody.Velocity.X, -0.05f, 0.05f);

        float x1 = player.Transform.Position.X;
        int linesBefore = LeftLines();
        host.KeyDown(Key.A);
        host.Step(2);
        // The 0.7 turn shift to the left plus at most 0.05 of walking.
        Assert.InRange(player.Transform.Position.X - x1, -0.75f, -0.7f);
        host.Step(8);
        host.KeyUp(Key.A);
        host.Step();
        // Eleven steps pass from key down to the end of the last one. The first logs nothing,
        // because the press comes after its physics step; the last still logs, because the release
        // does too: 11 - 1 = 10.
        Assert.Equal(10, LeftLines() - linesBefore);
        Assert.Equal(-1f, player.Transform.LocalScale.X);
    }

    [Fact]
    public void Holding_a_move_button_walks_with_force_up_to_the_top_speed()
    {
        using var play = Play.Start();
        var player = play.Player;
        play.Host.KeyDown(Key.Right);
        float top = 0;
        for (int i = 0; i < 60; i++) // 1.2 s: short of the right wall
        {
            play.Host.Step();
            top = MathF.Max(top, player.myRigidbody.Velocity.X);
        }
        // The peak may pass maxVelocity a little, since the force of one step can carry the speed
        // over the limit, but by less than 1.
        Assert.True(top >= player.maxVelocity && top < player.maxVelocity + 1f, $"top speed {top}");
        Assert.True(MathF.Abs(player.myRigidbody.Velocity.X - player.maxVelocity) < 1f, $"speed {player.myRigidbody.Velocity.X}");
        Assert.True(player.animator.GetBool("Walk"));
    }

    [Fact]
    public void Holding_a_move_button_by_the_pointer_walks_and_letting_go_stops()
    {
        using var play = Play.Start();
        play.Host.HoldButton("MoveLeftButton");
        Assert.True(play.Player.moveLeft && !play.Player.moveRight);
        play.Host.ReleaseTouch();
        play.Host.Step();
        Assert.False(play.Player.moveLeft || play.Player.moveRight);
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void A_watch_adds_10_to_19_whole_seconds_once(int seed)
    {
        using var play = Play.Start(seed: seed);
        play.Level.countdownLevel = false; // the timer holds still
        play.Level.levelTime = 300f;
        Touch(play, Tags.Watch);
        // The pattern tests the difference, not levelTime, and is negated: anything from 10 to 19
        // inclusive passes.
        Assert.False(play.Level.levelTime - 300f is < 10f or > 19f, $"added {play.Level.levelTime - 300f}");
        // The start value of 300 is whole, so the total is whole only if the added time is.
        Assert.Equal(MathF.Round(play.Level.levelTime), play.Level.levelTime);
        play.Host.Step(5);
        Assert.Empty(play.Active(Tags.Watch));
    }

    [Fact]
    public void A_shield_pickup_raises_the_shield_and_a_second_one_changes_nothing()
    {
        using var play = Play.Start();
        Touch(play, Tags.Shield);
        Touch(play, Tags.Shield);
        Assert.True(play.Player.hasShield && play.Player.shield.ActiveSelf);
        // The second pickup must neither drop the shield nor turn into invincibility.
        Assert.False(play.Player.isInvincible);
    }

    [Fact]
    public void Dynamite_with_no_ball_in_play_does_nothing()
    {
        using var play = Play.Start();
        Touch(play, Tags.Dynamite);
        // The list is static on PlayerScript, so it is read through the class and must hold no
        // ball to break.
        Assert.Equal(0, PlayerScript.explode.Count);
        Assert.DoesNotContain(play.Host.Log, l => l.Contains("failed"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Dynamite_breaks_every_ball_down_to_the_smallest_a_size_per_step_and_never_clears_the_level(float timeScale)
    {
        // Frames of 1/64 s keep every real time exact, so the half-second waits end on the frame they are due.
        const float frame = 1f / 64f;
        using var play = Play.Start(frameSeconds: frame);
        play.Ball(Tags.LargestBall, new Vector2(-5, 3), still: true);
        play.Ball(Tags.MediumBall, new Vector2(5, 3), still: true);
        play.Ball(Tags.SmallestBall, new Vector2(0, 3), still: true);
        int coins = play.Level.coins, score = play.Level.playerScore;
        var p = play.Player.Transform.Position;
        var dynamite = play.Pickup(Tags.Dynamite, new Vector2(p.X, p.Y));
        Assert.True(play.Host.StepUntil(() => !dynamite.ActiveSelf, 3)); // taken in the next physics step: the dynamite goes off
        // Changed only after the dynamite is taken, so the pickup itself happens at normal speed.
        // With a scale of 0 the remaining splits must be driven by real time.
        play.Host.Runtime.Clock.Scale = timeScale;
        double start = play.Host.RealTime;

        play.Host.Step();
        Assert.Empty(play.Active(Tags.LargestBall));
        Assert.Equal(2, play.Active(Tags.LargeBall).Count);
        // Each split doubles the count: the largest ball gives 16 after four splits, the medium
        // one 4 after two, and the ball that was already smallest stays as 1.
        Assert.True(play.Host.StepUntil(() => play.Active(Tags.SmallestBall).Count == 16 + 4 + 1, 200));
        double took = play.Host.RealTime - start;
        // The first of the four splits came in the step above. The other three are half a second
        // apart at most, hence 1.5 seconds, plus one frame and a margin for rounding.
        Assert.True(took >= 1.0 && took <= 1.5 + frame + 1e-6, $"took {took} real seconds");
        foreach (string tag in Tags.BallSizes.SkipLast(1)) Assert.Empty(play.Active(tag));
        Assert.Equal((coins, score), (play.Level.coins, play.Level.playerScore));
        Assert.Empty(play.Active(Tags.InGameCollectable));
        // Index 1 is the next level, which stays locked because smallest balls are still in play.
        Assert.False(GameController.instance.levels[1], "the arena was not cleared");
    }

    [Fact]
    public void A_gamepad_walks_and_shoots_as_the_keys_do()
    {
        using var play = Play.Start();
        var input = play.Host.Runtime.Input;
        input.SetGamepad(-1f, false);
        play.Host.Step(3);
        Assert.True(play.Player.moveLeft && !play.Player.moveRight);
        input.SetGamepad(0f, false);
        play.Host.Step();
        Assert.False(play.Player.moveLeft || play.Player.moveRight);

        // The button is held for one frame and released in the next, so the two steps make one
        // shot.
        input.SetGamepad(0f, true);
        play.Host.Step();
        input.SetGamepad(0f, false);
        play.Host.Step();
        Assert.Single(Arrows(play));
        Assert.True(play.Player.shootFirstArrow);
    }

    [Theory]
    [InlineData(Key.A, 0f, 0)]     // the old key: nobody walks
    [InlineData(Key.J, 0f, -1)]    // the new key walks left
    [InlineData(Key.A, -1f, -1)]   // the pad walks, and the old key no longer holds it back
    [InlineData(Key.A, 1f, 1)]
    [InlineData(Key.None, -1f, -1)]
    public void After_rebinding_walk_left_to_J_A_moves_nobody_by_keyboard_or_pad(Key held, float pad, int walks)
    {
        using var play = Play.Start();
        Assert.True(GameOptions.Rebind(BoundAction.WalkLeft, 1, Key.J));
        play.Host.Step(); // the level takes the new keys
        float x = play.Player.Transform.Position.X;
        if (held != Key.None) play.Host.KeyDown(held);
        play.Host.Runtime.Input.SetGamepad(pad, false);
        play.Host.Step(30);
        // Turns the sign into the pair of flags: -1 expects (true, false), 1 expects (false, true)
        // and 0 expects neither.
        Assert.Equal((walks < 0, walks > 0), (play.Player.moveLeft, play.Player.moveRight));
        float moved = play.Player.Transform.Position.X - x;
        // Standing still must be exact, while a walk is judged by direction only, not by distance.
        Assert.True(walks == 0 ? moved == 0f : Math.Sign(moved) == walks, $"moved {moved}");
    }
}
