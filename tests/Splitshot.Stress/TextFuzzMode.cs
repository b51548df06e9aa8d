/*
 * Damages good text files in memory and checks that whatever a reader keeps from them survives
 * being written and read again. Run takes four formats in turn, hands each mutant to the matching
 * ReadsBack method and tallies the answer in a local function. Those methods return whether the
 * text was stable and add refusals to one shared list; an exception that leaves them counts as an
 * escape. Every 64th pass also sends mutated settings through two headless hosts in a scratch
 * folder, which is removed at the end.
 */
using System.Diagnostics;
using System.Text;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Stress;

/// <summary>
/// Mutants of our text files (a shipped level file, settings.txt, Records.txt, the replays'
/// best.txt and Daily.txt) through their readers: byte edits as the save's fuzz makes them, and
/// what editors and systems do to text (other line endings, a byte-order mark, tabs, control
/// bytes, long runs). Counted: escaped exceptions, the slowest read, refusal messages over
/// 200 characters or holding a control character, and what was kept not reading back the
/// same once written (or written with a CR or a mark). The settings, read only by a
/// runtime's store, are tried every 64th input, through a real one and its log.
/// </summary>
static class TextFuzzMode
{
    const int MaxMessage = 200;

    /// <summary>
    /// Returns a process exit code, 0 for a pass. One generator serves all the mutants in order, so
    /// an extra draw anywhere changes each later case of the same seed.
    /// </summary>
    public static int Run(long inputs, int seed, TextWriter output)
    {
        var random = new Random(seed);
        // The order is tied to the switch in the loop: index 0 is the level, 1 the records, 2 the
        // index, and the default arm takes the daily board.
        byte[][] originals = [Level(), RecordsFile(), Index(), Daily()];
        byte[] settings = Settings();
        string folder = Program.ScratchFolder("text");
        long escapes = 0, longMessages = 0, unstable = 0, refusedFiles = 0, storesTried = 0;
        double slowestMs = 0, slowestStoreMs = 0, slowestWallMs = 0;
        int longestMessage = 0;
        var clock = new CpuClock();
        var refused = new List<string>();
        // Tallies one case once its reader has returned. The readers only add to the shared list,
        // so it is emptied here, or a refusal would be counted again for the next file.
        void Count(bool stable)
        {
            if (!stable) unstable++;
            // Counts files, not lines: a file with five refused lines adds one here, though each
            // of the five is checked below.
            if (refused.Count > 0) refusedFiles++;
            foreach (string line in refused)
            {
                longestMessage = Math.Max(longestMessage, line.Length);
                if (line.Length > MaxMessage || DataText.FindControl(line) >= 0) longMessages++;
            }
            refused.Clear();
        }
        try
        {
            for (long i = 0; i < inputs; i++)
            {
                int format = (int)(i % originals.Length);
                byte[] mutant = Mutate(originals[format], random);
                // Started after the mutant is made, so the time covers reading, writing, reading
                // again and the tally, but not the mutation.
                clock.Restart();
                try
                {
                    Count(format switch
                    {
                        0 => LevelReadsBack(mutant, refused),
                        1 => RecordsReadBack(mutant, refused),
                        2 => IndexReadsBack(mutant, refused),
                        _ => DailyReadsBack(mutant, refused),
                    });
                }
                catch (Exception) { escapes++; }
                slowestMs = Math.Max(slowestMs, clock.Elapsed.TotalMilliseconds);
                slowestWallMs = Math.Max(slowestWallMs, clock.Wall.TotalMilliseconds);

                // Case 0 passes this test, so even a run of one input tries the store once.
                if (i % 64 != 0) continue;
                storesTried++;
                mutant = Mutate(settings, random);
                clock.Restart();
                try { Count(StoreReadsBack(folder, mutant, refused)); }
                catch (Exception) { escapes++; }
                slowestStoreMs = Math.Max(slowestStoreMs, clock.Elapsed.TotalMilliseconds);
                slowestWallMs = Math.Max(slowestWallMs, clock.Wall.TotalMilliseconds);
            }
        }
        finally { Program.Remove(folder); }
        output.WriteLine($"text: {inputs} inputs and {storesTried} settings files (through a runtime's store, written twice), {refusedFiles} with a refusal, " +
                         $"{escapes} escaped exceptions, slowest read {slowestMs:0.###} ms (store {slowestStoreMs:0.###} ms) on the processor, slowest case {slowestWallMs:0.###} ms by the wall clock, longest message {longestMessage} characters, " +
                         $"{longMessages} over {MaxMessage} or holding a control character, {unstable} not reading back as written");
        // Refused files do not fail the run, since refusing a damaged file is a proper answer. The
        // store has the wider limit, 5000 ms against 1000, as its case starts two hosts and goes
        // through the disk.
        return escapes == 0 && longMessages == 0 && unstable == 0 && slowestMs < 1000 && slowestStoreMs < 5000 && slowestWallMs < CpuClock.HangMilliseconds ? 0 : 1;
    }

