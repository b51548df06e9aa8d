/*
 * Checks how balls split, bounce, drift, pay, drop pickups and hurt the character. Each case
 * builds a fresh arena, puts balls at known points, usually without gravity so that they stay
 * there, and brings about one contact. A frame is normally one physics step, so a velocity set by
 * a contact can be read exactly before gravity changes it. Random results are handled either by
 * trying many seeds and checking the range, or by reseeding the runtime just before the hit and
 * predicting the draws.
 */
using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Play;

public class BallTests
{
    /// <summary>
    /// Indexed like Tags.BallSizes, largest first: a largest ball leaves the floor at 13, a
    /// smallest one at 9.
    /// </summary>
    private static readonly float[] floorSpeeds = [13, 12, 11, 10, 9];

    [Theory]
    [InlineData(0.5f, 5.5f)]
    [InlineData(1.15f, 3.5f)]
    [InlineData(1.3f, 3.5f)]
    [InlineData(1.0f, 0f)] // in no band: the halves keep the velocity they had, none
    [InlineData(2.0f, 2f)]
    public void A_split_sends_both_halves_apart_from_the_same_point_thrown_up_by_height(float height, float halfSpeedY)
    {
        using var play = Play.Start(character: false);
        var ball = play.Ball(Tags.LargestBall, new Vector2(2f, height), still: true);
        // The halves exist as inactive objects before the split. They are fetched now because the
        // ball that holds them is out of play after the hit.
        var (left, right) = (ball.ball1Script, ball.ball2Script);
        // The head is set 0.2 above the ball's centre, so the shaft below it crosses the ball.
        play.Arrow(0, new Vector2(2f, height + 0.2f));
        play.Host.Step();

        Assert.True(ball == null || !ball.GameObject.ActiveSelf, "the hit ball is out of play");
        foreach (var half in new[] { left, right })
        {
            Assert.True(half.GameObject.ActiveSelf);
            Assert.Equal(Tags.LargeBall, half.Tag);
            Assert.Equal(height, half.Transform.Position.Y);
            // The body has no sideways speed: the halves part through their drift flags, as the
            // distances measured below show.
            Assert.Equal(new Vector2(0, halfSpeedY), half.myRigidbody.Velocity);
        }
        Assert.True(left.moveLeft && !left.moveRight && right.moveRight && !right.moveLeft);

        float x0 = left.Transform.Position.X, x1 = right.Transform.Position.X;
        play.Host.Step(50); // one scaled second
        // Fifty frames of 0.02 s make one second at 2.5 units a second, so the left half goes from
        // 2 to about -0.5 and the right one to about 4.5.
        Assert.Equal(-2.5f, left.Transform.Position.X - x0, 2);
        Assert.Equal(2.5f, right.Transform.Position.X - x1, 2);
    }

