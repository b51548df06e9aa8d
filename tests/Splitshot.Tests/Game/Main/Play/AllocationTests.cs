using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Play;

[Collection(GameRunCollection.Name)]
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
}
