/*
 * Records the clips a session plays while a level counts down, loses a life and is won, and counts
 * each cue in that one growing list.
 */
using Splitshot.Tests.Game;
using Splitshot.Engine.Audio;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Level;

public class LevelSoundCuesTests
{
    [Fact]
    public void The_countdown_ticks_for_each_new_number_and_a_lost_life_and_a_won_level_are_heard()
    {
        using var run = new GameSession();
        var heard = new List<AudioClip>();
        // Must be set before the level starts, or the first countdown ticks would be missed.
        run.Host.Runtime.Audio.Recorded = heard;
        run.StartFromLevelMenu(0);
        run.StepUntilPlaying();
        // "3" is on screen from the start; "2", "1" and "0" each tick once.
        Assert.Equal(3, heard.Count(c => c == Sounds.CountdownTick));

        // Keeps a ball from taking a life, so the only drop in the count is the one made by hand
        // below.
        PlayerScript.instance.isInvincible = true;
        run.Level.playerLives = 1; // the cue follows the count, whatever lowers it
        run.Host.Step(2);
        Assert.Single(heard, c => c == Sounds.LifeLost);

        run.Level.levelFinishedPanel.SetActive(true);
        run.Host.Step(2);
        Assert.Single(heard, c => c == Sounds.LevelWon);
    }
}