    [Fact]
    public void A_largest_ball_brings_30_inactive_halves_that_no_tag_search_finds_and_only_the_ball_is_on_the_dynamite_list()
    {
        using var play = Play.Start(character: false);
        play.Ball(Tags.LargestBall, new Vector2(0, 2));
        var balls = play.Host.Runtime.LiveObjects().Where(o => o.GetComponent<BallScript>() != null).ToList();
        // One ball plus 2 + 4 + 8 + 16 halves of the four smaller sizes makes 31 objects, made
        // along with the ball and not at each split.
        Assert.Equal(31, balls.Count);
        Assert.Equal(30, balls.Count(b => !b.ActiveSelf));
        // World.FindWithTag passes over inactive objects, so halves still waiting inside a ball
        // cannot be taken for balls in play.
        foreach (string tag in Tags.BallSizes.Skip(1)) Assert.True(World.FindWithTag(tag) == null, $"an inactive {tag} was found");
        Assert.Equal(new[] { 2, 4, 8, 16 }, Tags.BallSizes.Skip(1).Select(t => balls.Count(b => b.CompareTag(t))));
        Assert.Equal(1, PlayerScript.explode.Count);
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void The_floor_always_throws_a_ball_straight_up_at_its_size_speed(int size)
    {
        using var play = Play.Start(character: false);
        var ball = play.Ball(Tags.BallSizes[size], new Vector2(0, -3));
        // The same fall is given to each size, to show that the throw depends on size and not on
        // the speed of arrival: a smallest ball comes in at 12 or more and leaves at 9.
        ball.myRigidbody.Velocity = new Vector2(0, -12);
        // The condition is checked after each frame, so stepping stops in the frame of the bounce,
        // with the thrown speed still untouched by gravity.
        Assert.True(play.Host.StepUntil(() => ball.myRigidbody.Velocity.Y > 0, 200), "the ball never left the floor");
        Assert.Equal(new Vector2(0, floorSpeeds[size]), ball.myRigidbody.Velocity);
    }

    /// <summary>drift: -1 must end drifting left, +1 right, 0 unchanged.</summary>
    [Theory]
    [InlineData(Tags.UnbreakableBrickTop, 5f, 0)]
    [InlineData(Tags.BrokenBrickTop, 5f, 0)]
    [InlineData(Tags.UnbreakableBrickTopVertical, 5f, 0)]
    [InlineData(Tags.UnbreakableBrickBottom, -2f, 0)]
    [InlineData(Tags.BrokenBrickBottom, -2f, 0)]
    [InlineData(Tags.UnbreakableBrickBottomVertical, -2f, 0)]
    [InlineData(Tags.UnbreakableBrickLeft, 1f, -1)]
    [InlineData(Tags.BrokenBrickLeft, 1f, -1)]
    [InlineData(Tags.UnbreakableBrickLeftVertical, 1f, -1)]
    [InlineData(Tags.UnbreakableBrickRight, 1f, 1)]
    [InlineData(Tags.BrokenBrickRight, 1f, 1)]
    [InlineData(Tags.UnbreakableBrickRightVertical, 1f, 1)]
    [InlineData(Tags.LeftBrick, 1f, 1)]
    [InlineData(Tags.RightBrick, 1f, -1)]
    [InlineData(Tags.TopBrick, 1f, 0)]
    [InlineData("unbreakableBrickTop", 1f, 0)]
    [InlineData("UnbreakableBrickTop ", 1f, 0)]
    public void Brick_faces_and_walls_throw_a_ball_vertically_or_turn_it_only_through_its_drift(string tag, float speedY, int drift)
    {
        using var play = Play.Start(character: false);
        // Start drifting against the expected turn, so a turn shows.
        var ball = play.Ball(Tags.MediumBall, new Vector2(0, 1), moveLeft: drift > 0, still: true);
        bool startedLeft = ball.moveLeft;
        // The upward speed of 1 is the value that a face leaves alone, so a row with speedY 1 says
        // that the vertical speed is unchanged.
        ball.myRigidbody.Velocity = new Vector2(0, 1);
        play.Box(tag, new Vector2(0, 1), new Vector2(0.1f, 0.1f));
        play.Host.Step();
        Assert.Equal(new Vector2(0, speedY), ball.myRigidbody.Velocity);
        // For drift 0 the ball must go on as it started; -1 demands moveLeft true and +1 demands
        // it false.
        Assert.Equal(drift == 0 ? startedLeft : drift < 0, ball.moveLeft);
        // Exactly one drift flag is set at a time, so a turn has to flip both.
        Assert.NotEqual(ball.moveLeft, ball.moveRight);
    }

    /// <summary>One arrow hit on a ball of each size: coins (split and hit bonus together) and score ranges.</summary>
    [Theory]
    [InlineData(Tags.LargestBall, 18, 22, 600, 699)]
    [InlineData(Tags.LargeBall, 19, 23, 500, 599)]
    [InlineData(Tags.MediumBall, 20, 24, 400, 499)]
    [InlineData(Tags.SmallBall, 22, 26, 300, 399)]
    [InlineData(Tags.SmallestBall, 15, 15, 0, 0)]
    public void An_arrow_hit_pays_coins_and_score_by_size(string tag, int coinMin, int coinMax, int scoreMin, int scoreMax)
    {
        var coins = new HashSet<int>();
        var scores = new HashSet<int>();
        // Each seed gets its own arena, disposed at the end of the pass, so coins and score start
        // afresh and hold the result of one hit only.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var play = Play.Start(character: false, seed: seed);
            var ball = play.Ball(tag, new Vector2(0, 2), still: true);
            play.Ball(Tags.SmallestBall, new Vector2(-6, 2), still: true); // keeps the arena from clearing
            play.Arrow(0, new Vector2(0, 2.5f));
            play.Host.Step();
            coins.Add(play.Level.coins);
            scores.Add(play.Level.playerScore);
        }
        Assert.InRange(coins.Min(), coinMin, coinMax);
        Assert.InRange(coins.Max(), coinMin, coinMax);
        Assert.InRange(scores.Min(), scoreMin, scoreMax);
        Assert.InRange(scores.Max(), scoreMin, scoreMax);
        // A smallest ball always pays 15 coins and no score, so variation is asked for only where
        // the row gives a real range.
        if (coinMax > coinMin) Assert.True(coins.Count > 1 && scores.Count > 1, "the draws vary with the seed");
    }

