/*
 * Follows pickups and level rewards from the moment they appear until they rest, run out or are
 * caught. Each test makes the object from its template in a fresh arena and lets gravity and the
 * host's clock do the rest. Ordinary pickups have a time limit in scaled time, while a reward
 * stays until the character touches it, which finishes the level and writes the save file.
 */
using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Play;

public class CollectableTests
{
    [Theory]
    [InlineData(-6f, 4.5f)]
    [InlineData(2f, 0f)]
    [InlineData(6f, -4.2f)]
    public void A_pickup_dropped_at_any_height_rests_with_its_centre_05_above_the_floor(float x, float y)
    {
        using var play = Play.Start(character: false);
        var pickup = play.Pickup(Tags.Shield, new Vector2(x, y));
        play.Host.StepSeconds(2);
        Assert.True(pickup.ActiveSelf);
        // The floor is at -5, so each start height must end at exactly -4.5, even one that begins
        // only 0.3 above it.
        Assert.Equal(new Vector3(x, Play.FloorY + 0.5f, 0), pickup.Transform.Position);
        Assert.Equal(Vector2.Zero, pickup.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void An_untouched_pickup_goes_10_scaled_seconds_after_it_appeared_also_in_mid_air_and_not_while_frozen()
    {
        using var play = Play.Start(character: false);
        var resting = play.Pickup(Tags.Watch, new Vector2(-3, 0));
        var floating = play.Pickup(Tags.Dynamite, new Vector2(3, 3));
        // Without gravity this pickup never lands, which shows that the limit counts from its
        // appearance and not from its landing.
        floating.GetComponent<Rigidbody>()!.GravityScale = 0;
        play.Host.Runtime.Clock.Scale = 0;
        play.Host.StepSeconds(3);
        play.Host.Runtime.Clock.Scale = 1;
        // The 3 frozen seconds do not count: after 9.9 scaled seconds both are still there, after
        // 10.1 both are gone.
        play.Host.StepSeconds(9.9);
        Assert.True(resting.ActiveSelf && floating.ActiveSelf);
        Assert.Equal(3f, floating.Transform.Position.Y);
        play.Host.StepSeconds(0.2);
        Assert.False(resting.ActiveSelf || floating.ActiveSelf);
        Assert.True(resting != null, "a gone pickup is only deactivated");
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(7, 7000)]
    public void Catching_the_reward_finishes_the_level_saves_it_adds_the_bonus_and_shows_the_bare_score(int level, int bonus)
    {
        using var play = Play.Start();
        GameController.instance.currentLevel = level;
        // The start is chosen so that either bonus leads to 12345: level 0 has 11345 + 1000, level
        // 7 has 5345 + 7000.
        play.Level.playerScore = 11345 - bonus + 1000;
        play.Player.canWalk = false; // asked to walk, but standing still to be sure of the catch
        play.Player.moveLeft = true;
        var p = play.Player.Transform.Position;
        var reward = World.Instantiate(GameTemplates.Rewards[level], new Vector3(p.X, p.Y + 3, 0));
        Assert.True(play.Host.StepUntil(() => !reward.ActiveSelf, 200), "the reward was never caught");

        Assert.Equal(12345, play.Level.playerScore);
        Assert.Equal("12345", play.Level.showScoreAtTheEndOfLevelText.Value);
        Assert.True(play.Level.levelFinishedPanel.ActiveSelf);
        Assert.False(play.Level.levelInProgress);
        Assert.False(play.Player.moveLeft || play.Player.moveRight);
        Assert.Equal(0f, Time.Scale);
        Assert.True(GameController.instance.collectedItems[level]);
        // The state is read back from disk, as the flag checked above only shows what is in
        // memory.
        GameData saved = SaveFile.Load(play.Host.DataFolder)!;
        Assert.True(saved.getCollectedItems()![level], "the collected reward is in the save file");
    }

    [Fact]
    public void The_reward_waits_on_the_floor_without_a_time_limit()
    {
        using var play = Play.Start(character: false);
        var reward = World.Instantiate(GameTemplates.Rewards[3], new Vector3(5, 4, 0));
        // Thirty seconds are three times the limit of an ordinary pickup.
        play.Host.StepSeconds(30);
        Assert.True(reward.ActiveSelf);
        Assert.Equal(Play.FloorY + 0.5f, reward.Transform.Position.Y);
    }
}
