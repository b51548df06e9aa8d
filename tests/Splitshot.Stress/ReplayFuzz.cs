using System.Diagnostics;
using Splitshot.Engine;
using Splitshot.Game.Replays;

namespace Splitshot.Stress;

/// <summary>
/// Mutants of real replays: the test fixtures as recorded (the older format) and written
/// again in the current one, whole and cut short, through the strict reader; every 64th also
/// from a file on disk, and every 4096th played through the checker. An escape is any
/// exception but the reader's own refusal (or, from the checker, anything but its three
/// verdicts); each case is timed, the slowest named.
/// </summary>
static class ReplayFuzz
{
    public static bool Run(long inputs, int seed, TextWriter output)
    {
        var originals = Originals();
        var random = new Random(seed ^ 0x5EED);
        string folder = Program.ScratchFolder("fuzz-replays");
        long escapes = 0, accepted = 0, filesTried = 0, checksRun = 0, overSecond = 0;
        double slowestMs = 0, slowestWallMs = 0;
        string slowest = "";
        var clock = new CpuClock();
        var verdicts = new long[3];
        try
        {
            for (long i = 0; i < inputs; i++)
            {
                (string name, byte[] original) = originals[random.Next(originals.Count)];
                byte[] mutant = FuzzMode.Mutate(original, random);
                clock.Restart();
                ReplayFile? read = null;
                try { read = ReplayFile.Parse(mutant); accepted++; }
                catch (ReplayFormatException) { }
                catch (Exception e)
                {
                    if (escapes++ < 5) output.WriteLine($"fuzz: replay escape ({name}, case {i}): {e.GetType().Name}: {e.Message}");
                }
                if (i % 64 == 0)
                {
                    filesTried++;
                    string path = Path.Combine(folder, "mutant" + ReplayFile.Extension);
                    File.WriteAllBytes(path, mutant);
                    try { ReplayFile.Load(path); }
                    catch (ReplayFormatException) { }
                    catch (Exception e)
                    {
                        if (escapes++ < 5) output.WriteLine($"fuzz: replay file escape ({name}, case {i}): {e.GetType().Name}: {e.Message}");
                    }
                    if (i % 4096 == 0)
                    {
                        checksRun++;
                        try
                        {
                            int code = ReplayCheck.Run(path, Splitshot.Catalog.SceneCatalog.Create()).ExitCode;
                            if (code is >= 0 and <= 2) verdicts[code]++;
                            else escapes++;
                        }
                        catch (Exception e)
                        {
                            if (escapes++ < 5) output.WriteLine($"fuzz: replay check escape ({name}, case {i}): {e.GetType().Name}: {e.Message}");
                        }
                    }
                }
                double ms = clock.Elapsed.TotalMilliseconds;
                slowestWallMs = Math.Max(slowestWallMs, clock.Wall.TotalMilliseconds);
                if (ms > 1000) overSecond++;
                if (ms > slowestMs)
                {
                    slowestMs = ms;
                    slowest = $"{name}, case {i}{(i % 4096 == 0 ? " (played)" : "")}";
                }
                _ = read;
            }
        }
        finally { Program.Remove(folder); }
        output.WriteLine($"fuzz: replays: {inputs} inputs ({filesTried} through the files, {checksRun} played: {verdicts[0]} same, {verdicts[1]} differ, {verdicts[2]} refused), " +
                         $"{accepted} read, {escapes} escaped exceptions, {overSecond} over 1 s on the processor, slowest {slowestMs:0.###} ms ({slowest}), {slowestWallMs:0.###} ms by the wall clock");
        return escapes == 0 && overSecond == 0 && slowestWallMs < CpuClock.HangMilliseconds;
    }

    /// <summary>The fixtures as recorded, written again in the current format, and each cut short at a random block.</summary>
    static List<(string, byte[])> Originals()
    {
        var list = new List<(string, byte[])>();
        string dir = Path.Combine(AppContext.BaseDirectory, "Replays");
        if (!Directory.Exists(dir)) dir = FindFixtures();
        foreach (string path in Directory.GetFiles(dir, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            byte[] bytes = File.ReadAllBytes(path);
            list.Add((name + " (format 2)", bytes));
            byte[] current = ReplayFile.Parse(bytes).ToBytes();
            list.Add((name + " (format 3)", current));
            list.Add((name + " (format 3, cut short)", current[..^9]));
        }
        return list;
    }

    // Run from the source tree (dotnet run): the fixtures sit beside the tests.
    static string FindFixtures()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "Splitshot.Tests", "Replays");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("the replay fixtures (tests/Splitshot.Tests/Replays) are not found");
    }
}
