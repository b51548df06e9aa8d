/*
 * Plays levels for two without a window and checks input, lives, scores, key bindings and joining
 * for both players. Playing brings a level to the point where it can be played; the tests then
 * press inputs, or move a ball onto a character or an arrow, and step the host. Player one has
 * index 0 and keeps lives and score on GameplayController, while player two has index 1 and keeps
 * them on DuoLevel. Lives of 0 mean the last life, and -1 means out.
 */
using Splitshot.Automation;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Duo;

public class DuoTests
{
    /// <summary>A level for two, stepped into play.</summary>
    private static HeadlessHost Playing(int level = 0)
    {
        // The fixed seed makes runs repeatable. StepUntilPlaying gives a negative number when play
        // does not begin, so a level that never starts fails here and not later in a test.
        HeadlessHost host = LevelCheck.StartLevel(level, seed: 1, players: 2);
        Assert.True(LevelCheck.StepUntilPlaying(host) >= 0);
        return host;
    }

    /// <summary>
    /// These four are looked up at each use, because a restart or the next level replaces the
    /// objects behind them. A reference kept in a local variable still points at the old level. Two
    /// is null while player two sits out, so tests for that ask GameRun.Current directly.
    /// </summary>
    private static PlayerScript One => PlayerScript.instance;
    private static PlayerScript Two => GameRun.Current.Player(1)!;
    private static DuoLevel Duo => GameRun.Current.Duo.Level!;
    private static GameplayController Level => GameplayController.instance;

    /// <summary>The first active ball is put on the character: its next physics step touches it.</summary>
    private static void Hit(HeadlessHost host, PlayerScript character)
    {
        // Objects that are inactive or carry no ball become null and are skipped; First throws if
        // no ball is in play.
        BallScript ball = host.Runtime.LiveObjects()
            .Select(o => o.ActiveInHierarchy ? o.GetComponent<BallScript>() : null).First(b => b != null)!;
        ball.Transform.Position = character.Transform.Position;
        host.Step(2);
    }

