/*
 * Damages a valid save file at random and checks that the reading code survives it. Run has the
 * game write a first-run save, then loops: Mutate makes a damaged copy, the reader parses it in
 * memory under time and allocation measurement, and every 64th copy also goes through a scratch
 * folder on disk. The loop only tallies, so one bad input does not stop the rest. The tallies
 * become a printed summary and, joined with the replay result, the exit code.
 */
using System.Diagnostics;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Catalog;

namespace Splitshot.Stress;

/// <summary>
/// Mutants of the real first-run file (bit flips, byte changes, cuts, repeats, inserted runs)
/// through the save reader; every 64th also through the files and the start-up mend. Counted:
/// escaped exceptions, the slowest read (a hang), allocation beyond the file's own size, and
/// rejected files not kept aside byte for byte. Then as many mutants of the recorded runs
/// (see <see cref="ReplayFuzz"/>).
/// </summary>
static class FuzzMode
{
    // The reader's allowance beyond the bytes themselves: the record and its five arrays.
    const long AllocationSlack = 4096;

    public static int Run(long inputs, int seed, TextWriter output)
    {
        byte[] original = FirstRunFile();
        // The same seed and input count give the same mutants in the same order, so a failing run
        // can be repeated.
        var random = new Random(seed);
        string folder = Program.ScratchFolder("fuzz");
        long escapes = 0, overAllocations = 0, notKept = 0, accepted = 0, filesTried = 0;
        double slowestMs = 0, slowestWallMs = 0;
        long maxAllocated = 0;
        var clock = new CpuClock();
        try
        {
            for (long i = 0; i < inputs; i++)
            {
                byte[] mutant = Mutate(original, random);
                clock.Restart();
                // The baseline is taken after Mutate, so building the mutant does not count
                // against the reader.
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    if (NrbfGameData.TryRead(mutant) is not null) accepted++;
                }
                catch (Exception) { escapes++; }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                slowestMs = Math.Max(slowestMs, clock.Elapsed.TotalMilliseconds);
                slowestWallMs = Math.Max(slowestWallMs, clock.Wall.TotalMilliseconds);
                maxAllocated = Math.Max(maxAllocated, allocated);
                if (allocated > mutant.Length + AllocationSlack) overAllocations++;

                // Starts with input 0, so 1,000,000 inputs give 15,625 file trials.
                if (i % 64 != 0) continue;
                filesTried++;
                string path = Path.Combine(folder, SaveFile.FileName);
                string aside = Path.Combine(folder, SaveFile.DamagedFileName);
                File.WriteAllBytes(path, mutant);
                try
                {
                    bool readable = SaveFile.Load(folder) is not null;
                    bool kept = SaveFile.KeepIfDamaged(folder);
                    // An empty mutant is excused from being kept. The byte comparison also stops a
                    // copy left by an earlier round from passing for this one.
                    if (!readable && mutant.Length > 0 && (!kept || !File.ReadAllBytes(aside).AsSpan().SequenceEqual(mutant))) notKept++;
                    // The opposite mistake, setting aside a save that still loads, goes into the
                    // same tally.
                    if (readable && kept) notKept++;
                }
                catch (Exception) { escapes++; }
            }
        }
        finally { Program.Remove(folder); }
        output.WriteLine($"fuzz: {inputs} inputs ({filesTried} through the files), {accepted} read as saves, " +
                         $"{escapes} escaped exceptions, slowest read {slowestMs:0.###} ms on the processor ({slowestWallMs:0.###} ms by the wall clock), most allocated {maxAllocated} bytes " +
                         $"(file {original.Length} bytes), {overAllocations} over the file's size, {notKept} damaged files not kept aside");
        bool savesHeld = escapes == 0 && overAllocations == 0 && notKept == 0 && slowestMs < 1000 && slowestWallMs < CpuClock.HangMilliseconds;
        // Runs before the results are joined, so replays are tested even when the saves have
        // failed.
        bool replaysHeld = ReplayFuzz.Run(inputs, seed, output);
        return savesHeld && replaysHeld ? 0 : 1;
    }

    /// <summary>The file a first run writes, made by the game itself.</summary>
    static byte[] FirstRunFile()
    {
        string folder = Program.ScratchFolder("first-run");
        try
        {
            // The host is disposed before the file is read back.
            using (var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.MainMenu, dataFolder: folder, captureLog: false))
                host.Step(2);
            return File.ReadAllBytes(Path.Combine(folder, SaveFile.FileName));
        }
        finally { Program.Remove(folder); }
    }

    /// <summary>
    /// Edits a copy, since the caller passes the same original each round.
    /// </summary>
    internal static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        // Half the time 1 or 2 edits, otherwise 1 to 12, so both near-valid and badly broken files
        // turn up.
        int edits = 1 + random.Next(random.Next(2) == 0 ? 2 : 12);
        // Cuts can empty the list, and indexing it would then throw, so the loop ends early and an
        // empty array may be returned.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes[at] = random.Next(4) switch { 0 => 0, 1 => 0xff, 2 => 0x7f, _ => 0x80 }; break;
                // Clipped at the end: with 100 bytes and a start of 95, at most 5 go.
                case 3: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16))); break;
                case 4: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + random.Next(32)))); break;
                default:
                    var run = new byte[1 + random.Next(8)];
                    random.NextBytes(run);
                    bytes.InsertRange(at, run);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