    // ---- the four formats: read, write what was kept, read that again ---------------------------

    static bool LevelReadsBack(byte[] bytes, List<string> refused)
    {
        LevelData level;
        // Only this first parse may refuse. The second one, of our own output, stands outside the
        // try, so a refusal there reaches Run as an escape.
        try { level = LevelFile.Parse("Level7.txt", DataText.Decode(bytes)); }
        catch (LevelFormatException e)
        {
            refused.Add(e.Message);
            return true;
        }
        // A level that was accepted must also keep the limits: at least one ball, and no more
        // balls or bricks than the maximum.
        if (level.Balls.Count is < 1 or > LevelFile.MaxBalls || level.Bricks.Count > LevelFile.MaxBricks) return false;
        string written = LevelFile.Write(level, "");
        return Plain(written) && LevelFile.Write(LevelFile.Parse("Level7.txt", written), "") == written;
    }

    /// <summary>
    /// Null means the whole file was refused, which leaves nothing to compare. Otherwise the text
    /// written must parse without a single refusal and serialise to the same characters.
    /// </summary>
    static bool RecordsReadBack(byte[] bytes, List<string> refused)
    {
        Records? records = Records.Parse(DataText.Decode(bytes), refused);
        if (records is null) return true;
        string written = records.Serialise();
        var again = new List<string>();
        return Plain(written) && Records.Parse(written, again)?.Serialise() == written && again.Count == 0;
    }

    /// <summary>
    /// There is no null case here: whatever entries the parser keeps, even none, are written and
    /// compared.
    /// </summary>
    static bool IndexReadsBack(byte[] bytes, List<string> refused)
    {
        string written = ReplayLibrary.SerialiseIndex(ReplayLibrary.ParseIndex(DataText.Decode(bytes), refused));
        var again = new List<string>();
        return Plain(written) && ReplayLibrary.SerialiseIndex(ReplayLibrary.ParseIndex(written, again)) == written && again.Count == 0;
    }

    static bool DailyReadsBack(byte[] bytes, List<string> refused)
    {
        DailyBoard? board = DailyBoard.Parse(DataText.Decode(bytes), refused);
        if (board is null) return true;
        string written = board.Serialise();
        var again = new List<string>();
        return Plain(written) && DailyBoard.Parse(written, again)?.Serialise() == written && again.Count == 0;
    }

    /// <summary>
    /// The path is the same in each case, so a new mutant overwrites the last one, and it must be
    /// on disk before the host that reads it is made.
    /// </summary>
    static bool StoreReadsBack(string folder, byte[] bytes, List<string> refused)
    {
        string path = Path.Combine(folder, KeyValueStore.FileName);
        File.WriteAllBytes(path, bytes);
        string written;
        using (var host = new HeadlessHost(new SceneTable(), dataFolder: folder))
        {
            // A change writes the whole store back: what was kept, as the store writes it.
            host.Runtime.Settings.SetInt("zz.probe", 1);
            refused.AddRange(host.Log.Where(l => l.Contains("settings:", StringComparison.Ordinal)));
            written = File.ReadAllText(path);
        }
        using (var host = new HeadlessHost(new SceneTable(), dataFolder: folder))
        {
            // The file already holds 1 for the probe, so it is moved to 2 and back: the store
            // makes real changes yet ends on the value the first host wrote, and the two texts can
            // be compared.
            host.Runtime.Settings.SetInt("zz.probe", 2);
            host.Runtime.Settings.SetInt("zz.probe", 1);
            return Plain(written) && File.ReadAllText(path) == written && !host.Log.Any(l => l.Contains("settings:", StringComparison.Ordinal));
        }
    }

    /// <summary>As our writers write on every system: LF only, no mark.</summary>
    static bool Plain(string text) => !text.Contains('\r') && (text.Length == 0 || text[0] != '\uFEFF');

    // ---- the files mutated ----------------------------------------------------------------------

    static byte[] Level() => File.ReadAllBytes(Path.Combine(LevelFile.Folder, LevelFile.FileNameOf(7)));