    /// <summary>
    /// The drop: r in [0, 60) picks the band; the next draw picks the entry. Seeds are chosen
    /// from the same generator the runtime uses, so each band is hit on purpose.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(21, 35)]
    [InlineData(36, 58)]
    [InlineData(59, 59)]
    public void A_split_drops_by_the_four_bands_of_the_drop_table(int rLow, int rHigh)
    {
        // Up to three seeds are tried for each band. The narrowest band is the single value 59,
        // which turns up about once in sixty seeds, so three of them take roughly 180 tries.
        for (int found = 0, seed = 0; found < 3 && seed < 100000; seed++)
        {
            // This generator repeats the two draws that the game will make, and in the same order:
            // first the band, then the entry. Swapping or adding a draw here would break the
            // prediction.
            var rnd = new Random(seed);
            int r = rnd.Next(0, 60);
            if (r < rLow || r > rHigh) continue;
            found++;
            // Of the 60 values, 21 give entry 4 or 5, 15 give one of entries 0 to 3, 23 give
            // nothing and one gives the watch. Next leaves out its upper bound, so Next(4, 6)
            // yields 4 or 5.
            string? expected = r <= 20 ? GameTemplates.PickupTags[rnd.Next(4, 6)]
                : r <= 35 ? GameTemplates.PickupTags[rnd.Next(0, 4)]
                : r <= 58 ? null
                : Tags.Watch;

            using var play = Play.Start(character: false);
            play.Ball(Tags.MediumBall, new Vector2(3, 2), still: true);
            play.Arrow(0, new Vector2(3, 2.5f));
            // Reseeding comes last, after the arena, ball and arrow are made, so that draws during
            // the setup cannot use up the two that decide the drop.
            play.Host.Runtime.Random.Reseed(seed);
            play.Host.Step();
            var dropped = play.Host.Runtime.LiveObjects().Where(o => o.GetComponent<CollectablesScript>() != null).ToList();
            if (expected is null) Assert.Empty(dropped);
            else
            {
                var drop = Assert.Single(dropped);
                Assert.Equal(expected, drop.Tag);
                Assert.Equal(3f, drop.Transform.Position.X, 1);
            }
        }
    }

    [Fact]
    public void Halves_released_by_the_dynamite_while_paused_stay_where_their_ball_was()
    {
        // Paused, the chain goes on in real time; the halves it lets out are not starting balls
        // and must not jump to a starting place when they first run.
        using var play = Play.Start(frameSeconds: 1f / 64f);
        var medium = play.Ball(Tags.MediumBall, new Vector2(-4, 2.5f), still: true);
        var large = play.Ball(Tags.LargeBall, new Vector2(4, 1.5f), still: true);
        var p = play.Player.Transform.Position;
        var dynamite = play.Pickup(Tags.Dynamite, new Vector2(p.X, p.Y));
        Assert.True(play.Host.StepUntil(() => !dynamite.ActiveSelf, 3)); // taken in the next physics step: the dynamite goes off
        play.Level.PauseGame();
        // Vector3 is a value type, so these stay the places of the two balls even after the balls
        // are gone.
        Vector3[] was = [medium.Transform.Position, large.Transform.Position];
        // A medium ball ends as 4 smallest ones (2 small, then 4), a large ball as 8 (2 medium, 4
        // small, then 8).
        Assert.True(play.Host.StepUntil(() => play.Active(Tags.SmallestBall).Count == 4 + 8, 200));
        play.Host.Step(2); // every half has run its first frame

        foreach (GameObject ball in play.Active(Tags.SmallestBall))
        {
            Vector3 at = ball.Transform.Position;
            Assert.True(was.Any(w => Vector3.Distance(w, at) < 1e-3f), $"a half is at {at}");
        }
    }

