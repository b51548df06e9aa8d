/*
 * Records two-player levels headlessly, turns them into bytes and back, and has ReplayCheck play
 * them again to see whether the result is the same. RecordTwoPlayers supplies runs steered by two
 * bots; another test feeds the second gamepad by hand. The last test changes the player count
 * alone and expects the check to report a difference, which shows that the check can fail.
 */
using Splitshot.Automation;
using Splitshot.Catalog;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Tests.Game.Main.Duo;

public class DuoReplayTests
{
    /// <summary>Two mortal bots on one keyboard, recorded as the desktop records a run begun with --players 2.</summary>
    private static ReplayFile RecordTwoPlayers(int level, int frames)
    {
        using var run = HeadlessRecording.Start(SceneNames.Level(level), seed: 3, prepare: LevelCheck.TwoPlayers);
        var one = new LevelBot { MakesInvincible = false };
        var two = new LevelBot { Player = 1, MakesInvincible = false };
        for (int f = 0; f < frames; f++)
        {
            // Both bots set their input before the step, so it belongs to the frame that is about
            // to be simulated and recorded.
            one.BeforeFrame(run.Host.Runtime, LevelCheck.FrameSeconds);
            two.BeforeFrame(run.Host.Runtime, LevelCheck.FrameSeconds);
            run.Host.Step();
        }
        // A run in which one player never fired would make the replay tests pass while proving
        // little about that player.
        Assert.True(one.ShotsFired > 0 && two.ShotsFired > 0, $"shots {one.ShotsFired} and {two.ShotsFired}");
        return run.Finish();
    }

    [Fact]
    public void A_two_player_run_reads_back_as_two_and_checks_frame_for_frame()
    {
        ReplayFile recorded = RecordTwoPlayers(level: 0, frames: 900);
        Assert.Equal(2, recorded.Players);
        ReplayFile read = ReplayFile.Parse(recorded.ToBytes());
        Assert.Equal(2, read.Players);

        ReplayCheckResult result = ReplayCheck.Run(read, "two players", SceneCatalog.Create());
        Assert.True(result.ExitCode == ReplayCheckResult.Same, result.Message);
        Assert.Contains("two players", result.Message);
    }

    [Fact]
    public void Player_twos_gamepad_is_in_the_replay_and_plays_back()
    {
        using var run = HeadlessRecording.Start(SceneNames.Level(0), seed: 4, prepare: LevelCheck.TwoPlayers);
        // The start position is read once play has begun, so the distance checked below comes from
        // the pad and not from the level's opening.
        Assert.True(LevelCheck.StepUntilPlaying(run.Host) >= 0);
        float x = GameRun.Current.Player(1)!.Transform.Position.X;
        // The stick is held for 30 frames and centred before the button goes down, so walking and
        // firing are separate inputs in the recording.
        run.Host.Runtime.Input.SetSecondPadAxis(-1f);
        run.Host.Step(30);
        run.Host.Runtime.Input.SetSecondPadAxis(0f);
        run.Host.Runtime.Input.SetSecondPadButton(Splitshot.Engine.Platform.PadButton.South, true);
        run.Host.Step();
        run.Host.Runtime.Input.SetSecondPadButton(Splitshot.Engine.Platform.PadButton.South, false);
        run.Host.Step(20);
        // Had the pad been ignored, the replay would still match itself; this shows that the input
        // had an effect before the replay is judged.
        Assert.True(GameRun.Current.Player(1)!.Transform.Position.X < x - 1f, "player two walked on the second pad");
        ReplayFile file = ReplayFile.Parse(run.Finish().ToBytes());

        ReplayCheckResult result = ReplayCheck.Run(file, "second pad", SceneCatalog.Create());
        Assert.True(result.ExitCode == ReplayCheckResult.Same, result.Message);
    }

    [Fact]
    public void The_same_input_played_for_one_player_parts_from_the_two_player_run()
    {
        ReplayFile recorded = RecordTwoPlayers(level: 0, frames: 400);
        // A parsed copy supplies the fields, and all but Players are carried over unchanged below.
        // A field added to ReplayFile has to be copied as well, or the check could differ for
        // another reason.
        ReplayFile asOne = ReplayFile.Parse(recorded.ToBytes());
        // The header is what makes it a run for two: without it the second character is never made.
        var edited = new ReplayFile
        {
            Scene = asOne.Scene, Seed = asOne.Seed, AdMode = asOne.AdMode, CheckpointInterval = asOne.CheckpointInterval,
            DataFiles = asOne.DataFiles, StartUtcTicks = asOne.StartUtcTicks, Players = 1, FrameCount = asOne.FrameCount,
            Frames = asOne.Frames, BodyChecks = asOne.BodyChecks, Checkpoints = asOne.Checkpoints,
            CheckpointObjects = asOne.CheckpointObjects, Segments = asOne.Segments, Outcome = asOne.Outcome,
        };
        Assert.Equal(ReplayCheckResult.Differs, ReplayCheck.Run(edited, "as one", SceneCatalog.Create()).ExitCode);
    }
}
