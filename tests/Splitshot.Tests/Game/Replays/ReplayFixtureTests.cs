using FixtureRecorder = Splitshot.Automation.FixtureRecorder;
using Splitshot.Engine;
using Splitshot.Game.Replays;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Replays;

/// <summary>
/// The recorded runs under Replays/ play again exactly. A change to the rules that alters
/// play fails here with the frame where the run departs; when the change is meant, record
/// them again with the program's --record-fixtures option (see the README).
/// </summary>
public class ReplayFixtureTests
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", name + ReplayFile.Extension);

    public static TheoryData<string> Names() => new(FixtureRecorder.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_fixture_plays_again_to_the_outcome_it_recorded(string name)
    {
        ReplayCheckResult result = ReplayCheck.Run(PathOf(name), SceneCatalog.Create());
        Assert.True(result.ExitCode == ReplayCheckResult.Same, result.Message);

        ReplayFile file = ReplayFile.Load(PathOf(name));
        switch (name)
        {
            case FixtureRecorder.Clear:
                Assert.Contains(file.Segments, s => s.Result == LevelResult.Cleared && s.Score > 0);
                break;
            case FixtureRecorder.Death:
                Assert.Equal(LevelResult.Died, file.Segments[^1].Result);
                Assert.True(file.Outcome.Lives < 0, "the run ends on the player-died panel");
                break;
            case FixtureRecorder.TimeOut:
                Assert.Equal(LevelResult.TimedOut, file.Segments[0].Result);
                break;
            case FixtureRecorder.Arcade:
                Assert.StartsWith("Arcade", file.Scene);
                break;
            case FixtureRecorder.Prototype:
                Assert.Equal("Prototype", file.Scene);
                break;
        }
    }

    [Fact]
    public void One_input_byte_changed_is_a_different_run_and_the_check_names_the_frame()
    {
        byte[] bytes = File.ReadAllBytes(PathOf(FixtureRecorder.Clear));
        ReplayFile file = ReplayFile.Parse(bytes);
        // The first key the bot pressed once play was under way: Right becomes Left or the other way.
        long keyByte = -1;
        int keyFrame = 0;
        var player = new FramePlayer(file.Frames, file.FramesOffset);
        player.EventRead = (frame, offset) =>
        {
            if (keyByte < 0 && frame > 300 && bytes[offset] == 1 && bytes[offset + 1] is (byte)Key.Left or (byte)Key.Right)
            {
                keyByte = offset + 1;
                keyFrame = frame;
            }
        };
        var input = new InputState();
        while (player.Next(input, out _, out _)) { }
        Assert.True(keyByte > 0, "the clear has a key pressed after frame 300");

        bytes[keyByte] = bytes[keyByte] == (byte)Key.Left ? (byte)Key.Right : (byte)Key.Left;
        ReplayCheckResult result = ReplayCheck.Run(ReplayFile.Parse(bytes), "edited clear", SceneCatalog.Create());

        Assert.Equal(ReplayCheckResult.Differs, result.ExitCode);
        Assert.NotNull(result.Divergence);
        Assert.InRange(result.Divergence!.Frame, keyFrame, keyFrame + 60);
        Assert.Contains($"frame {result.Divergence.Frame}", result.Message);
    }
}