    static byte[] Settings() => Encoding.UTF8.GetBytes(
        "option.musicVolume=80\noption.effectsVolume=60\noption.fullscreen=0\noption.touchControls=0\n" +
        "option.key.WalkLeft.0=263\noption.key.Fire.1=341\nhighscore=4200\n");

    /// <summary>
    /// Built through the real class, so the text mutated is what the current writer produces; the
    /// clears include levels 0 and 39 beside one between.
    /// </summary>
    static byte[] RecordsFile()
    {
        var records = new Records();
        records.RecordClear(0, 1350, 12.9f);
        records.RecordClear(7, 5120, 41.25f);
        records.RecordClear(39, 99000, 71.5f);
        records.RecordRun(45000, "Homo Sapien", new DateOnly(2026, 12, 23));
        records.RecordRun(12000, "Pirate", new DateOnly(2026, 12, 20));
        return Encoding.UTF8.GetBytes(records.Serialise());
    }

    static byte[] Index() => Encoding.UTF8.GetBytes(ReplayLibrary.SerialiseIndex([
        new BestClear(0, 1350, 15.35f, "run-20270104-030000.ssr", 10, 900),
        new BestClear(7, 5120, 41.25f, "run-20270104-031500-2.ssr", 1200, 3700),
    ]));

    static byte[] Daily()
    {
        var board = new DailyBoard();
        // The fields are set on the entry Begin returned, before the board is serialised. This
        // entry sets no replay and the next one does, so both shapes of line are mutated.
        DailyEntry scored = board.Begin(DailyChallenge.For(new DateOnly(2027, 1, 4)), "Homo Sapien", 638_700_000_000_000_000);
        (scored.Score, scored.Seconds, scored.State) = (1500, 31.25f, DailyState.Cleared);
        DailyEntry practice = board.Begin(DailyChallenge.For(new DateOnly(2027, 1, 4)), "Pirate", 638_700_000_100_000_000);
        (practice.Score, practice.Seconds, practice.State, practice.Replay) = (900, 40.5f, DailyState.Failed, "run-20270104-120000.ssr");
        return Encoding.UTF8.GetBytes(board.Serialise());
    }

    /// <summary>
    /// Inserted as raw bytes: U+0085 is the two bytes C2 85 and the mark is three, while FF FE
    /// cannot occur in valid UTF-8 and so tests the decoding itself.
    /// </summary>
    static readonly byte[][] textEdits =
    [
        "\r"u8.ToArray(), "\n"u8.ToArray(), "\r\n"u8.ToArray(), "\0"u8.ToArray(), "\0\0"u8.ToArray(), "\t"u8.ToArray(),
        " "u8.ToArray(), "\uFEFF"u8.ToArray(), "#"u8.ToArray(), "="u8.ToArray(), "\u0085"u8.ToArray(), [0x1B], [0x7F], [0xFF, 0xFE],
    ];

    /// <summary>
    /// One mutant in three gets the plain byte edits; the others get text edits, each applied to
    /// the result of the one before.
    /// </summary>
    static byte[] Mutate(byte[] original, Random random)
    {
        if (random.Next(3) == 0) return FuzzMode.Mutate(original, random);
        var bytes = new List<byte>(original);
        // The inner draw picks the bound: half the time 1 or 2 edits, otherwise 1 to 8, so lightly
        // damaged files that still parse stay common.
        int edits = 1 + random.Next(random.Next(2) == 0 ? 2 : 8);
        for (int e = 0; e < edits; e++)
        {
            // The + 1 lets an insertion land after the last byte, and keeps the draw valid for an
            // empty file.
            int at = random.Next(bytes.Count + 1);
            switch (random.Next(5))
            {
                case 0:
                    // Every line ending of the file as another system writes it.
                    string text = Encoding.UTF8.GetString(bytes.ToArray()).Replace("\n", random.Next(2) == 0 ? "\r\n" : "\r");
                    // Going through a string turns invalid bytes left by earlier edits into
                    // U+FFFD. A second pass can stack endings: \r\n becomes \r\r\n.
                    bytes = new List<byte>(Encoding.UTF8.GetBytes(text));
                    break;
                case 1: bytes.InsertRange(0, "\uFEFF"u8.ToArray()); break;
                // The run is 1 to 64 bytes long, or one time in eight up to 65536, to expose reads
                // whose time or messages grow with the line.
                case 2: bytes.InsertRange(at, new byte[1 + random.Next(random.Next(8) == 0 ? 65536 : 64)].Select(_ => (byte)"Q7. \t"[random.Next(5)])); break;
                default: bytes.InsertRange(at, textEdits[random.Next(textEdits.Length)]); break;
            }
        }
        return bytes.ToArray();
    }
}
