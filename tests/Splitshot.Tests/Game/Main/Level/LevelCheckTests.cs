using Splitshot.Tests.Game;
using System.Diagnostics;
using System.Globalization;
using Splitshot.Desktop.Bench;
using Splitshot.Game;
using Xunit.Abstractions;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>
/// Every level can be cleared in time by a simple, invincible bot that plays with input only.
/// With SPLITSHOT_LEVEL_SHOTS naming a folder, each level's start (just after the countdown) is
/// also drawn by the desktop program under a virtual X server, one PNG a level.
/// </summary>
[Collection(GameRunCollection.Name)]
public class LevelCheckTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_clears_every_level_before_its_time_runs_out()
    {
        var results = new List<LevelResult>();
        try
        {
            // One runtime at a time: the game's single instances are static.
            for (int level = 0; level < LevelFile.LevelCount; level++) results.Add(LevelCheck.Run(level));
        }
        finally
        {
            RunStatics.Reset();
        }
        output.WriteLine(LevelCheck.Table(results));

        Assert.All(results, r => Assert.True(r.Cleared, $"Level{r.Level}: {r.Outcome} after {r.Played:0.0} s of {r.TimeLimit:0} s, {r.Shots} shots"));
        Assert.All(results, r => Assert.True(r.Shots > 0, $"Level{r.Level} was cleared without a shot"));

        if (Environment.GetEnvironmentVariable("SPLITSHOT_LEVEL_SHOTS") is { Length: > 0 } folder)
            DrawLevelStarts(folder);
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
