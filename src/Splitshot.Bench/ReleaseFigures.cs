using System.Diagnostics;
using System.Globalization;

namespace Splitshot.Bench;

/// <summary>
/// Start-up and memory of the published program (scripts/publish's dist/linux-x64/Splitshot,
/// compiled ahead of time) against a bare Raylib-cs program with nothing of the game
/// (dist/floor-linux-x64, src/Splitshot.BareWindow: a window, vsync, the audio device, cleared
/// and presented), built and published the same way and run in the same X server, in turns.
/// Start-up is the wall time from starting the process to its first presented frame (each says
/// so on standard output); peak memory is the most either holds resident (VmHWM) over 600
/// frames, the game's of Level39 with the bot playing. The bare program is also run drawing one
/// texture and a line of text, to show what drawing anything at all costs beside the floor.
/// </summary>
internal static class ReleaseFigures
{
    private const int Runs = 5, Frames = 600;
    private const string Level = "Level39";

    public static int Run(TextWriter output, string root)
    {
        string rid = "linux-x64";
        string game = Path.Combine(root, "dist", rid, "Splitshot");
        string floor = Path.Combine(root, "dist", "floor-" + rid, "Splitshot.BareWindow");
        if (!OperatingSystem.IsLinux() || !File.Exists(game) || !File.Exists(floor))
        {
            output.WriteLine($"published figures: skipped, no published {rid} build and floor (run scripts/publish {rid} first)");
            Scorecard.NotMeasured("the published build's start-up and peak memory against a bare Raylib-cs program");
            return 0;
        }
        var gameStart = new List<double>();
        var gamePeak = new List<double>();
        var bareStart = new List<double>();
        var barePeak = new List<double>();
        var drawingPeak = new List<double>();
        string data = Path.Combine(Path.GetTempPath(), "splitshot-bench-release-" + Environment.ProcessId);
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                if (Measure(floor, [Frames.ToString(CultureInfo.InvariantCulture)]) is not { } b
                    || Measure(floor, [Frames.ToString(CultureInfo.InvariantCulture), "draw"]) is not { } d
                    || Measure(game, ["--scene", Level, "--bot", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--seed", "1"]) is not { } g)
                {
                    output.WriteLine("published figures: a run failed");
                    return 1;
                }
                bareStart.Add(b.StartMs);
                barePeak.Add(b.PeakMb);
                drawingPeak.Add(d.PeakMb);
                gameStart.Add(g.StartMs);
                gamePeak.Add(g.PeakMb);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        output.WriteLine($"published figures: {Runs} runs of each, in turns; the floor is a bare Raylib-cs program (window, vsync, audio device) published as the game is");
        double floorStart = Benchmark.Median(bareStart), floorPeak = Benchmark.Median(barePeak);
        Benchmark.Line(output, "start-up, process start to first presented frame, published game", "ms", gameStart, false,
            Target.AtMost(1.5 * floorStart), 0, floorStart);
        Benchmark.Line(output, $"peak resident memory, {Frames} frames of {Level} with the bot, published game", "MB", gamePeak, false,
            Target.AtMost(1.3 * floorPeak), 1, floorPeak);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  to the bare program: start-up {Benchmark.Median(gameStart) / floorStart:0.00} x, peak memory {Benchmark.Median(gamePeak) / floorPeak:0.00} x"));
        // Context, not a target: the same bare program drawing one small texture and a line of
        // text, which is where a software driver first compiles shaders and keeps their code.
        double drawing = Benchmark.Median(drawingPeak);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the bare program drawing one texture and a line of text: peak {drawing:0.0} MB ({drawing / floorPeak:0.00} x the bare program; the game {Benchmark.Median(gamePeak) / drawing:0.00} x it)"));
        return 0;
    }

    private static (double StartMs, double PeakMb)? Measure(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["SPLITSHOT_SAY_PRESENTED"] = "1";
        long began = Stopwatch.GetTimestamp();
        using Process? process = TryStart(start);
        // A build replaced while the figures run (a publish beside them) is a failed run, said as one.
        if (process is null) return null;
        double startMs = double.NaN;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.Contains("presented", StringComparison.Ordinal) && double.IsNaN(startMs))
                startMs = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The high-water mark only grows: the last reading before the process ends is its peak.
        long peakKb = 0;
        string status = $"/proc/{process.Id}/status";
        while (!process.HasExited)
        {
            try
            {
                foreach (string line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peakKb = Math.Max(peakKb, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
            Thread.Sleep(10);
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || double.IsNaN(startMs) || peakKb == 0) return null;
        return (startMs, peakKb / 1024.0);
    }

    private static Process? TryStart(ProcessStartInfo start)
    {
        try { return Process.Start(start); }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
