/*
 * Plays levels in a GameSession and checks what the player sees around the rules. Each test opens
 * its own session, starts a level, sets the rules' public fields or calls their methods directly,
 * steps the host and then reads the scene. Scene objects are reached by name through World or
 * through static instances, so a level has to be started before any lookup. Where records matter,
 * they are loaded again from the session's data folder, which checks what was written to disk.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Engine.Graphics;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>The presentation around the rules: the hit, "Go!", the level's name and the results panel.</summary>
public class LevelFeelTests
{
    /// <summary>
    /// Needs a started level: a missing object ends the test here with a null reference, not an
    /// assert message.
    /// </summary>
    private static LevelFeel Feel() => World.Find(LevelFeel.ObjectName)!.GetComponent<LevelFeel>()!;

    [Theory]
    [InlineData(2)] // the fade and reload
    [InlineData(0)] // the out-of-lives panel
    public void A_death_shows_the_hit_at_the_character_at_once_and_it_is_gone_before_the_fade_or_the_panel(int lives)
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        GameplayController level = run.Level;
        // Set before PlayerDied, because the lives left decide between the reload and the panel.
        level.playerLives = lives;
        // Taken now because the character is destroyed below; Vector3 is a value, so the copy
        // outlives it.
        Vector3 at = PlayerScript.instance.Transform.Position;
        LevelEffects fx = LevelEffects.InScene()!;
        Assert.Equal(0, fx.LiveCount);

        // As a ball does it: the character goes at the end of the frame the rule hears of it.
        level.PlayerDied();
        World.Destroy(PlayerScript.instance.GameObject);
        run.Host.Step();
        Assert.True(fx.LiveCount > 10, "no burst at the character");
        Assert.True(PlayerScript.instance == null);

        // Well before the 1.25 s fade ends (or the panel opens at 0.7 s) every piece has gone.
        run.Host.StepSeconds(LevelFeel.HitSeconds + 0.02);
        Assert.Equal(0, fx.LiveCount);
        // The same controller shows that no reload has happened yet, so the pieces ended by
        // themselves and did not vanish with the scene.
        Assert.Same(level, run.Level);
        Assert.False(level.playerDiedPanel.ActiveSelf);
        Assert.True(at.Y < 0, "the character stood on the floor");
    }

    [Fact]
    public void Go_shows_after_the_countdowns_last_step_and_the_countdown_text_is_untouched()
    {
        using var run = new GameSession();
        run.StartFromLevelMenu(11);
        LevelFeel feel = Feel();
        Text tag = World.Find(LevelFeel.LevelTagName)!.GetComponent<Text>()!;
        // Levels count from 0 in code and from 1 on screen, so index 11 reads "Level 12".
        Assert.Equal("Level 12 · Desert", tag.Value);

        var countdown = run.Level.coundDownAndBeginLevelText;
        Assert.True(run.Host.StepUntil(() => countdown.Value == "0", 2000));
        Assert.False(feel.GoShowing);
        // Not while the countdown shows its last number; once its last step has hidden it, "Go!".
        while (countdown.GameObject.ActiveSelf)
        {
            // Checked before each step, so the step that hides the countdown leaves the loop and
            // the next assert sees that very frame.
            Assert.False(feel.GoShowing);
            run.Host.Step();
        }
        Assert.True(feel.GoShowing);
        Assert.True(run.Level.levelInProgress);

        run.Host.StepSeconds(LevelFeel.GoSeconds + 0.05);
        Assert.False(feel.GoShowing);
        Assert.False(tag.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, false, 40, 40, 3000)]
    [InlineData(7, true, 25, 50, 7000)]
    public void The_results_panel_counts_up_to_the_levels_coins_bonus_and_score(int number, bool doubleCoins, int earned, int banked, int bonus)
    {
        using var run = new GameSession();
        run.Game.levels[number] = true;
        run.Game.doubleCoins = doubleCoins;
        run.PlayLevel(number);
        GameplayController level = run.Level;
        // These two seconds make up most of the clear time checked below; the rest of the range is
        // for collecting the reward.
        run.Host.StepSeconds(2);
        level.playerScore = 4200;
        level.coins = earned;

        // ToList takes a snapshot, so switching balls off cannot disturb the enumeration.
        foreach (GameObject o in run.Host.Runtime.LiveObjects().ToList())
            if (Tags.IsBall(o.Tag)) o.SetActive(false);
        level.CountSmallBalls();
        GameObject reward = World.Find($"Reward{number}(Clone)")!;
        // Held still with the reward 2 units overhead, the character meets it without any input.
        PlayerScript.instance.canWalk = false;
        reward.Transform.Position = PlayerScript.instance.Transform.Position + new Vector3(0, 2, 0);
        Assert.True(run.Host.StepUntil(() => level.levelFinishedPanel.ActiveSelf, 300));

        LevelResults results = World.Find("LevelResults")!.GetComponent<LevelResults>()!;
        Assert.True(results.Counting);
        // The texts are read only once counting ends, as they may show part-way values until then.
        Assert.True(run.Host.StepUntil(() => !results.Counting, 300));

        Text Value(string name) => World.Find(name)!.GetComponent<Text>()!;
        Assert.Equal(banked, level.coins);
        Assert.Equal("+" + banked, Value(LevelResults.CoinsValueName).Value);
        Assert.Equal("+" + bonus, Value(LevelResults.BonusValueName).Value);
        Assert.Equal(level.playerScore.ToString(System.Globalization.CultureInfo.InvariantCulture), level.showScoreAtTheEndOfLevelText.Value);
        // Level 3 gives 4200 + 3000 = 7200, level 7 gives 4200 + 7000 = 11200.
        Assert.Equal(4200 + bonus, results.Score);
        Assert.Equal(1f, level.showScoreAtTheEndOfLevelText.Color.A);
        Assert.True(results.NewBest);
        Assert.InRange(results.ClearSeconds, 1.9f, 2.6f);

        // The level's record is kept beside the save.
        Records onDisk = Records.Load(run.Host.DataFolder);
        Assert.Equal(new LevelRecord(results.LevelScore, results.ClearSeconds).BestScore, onDisk.Level(number)!.Value.BestScore);
        Assert.Contains("a new best", Value(LevelResults.VerdictName).Value);
    }

    [Fact]
    public void Leaving_the_levels_for_the_menu_puts_the_runs_score_on_the_table_with_the_hero()
    {
        using var run = new GameSession();
        run.Game.selectedPlayer = 1;
        run.PlayLevel(0);
        run.Level.playerScore = 5400;
        run.Level.GoToMapButton();

        // Loaded with no step after the button, so the run must be on disk when GoToMapButton
        // returns; Single also fails on a second entry.
        RunRecord top = Records.Load(run.Host.DataFolder).TopRuns.Single();
        Assert.Equal(5400, top.Score);
        Assert.Equal("Pirate", top.Hero);
        Assert.Equal(DateOnly.FromDateTime(DateTime.Now), top.Date);
    }

    [Fact]
    public void Effects_reuse_their_pieces_allocate_nothing_and_all_come_back()
    {
        using var run = new GameSession();
        run.PlayLevel(0);
        LevelEffects fx = LevelEffects.InScene()!;
        // Created before the measurement, or the array itself would count as an allocation.
        Color[] colours = [Color.White, Palette.Gold];
        Vector3 at = PlayerScript.instance.Transform.Position;
        // A warm-up: one-time costs of a first call fall outside the measured stretch.
        fx.Burst(at, Art.Effects.Spark, colours, 1, 1, 0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) fx.Burst(at, Art.Effects.Spark, colours, 100, 8, 0.5f);
        fx.Flash(at, Art.Effects.Ring, Color.White, 1, 2, 0);
        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // No frame is stepped between the bursts, so no piece expires and the requests run into
        // the limit: the count stops at Capacity.
        Assert.Equal(LevelEffects.Capacity, fx.LiveCount);
        run.Host.StepSeconds(0.55);
        Assert.Equal(0, fx.LiveCount);
        Transform pool = World.Find(LevelEffects.ObjectName)!.Transform;
        // Still exactly Capacity children, so pieces were neither added under load nor destroyed
        // when they expired.
        Assert.Equal(LevelEffects.Capacity, pool.ChildCount);
        for (int i = 0; i < pool.ChildCount; i++) Assert.False(pool.GetChild(i).GameObject.ActiveSelf, "an idle piece is inactive");
    }
}
