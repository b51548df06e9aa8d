using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Play;

public class AllocationTests
{
    [Fact]
    public void Bouncing_balls_a_rising_arrow_and_the_character_allocate_nothing_per_frame()
    {
        // The character stands: a solid body sliding on the floor allocates inside the physics
        // library's own step, which is not the play objects' doing.
        using var play = Play.Start();
        play.Ball(Tags.LargestBall, new Vector2(-5, 2));
        play.Ball(Tags.SmallBall, new Vector2(5, 0), moveLeft: false);
        play.Arrow(0, new Vector2(3, -200)).arrowSpeed = 1; // rises the whole time, touching nothing
        play.Level.countdownLevel = false; // the timer's text changes every second
        play.Player.isInvincible = true;   // balls pass through: no death and reload
        play.Host.Step(120); // warm up: every contact pair seen once
        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 300 frames");
    }

    [Fact]
    public void A_ball_taken_out_of_play_and_back_joins_and_leaves_the_dynamite_list_without_allocating()
    {
        using var play = Play.Start();
        var ball = play.Ball(Tags.SmallBall, new Vector2(5, 0), still: true).GameObject;
        ball.SetActive(false);
        ball.SetActive(true);
        int registered = PlayerScript.explode.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ball.SetActive(false);
            ball.SetActive(true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(registered, PlayerScript.explode.Count);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 100 enables and disables");
    }

    [Fact]
    public void Every_pickup_a_split_a_crumble_a_hang_a_blast_and_a_lost_shield_allocate_nothing_once_seen()
    {
        // A round of everything play does besides walking: a sticky arrow crumbling a brick and
        // another hanging from the top wall, a double arrow splitting a ball, the watch, the
        // dynamite breaking balls down, the shield lost to a ball (real-time invincibility), the
        // drops going after their ten seconds. The first round makes what every later one reuses;
        // the test's own steps make nothing (no closures or lists in the count). The copies
        // themselves are left out of the count: a round destroys and makes them again within
        // moments, faster than headless play gives the collector to prove the old ones free,
        // which a fresh process's pools cannot hide (the heaviest level's test counts them).
        using var play = Play.Start();
        PlayAllocation.PaceTheFinaliser(play.Host);
        play.Level.countdownLevel = false;
        List<GameObject> all = play.Host.Runtime.AllObjects;
        Camera camera = Camera.Main!;
        GameObject Touch(string pickup)
        {
            var p = play.Player.Transform.Position;
            var made = play.Pickup(pickup, new Vector2(p.X, p.Y));
            play.Host.Step(2);
            // A picked-up drop stays, inactive, until its scene ends; the round puts it away as
            // the scene's end would, so the next round's drop can take its objects.
            if (!made.ActiveSelf) World.Destroy(made);
            return made;
        }
        void ClearBalls()
        {
            for (int i = 0; i < all.Count; i++)
                if (all[i].GetComponent<BallScript>() != null) World.Destroy(all[i]);
            play.Host.Step();
        }
        Vector2 Above(float dx, float dy) => new(play.Player.Transform.Position.X + dx, play.Player.Transform.Position.Y + dy);
        int lives = play.Level.playerLives;
        void Round()
        {
            Touch(Tags.SingleStickyArrow);
            var brick = World.Instantiate(GameTemplates.Brick(BrickFamily.Breakable)).GetComponent<BrickScript>()!;
            Vector3 at = camera.WorldToViewportPoint(new Vector3(Above(0, 4), 0));
            brick.x = at.X;
            brick.y = at.Y;
            play.Host.Step();
            play.Player.ShootTheArrow();
            play.Host.StepSeconds(2);
            Assert.False(brick.GameObject.ActiveSelf, "the brick did not crumble");
            World.Destroy(brick.GameObject); // as the scene's end would
            play.Player.ShootTheArrow(); // rises to the top wall and hangs there
            play.Host.StepSeconds(3);

            Touch(Tags.DoubleArrow);
            play.Ball(Tags.MediumBall, Above(0, 5), still: true);
            play.Player.ShootTheArrow();
            play.Host.StepSeconds(0.3);
            ClearBalls();

            Touch(Tags.Watch);
            play.Ball(Tags.LargeBall, Above(6, 5), still: true);
            Touch(Tags.Dynamite);
            play.Host.StepSeconds(1.2);
            ClearBalls();

            Touch(Tags.Shield);
            play.Ball(Tags.SmallestBall, Above(0, 0.5f), still: true);
            play.Host.Step(3);
            Assert.True(play.Player.isInvincible, "the shield was not lost");
            ClearBalls();
            play.Host.StepSeconds(10.5); // invincibility and the drops run out
            Assert.True(play.Level.playerLives == lives, "a life was lost");
        }
        Round();
        long allocated = PlayAllocation.MeasureBesidesCopies(Round);
        Assert.True(allocated == 0, $"a round allocated {allocated} bytes");
    }
}