    [Fact]
    public void A_popped_smallest_ball_pays_15_coins_drops_nothing_and_is_gone_before_the_completion_check()
    {
        using var play = Play.Start(character: false);
        var other = play.Ball(Tags.SmallestBall, new Vector2(-5, 2), still: true);
        play.Ball(Tags.SmallestBall, new Vector2(4, 2), still: true);
        play.Arrow(0, new Vector2(4, 2.3f));
        play.Host.Step();
        Assert.Equal(15, play.Level.coins);
        Assert.Equal(0, play.Level.playerScore);
        // countdownLevel stays true while the level goes on; the ball at -5 keeps it from being
        // completed by this first pop.
        Assert.True(play.Level.countdownLevel, "another ball is still in play");
        Assert.DoesNotContain(play.Host.Runtime.LiveObjects(), o => o.GetComponent<CollectablesScript>() != null);

        play.Arrow(0, new Vector2(-5, 2.3f));
        play.Host.Step();
        // Each pop pays 15, so the second brings the level's coins to 30. The level ends in that
        // same step, before the popped ball is destroyed.
        Assert.Equal(30, play.Level.coins);
        Assert.False(play.Level.countdownLevel, "the check found no ball: the popped one was already out of play");
        Assert.Equal(30, GameController.instance.coins); // the last ball's bonus is banked with the rest
        play.Host.Step();
        Assert.True(other == null, "a popped ball is destroyed");
    }

    [Fact]
    public void A_ball_touching_the_bare_character_kills_it_once_even_with_two_balls_in_the_same_step()
    {
        using var play = Play.Start();
        var at = new Vector2(play.Player.Transform.Position.X, play.Player.Transform.Position.Y);
        // Both balls are put on the character before any step runs, so their touches fall in the
        // same physics step.
        play.Ball(Tags.SmallBall, at, still: true);
        play.Ball(Tags.MediumBall, at, still: true);
        play.Host.Step(2);
        Assert.True(play.Player == null, "the character is destroyed");
        // The arena starts with 2 lives. One death leaves 1, while counting both touches would
        // leave 0.
        Assert.Equal(1, play.Level.playerLives);
        Assert.False(play.Level.levelInProgress);
    }

    [Fact]
    public void A_shield_takes_one_ball_then_5_real_seconds_of_invincibility_run_out_also_while_frozen()
    {
        using var play = Play.Start();
        var player = play.Player;
        var at = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        play.Pickup(Tags.Shield, at);
        play.Host.Step();
        Assert.True(player.hasShield && player.shield.ActiveSelf);

        play.Ball(Tags.SmallBall, at + new Vector2(0.2f, 0), still: true);
        play.Host.Step();
        Assert.False(player.hasShield || player.shield.ActiveSelf);
        Assert.True(player.isInvincible);

        // This ball lies right on the character, which would kill it without a shield if it were
        // not invincible.
        play.Ball(Tags.MediumBall, at, still: true);
        play.Host.Step(10);
        Time.Scale = 0;
        // Ten running frames (0.2 s) and 4.5 frozen seconds make 4.7 s, still under the 5 s limit;
        // the 0.6 s that follow bring it to 5.3 s.
        play.Host.StepSeconds(4.5);
        Assert.True(player != null && player.isInvincible, "still invincible, still alive");
        play.Host.StepSeconds(0.6);
        Assert.False(player.isInvincible);
        Assert.Equal(2, play.Level.playerLives);
    }
}