    /// <summary>
    /// Names starting with pad are handled by name in the test's Press; any other is parsed as a
    /// Key, so it must be spelt like the enum member.
    /// </summary>
    public static TheoryData<string, int, string> Inputs => new()
    {
        { "Left", 0, "left" }, { "A", 0, "left" }, { "Right", 0, "right" }, { "D", 0, "right" },
        { "Space", 0, "fire" }, { "LeftControl", 0, "fire" },
        { "J", 1, "left" }, { "L", 1, "right" }, { "K", 1, "fire" },
        { "pad-left", 0, "left" }, { "pad-right", 0, "right" }, { "pad-south", 0, "fire" },
        { "pad2-left", 1, "left" }, { "pad2-right", 1, "right" }, { "pad2-south", 1, "fire" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Each_input_reaches_its_own_character_only(string input, int player, string action)
    {
        using HeadlessHost host = Playing();
        // Characters and starting positions are captured before the input, so the distances below
        // are measured from there.
        PlayerScript[] both = [One, Two];
        float[] x = [One.Transform.Position.X, Two.Transform.Position.X];
        InputState keys = host.Runtime.Input;
        void Press(bool down)
        {
            switch (input)
            {
                case "pad-left": keys.SetGamepad(down ? -1f : 0f, false); break;
                case "pad-right": keys.SetGamepad(down ? 1f : 0f, false); break;
                case "pad-south": keys.SetGamepad(0f, down); break;
                case "pad2-left": keys.SetSecondPadAxis(down ? -1f : 0f); break;
                case "pad2-right": keys.SetSecondPadAxis(down ? 1f : 0f); break;
                case "pad2-south": keys.SetSecondPadButton(PadButton.South, down); break;
                default: keys.SetKey(Enum.Parse<Key>(input), down); break;
            }
        }
        Press(true);
        // Twelve frames with the input held are enough for a walk to pass the 0.3 threshold.
        host.Step(12);
        Press(false);
        host.Step();
        for (int p = 0; p < 2; p++)
        {
            float moved = both[p].Transform.Position.X - x[p];
            bool fired = both[p].shootFirstArrow;
            bool mine = p == player;
            // Checked for both players on each input, so a walking key that fires fails, as does a
            // fire key that reaches the other player.
            Assert.Equal(mine && action == "fire", fired);
            // For J, player two must move by less than -0.3 while player one stays within 0.05 of
            // the start. Firing leaves both within 0.05.
            if (mine && action == "left") Assert.True(moved < -0.3f, $"player {p + 1} moved {moved}");
            else if (mine && action == "right") Assert.True(moved > 0.3f, $"player {p + 1} moved {moved}");
            else Assert.True(MathF.Abs(moved) < 0.05f, $"player {p + 1} moved {moved} on {input}");
        }
    }

    [Fact]
    public void A_second_gamepad_pressed_in_a_level_for_one_joins_at_the_next_level()
    {
        using HeadlessHost host = LevelCheck.StartLevel(0);
        Assert.True(LevelCheck.StepUntilPlaying(host) >= 0);
        Assert.Null(GameRun.Current.Duo.Level);
        host.Runtime.Input.SetSecondPadButton(PadButton.South, true);
        host.Step();
        host.Runtime.Input.SetSecondPadButton(PadButton.South, false);
        host.Step();
        // The press is only remembered for now: the flag is set and the notice is up, but this
        // level still has no second character.
        Assert.True(GameRun.Current.Duo.padJoinPending);
        Assert.Null(GameRun.Current.Player(1));
        Assert.True(host.Runtime.LiveObjects().Any(o => o.Name == "PadJoinNotice" && o.ActiveInHierarchy), "the level says so");

        Level.NextLevel();
        host.Step();
        Assert.True(LevelCheck.StepUntilPlaying(host) >= 0);
        Assert.NotNull(GameRun.Current.Duo.Level);
        Assert.NotNull(GameRun.Current.Player(1));
        // Joining this way starts player two on the usual two lives.
        Assert.Equal(2, Duo.livesTwo);
    }

    [Fact]
    public void Player_two_rebinds_from_the_pause_panel_and_a_key_taken_from_player_one_swaps()
    {
        using HeadlessHost host = Playing();
        host.TapKey(Key.Escape);
        Assert.True(Level.isGamePaused);
        host.Click(LevelScreen.PauseOptionsName);
        var options = host.Runtime.LiveObjects().First(o => o.Name == OptionsPanel.RootName).GetComponent<OptionsPanelController>()!;
        // The third tab holds the key slots, and the button clicked after it switches them from
        // player one's keys to player two's.
        host.Click(OptionsPanel.TabNames[2]);
        host.Click(OptionsPanel.PlayerKeysName);
        Assert.Equal(1, options.KeysPlayer);
        // Slots are indexed by action and then by slot number; retry has no key for player two, so
        // its slot is hidden.
        Assert.False(options.keySlots[(int)BoundAction.Retry, 0].ActiveSelf, "player two has no retry key");

        // Clicking a slot makes it wait, and the next key pressed becomes its binding.
        host.Click(OptionsPanel.SlotName(BoundAction.Fire, 0));
        host.TapKey(Key.U);
        Assert.Equal(Key.U, GameOptions.KeyOf(1, BoundAction.Fire, 0));
        // Space is player one's: taking it gives player one player two's old key.
        host.Click(OptionsPanel.SlotName(BoundAction.WalkLeft, 0));
        host.TapKey(Key.Space);
        Assert.Equal(Key.Space, GameOptions.KeyOf(1, BoundAction.WalkLeft, 0));
        // Walk left held J until Space replaced it, so J goes to the action that lost Space,
        // player one's fire. Player two's fire keeps the U set before.
        Assert.Equal(Key.J, GameOptions.KeyOf(0, BoundAction.Fire, 0));
        Assert.Equal(Key.U, GameOptions.KeyOf(1, BoundAction.Fire, 0));

        // One press leaves the options and the second leaves the pause panel; the game resumes
        // after both.
        host.TapKey(Key.Escape);
        host.TapKey(Key.Escape);
        Assert.False(Level.isGamePaused);
        host.Step(70);
        host.TapKey(Key.U);
        host.Step();
        Assert.True(Two.shootFirstArrow, "player two fires on the new key");
        Assert.False(One.shootFirstArrow);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_hit_takes_a_life_from_the_player_hit_only_and_restarts_the_level_for_both(int hit)
    {
        using HeadlessHost host = Playing();
        Hit(host, hit == 0 ? One : Two);
        // Both start with two lives. With hit 0 the counts become 1 and 2, with hit 1 they become
        // 2 and 1.
        Assert.Equal(hit == 0 ? 1 : 2, Level.playerLives);
        Assert.Equal(hit == 1 ? 1 : 2, Duo.livesTwo);
        Assert.False(Level.levelInProgress);

        // The restart: both back, each with their own lives.
        GameplayController before = Level;
        host.StepSeconds(1.5);
        // A different controller shows that the level really was made again, so the lives checked
        // below were carried across the restart.
        Assert.NotEqual(before, Level);
        Assert.True(LevelCheck.StepUntilPlaying(host) >= 0);
        Assert.NotNull(One);
        Assert.NotNull(Two);
        Assert.Equal(hit == 0 ? 1 : 2, Level.playerLives);
        Assert.Equal(hit == 1 ? 1 : 2, Duo.livesTwo);
    }

    [Fact]
    public void A_player_out_of_lives_sits_out_and_when_both_are_out_the_prompt_opens()
    {
        using HeadlessHost host = Playing();
        // Puts player two on the last life, so the next hit takes the count to -1 and the
        // character out of play.
        Duo.livesTwo = 0;
        Hit(host, Two);
        Assert.Equal(-1, Duo.livesTwo);
        Assert.Null(GameRun.Current.Player(1));
        Assert.True(Level.levelInProgress, "player one plays on");
        Assert.True(Duo.outTwo.ActiveSelf, "player two's side says so");
        Assert.False(Duo.outOne.ActiveSelf);
        // Another second of play shows that the level does not end late because one player is out.
        host.StepSeconds(1);
        Assert.True(Level.levelInProgress);

        // Now player one is on the last life too; with this hit nobody is left, so the level stops
        // and the prompt opens a second later.
        Level.playerLives = 0;
        Hit(host, One);
        Assert.Equal(-1, Level.playerLives);
        Assert.False(Level.levelInProgress);
        host.StepSeconds(1);
        Assert.True(Level.playerDiedPanel.ActiveSelf, "both out: the out-of-lives prompt");
    }

    [Fact]
    public void After_a_restart_a_player_out_of_lives_still_sits_out_and_joins_the_next_level_on_a_last_life()
    {
        using HeadlessHost host = Playing();
        Duo.livesTwo = 0;
        Hit(host, Two);
        // Player one's time runs out: the level restarts, without player two.
        Level.levelTime = 0.01f;
        // Two seconds cover both the hundredth of a second left on the clock and the restart that
        // follows.
        host.StepSeconds(2);
        Assert.True(LevelCheck.StepUntilPlaying(host) >= 0);
        Assert.Null(GameRun.Current.Player(1));
        Assert.NotNull(One);
        Assert.True(Duo.outTwo.ActiveSelf);

        Level.NextLevel();
        host.Step();
        Assert.True(LevelCheck.StepUntilPlaying(host) >= 0);
        Assert.NotNull(GameRun.Current.Player(1));
        // The count was -1 when the level ended, so coming back at 0 means one last life and not a
        // fresh set.
        Assert.Equal(0, Duo.livesTwo);
    }

    [Fact]
    public void Two_bots_clear_level0_both_firing()
    {
        using HeadlessHost host = Playing();
        var one = new LevelBot();
        var two = new LevelBot { Player = 1 };
        // The limit of 3000 frames turns a run that never finishes into a failed check instead of
        // an endless loop.
        for (int f = 0; f < 3000 && !Level.levelFinishedPanel.ActiveSelf; f++)
        {
            one.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
            two.BeforeFrame(host.Runtime, LevelCheck.FrameSeconds);
            host.Step();
        }
        Assert.True(Level.levelFinishedPanel.ActiveSelf);
        Assert.True(one.ShotsFired > 0 && two.ShotsFired > 0, $"shots {one.ShotsFired} and {two.ShotsFired}");
        // The reward's bonus is for whoever reached it.
        Assert.True(Level.playerScore + Duo.scoreTwo >= 1000, "the reward's bonus went to one of them");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_split_scores_for_the_player_whose_arrow_hit_it(int shooter)
    {
        using HeadlessHost host = Playing();
        PlayerScript character = shooter == 0 ? One : Two;
        // Space and K are the default fire keys of player one and player two.
        host.TapKey(shooter == 0 ? Key.Space : Key.K);
        host.Step();
        GameObject arrow = host.Runtime.LiveObjects().First(o => o.ActiveInHierarchy && o.GetComponent<ArrowScript>() != null);
        // The arrow itself tells who shot it, and the score below has to follow that.
        Assert.Equal(shooter, SecondPlayerArrow.PlayerOf(arrow));
        BallScript ball = host.Runtime.LiveObjects()
            .Select(o => o.ActiveInHierarchy ? o.GetComponent<BallScript>() : null).First(b => b != null)!;
        // The ball goes half a unit above the arrow, in its path, so the hit comes within the
        // three steps below without any aiming.
        ball.Transform.Position = arrow.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f);
        host.Step(3);
        Assert.True(shooter == 0 ? Level.playerScore > 0 : Duo.scoreTwo > 0, "the shooter scored");
        // The other player's score must still be zero, so points given to both would fail.
        Assert.Equal(0, shooter == 0 ? Duo.scoreTwo : Level.playerScore);
        Assert.True(character.shootOnce, "the slot came back to the shooter");
    }
}
