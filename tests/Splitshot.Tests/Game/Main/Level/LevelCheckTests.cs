using Splitshot.Tests.Game;
using System.Diagnostics;
using System.Globalization;
using Splitshot.Automation;
using Splitshot.Game;
using Xunit.Abstractions;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>
/// Every level can be cleared in time by a simple, invincible bot that plays with input only.
/// With SPLITSHOT_LEVEL_SHOTS naming a folder, each level's start (just after the countdown) is
/// also drawn by the desktop program under a virtual X server, one PNG a level.
/// </summary>
public class LevelCheckTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_clears_every_level_before_its_time_runs_out()
    {
        // Each level in a runtime of its own, side by side: the runs share nothing.
        var lines = new LevelCheckLine[LevelFile.LevelCount];
        Parallel.For(0, lines.Length, level => lines[level] = LevelCheck.Check(level));
        output.WriteLine(LevelCheck.Table(lines));

        foreach (LevelCheckLine line in lines)
            foreach (LevelResult r in new[] { line.Bare, line.Seeded })
            {
                string run = r == line.Bare ? "bare" : "with drops";
                Assert.True(r.Cleared, $"Level{r.Level} ({run}): {r.Outcome} after {r.Played:0.0} s of {r.TimeLimit:0} s, {r.Shots} shots");
                Assert.True(r.Shots > 0, $"Level{r.Level} ({run}) was cleared without a shot");
            }
        // The last block makes time matter, yet leaves a player who dodges the rest of the limit.
        Assert.All(lines.Where(l => LevelCheck.IsTimed(l.Level)), l => Assert.True(l.InBand,
            $"Level{l.Level} uses {l.Bare.Used:P0} of its {l.Bare.TimeLimit:0} s bare, outside {LevelCheck.BandLow:P0}-{LevelCheck.BandHigh:P0}"));

        if (Environment.GetEnvironmentVariable("SPLITSHOT_LEVEL_SHOTS") is { Length: > 0 } folder)
            DrawLevelStarts(folder);
    }

    [Fact]
    public void Two_bots_on_one_keyboard_clear_every_level_both_firing()
    {
        var lines = new LevelCheckLine[LevelFile.LevelCount];
        Parallel.For(0, lines.Length, level => lines[level] = LevelCheck.Check(level, players: 2));
        output.WriteLine(LevelCheck.Table(lines, players: 2));
        foreach (LevelCheckLine line in lines)
            foreach (LevelResult r in new[] { line.Bare, line.Seeded })
                Assert.True(r.Cleared, $"Level{r.Level} for two ({(r == line.Bare ? "bare" : "with drops")}): {r.Outcome} after {r.Played:0.0} s");
        Assert.All(lines, l => Assert.True(LevelCheck.Passes(l, players: 2)));
    }

    /// <summary>The margin is the level's, not the luck of a seed: with the drops swept away nothing else is random.</summary>
    [Fact]
    public void A_bare_run_plays_the_same_whatever_the_seed()
    {
        try
        {
            // A crowded level: many splits, so many drops that would have differed.
            LevelResult first = LevelCheck.Run(38, seed: 1, drops: false);
            LevelResult other = LevelCheck.Run(38, seed: 977, drops: false);
            Assert.True(first.Cleared, first.Outcome);
            Assert.Equal(first.Frames, other.Frames);
            Assert.Equal(first.Shots, other.Shots);
        }
        finally
        {
        }
    }

    /// <summary>
    /// The teaching levels give a new player time to find the keys: standing still where the
    /// character starts, the first ball reaches them only after a few seconds of play.
    /// </summary>
    [Theory]
    [InlineData(0, 4.0)]
    [InlineData(1, 3.0)]
    [InlineData(2, 3.0)]
    public void A_player_who_does_nothing_has_seconds_before_the_first_ball_arrives(int level, double leastSeconds)
    {
        try
        {
            using var host = LevelCheck.StartLevel(level);
            Assert.True(LevelCheck.StepUntilPlaying(host) >= 0, "play never began");
            GameplayController controller = GameplayController.instance;
            double startedAt = host.Runtime.Clock.ScaledTime;
            // Up to twenty seconds, or until a ball takes the life of the character standing still.
            for (int frame = 0; frame < 20 * 60 && controller.levelInProgress; frame++) host.Step();
            double seconds = host.Runtime.Clock.ScaledTime - startedAt;
            output.WriteLine($"Level{level}: the first ball arrives after {seconds:0.0} s");
            Assert.True(seconds >= leastSeconds, $"Level{level}: a ball reached the idle character after {seconds:0.0} s");
        }
        finally
        {
        }
    }

    /// <summary>The program itself draws each level through the real renderer, a few frames after the countdown.</summary>
    private void DrawLevelStarts(string folder)
    {
        Directory.CreateDirectory(folder);
        string program = Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll");
        string data = Path.Combine(Path.GetTempPath(), "splitshot-shots-" + Guid.NewGuid().ToString("N"));
        // The loading screen lasts one real second (60 frames at the window's 60 a second), the
        // countdown 106 frames; a few frames later the balls have only just set off. One
        // program at a time: a second window would take the focus, and that pauses the level.
        const int frames = 170;
        var script = new System.Text.StringBuilder("set -e\n");
        script.Append(CultureInfo.InvariantCulture, $"seq 0 {LevelFile.LevelCount - 1} | xargs -I '{{}}' ");
        script.Append(CultureInfo.InvariantCulture,
            $"dotnet '{program}' --scene 'Level{{}}' --frames {frames} --seed 1 --data-dir '{data}/{{}}' --screenshot '{folder}/Level{{}}.png' >/dev/null\n");
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script.ToString() }) start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        output.WriteLine($"level start pictures in {folder}");
        Assert.True(process.ExitCode == 0, "drawing the level starts failed: " + errors);
        for (int level = 0; level < LevelFile.LevelCount; level++)
            Assert.True(File.Exists(Path.Combine(folder, $"Level{level}.png")), $"no picture of Level{level}");
    }
}
