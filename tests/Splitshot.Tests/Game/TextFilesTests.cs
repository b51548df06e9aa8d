/*
 * Feeds hand-made and generated bytes to the readers of the four formats and checks what is kept,
 * what is refused and what is written back. For the fault table, Read sends the bytes to one
 * format's reader and turns the outcome into plain lines, so that a single theory serves all
 * formats. The round trips build random values, let the game's own writer serialise them, pass the
 * text through Dialect to vary its endings, marks and blanks, then parse it and compare. Their
 * seeds are fixed, so a failing trial comes up again on the next run.
 */
using System.Globalization;
using System.Text;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Tests.Game.Main;
using Splitshot.Tests.Game.Main.Save;
using Records = Splitshot.Game.Main.Records;

namespace Splitshot.Tests.Game;

/// <summary>
/// Our four text files (a level file, settings.txt, Records.txt, replays/best.txt) read the
/// same whatever wrote them: any line ending, a byte-order mark, tabs; a control character
/// refuses only the entry it is in, with a short log line; written back, they are LF without
/// a mark.
/// </summary>
public class TextFilesTests
{
    /// <summary>
    /// Public because the public theory takes it as a parameter. Read handles Settings in its
    /// default case, so a value added here is read as settings until it gets a case of its own.
    /// </summary>
    public enum Format { Level, Settings, Records, Index }

    /// <summary>
    /// The longest refusal allowed, in characters. The table holds tokens of up to 1 &lt;&lt; 20
    /// (1,048,576) characters, so a message that quoted its token whole would fail.
    /// </summary>
    private const int MaxMessage = 200;
    private const string Bom = "\uFEFF";

    /// <summary>
    /// What a format's reader keeps of a file, as its own writer puts it back (a level, which
    /// the game never writes, as a summary of what was read), and the lines it refused with.
    /// </summary>
    private static (List<string> Kept, List<string> Refused) Read(Format format, byte[] bytes)
    {
        var refused = new List<string>();
        switch (format)
        {
            case Format.Level:
                // A level is read whole or not at all: the exception leaves nothing kept and
                // counts as one refusal, which is why the bad level rows in Faults expect an empty
                // list and 1.
                try { return (Summary(LevelFile.Parse("Level7.txt", DataText.Decode(bytes))), refused); }
                catch (LevelFormatException e) { return ([], [e.Message]); }
            case Format.Records:
                Records? records = Records.Parse(DataText.Decode(bytes), refused);
                if (records is null) return ([], ["not a records file"]);
                // The first line is the "splitshot-records 1" heading; without it the list holds
                // entries only, as the rows of Faults do.
                return (SplitLf(records.Serialise()).Skip(1).ToList(), refused);
            case Format.Index:
                return (SplitLf(ReplayLibrary.SerialiseIndex(ReplayLibrary.ParseIndex(DataText.Decode(bytes), refused))), refused);
            default:
                using (var folder = new TempFolder())
                {
                    // The settings reader is reached through a real file, as the store loads from
                    // its folder. Its refusals come out of the captured log, where only lines with
                    // "settings:" count.
                    File.WriteAllBytes(folder.File(KeyValueStore.FileName), bytes);
                    var log = new Logger(capture: true, toConsole: false);
                    // A change writes the whole store back: what was kept, in the store's own words.
                    new KeyValueStore(folder.Path, log).SetInt("zz.probe", 1);
                    List<string> kept = SplitLf(File.ReadAllText(folder.File(KeyValueStore.FileName)));
                    // The probe is there only to force the rewrite; left in, it would stand in
                    // every expected list.
                    kept.Remove("zz.probe=1");
                    return (kept, log.Lines.Where(l => l.Contains("settings:", StringComparison.Ordinal)).ToList());
                }
        }
    }

    /// <summary>Lines of a text we wrote, which must end every line with LF and hold no CR or mark.</summary>
    private static List<string> SplitLf(string text)
    {
        Assert.DoesNotContain('\r', text);
        Assert.False(text.StartsWith(Bom, StringComparison.Ordinal));
        // An empty text passes and gives an empty list. Otherwise the last LF leaves an empty
        // piece, which RemoveEmptyEntries drops: "a\nb\n" gives "a" and "b".
        Assert.True(text.Length == 0 || text.EndsWith('\n'));
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    /// <summary>
    /// The R format and the invariant culture write each float so that it can be read back exactly,
    /// with a point on any machine, so equal lines mean equal numbers. Walls and PlayerX are not
    /// included; a test that cares for them must compare them itself, as the level round trip does.
    /// </summary>
    private static List<string> Summary(LevelData d)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string> { string.Create(inv, $"time {d.TimeLimit:R}"), string.Create(inv, $"background {d.Background}") };
        lines.AddRange(d.Balls.Select(b => string.Create(inv, $"ball {b.Tag} {b.X:R} {b.Y:R} {(b.MoveLeft ? "left" : "right")}")));
        lines.AddRange(d.Bricks.Select(b => string.Create(inv, $"brick {b.Family} {b.X:R} {b.Y:R}")));
        return lines;
    }

    /// <summary>
    /// GetBytes adds no mark of its own, so the bytes start with one only where the text starts
    /// with Bom.
    /// </summary>
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Ends with LF so that a row can add a further line straight after it. Summary words its lines
    /// as the file does, so goodLevelRead looks like the same text cut into lines.
    /// </summary>
    private const string GoodLevel = "time 90\nbackground 2\nball LargeBall 0.3 0.75 right\n";
    private static readonly string[] goodLevelRead = ["time 90", "background 2", "ball LargeBall 0.3 0.75 right"];

    /// <summary>The five faults the files were found with, each in every format it touches.</summary>
    public static TheoryData<string, Format, string, string[], int> Faults => new()
    {
        { "1 CRLF", Format.Index, "0 1200 15.35 run-a.ssr 10 900\r\n1 800 20.5 run-b.ssr 5 600\r\n",
            ["0 1200 15.35 run-a.ssr 10 900", "1 800 20.5 run-b.ssr 5 600"], 0 },
        { "1 lone CR", Format.Index, "0 1200 15.35 run-a.ssr 10 900\r1 800 20.5 run-b.ssr 5 600",
            ["0 1200 15.35 run-a.ssr 10 900", "1 800 20.5 run-b.ssr 5 600"], 0 },
        { "1 tabs", Format.Index, "0\t1200 \t15.35\trun-a.ssr\t10\t900\n", ["0 1200 15.35 run-a.ssr 10 900"], 0 },
        { "1 CRLF", Format.Records, "splitshot-records 1\r\nlevel 0 1350 12.9\r\nrun 1736 2026-12-01 Homo Sapien\r\n",
            ["level 0 1350 12.9", "run 1736 2026-12-01 Homo Sapien"], 0 },
        { "1 tabs", Format.Records, "splitshot-records\t1\nlevel\t0 1350\t12.9\nrun\t1736\t2026-12-01\tHomo Sapien \n",
            ["level 0 1350 12.9", "run 1736 2026-12-01 Homo Sapien"], 0 },
        { "1 CRLF", Format.Settings, "option.musicVolume=40\r\noption.key.Fire.0 = 10\r\n", ["option.musicVolume=40", "option.key.Fire.0=10"], 0 },
        { "1 CR", Format.Level, GoodLevel.Replace('\n', '\r'), goodLevelRead, 0 },
        { "2 mark", Format.Records, Bom + "splitshot-records 1\nlevel 0 1350 12.9\n", ["level 0 1350 12.9"], 0 },
        { "2 mark", Format.Settings, Bom + "option.musicVolume=40\n", ["option.musicVolume=40"], 0 },
        { "2 mark", Format.Index, Bom + "0 1200 15.35 run-a.ssr 10 900\n", ["0 1200 15.35 run-a.ssr 10 900"], 0 },
        { "2 mark", Format.Level, Bom + GoodLevel, goodLevelRead, 0 },
        // A mark written twice, or another file's after a join: a blank, never the start of a key.
        { "2 marks", Format.Settings, Bom + Bom + "option.musicVolume=40\n" + Bom + "option.effectsVolume=20\n", ["option.musicVolume=40", "option.effectsVolume=20"], 0 },
        { "2 marks", Format.Records, Bom + Bom + "splitshot-records 1\n" + Bom + "level 0 1350 12.9\n", ["level 0 1350 12.9"], 0 },
        { "3 NULs after a number", Format.Level, "time 90\nbackground 2\nball LargeBall 0.30\0\0 0.75 right\n", [], 1 },
        { "3 NULs after a number", Format.Settings, "option.musicVolume=30\0\0\noption.effectsVolume=20\n", ["option.effectsVolume=20"], 1 },
        { "3 NULs after a number", Format.Records, "splitshot-records 1\nlevel 0 100 0.30\0\0\nlevel 1 200 3\n", ["level 1 200 3"], 1 },
        { "3 NULs after a number", Format.Index, "0 100 0.30\0\0 run-a.ssr 1 2\n1 100 3 run-b.ssr 1 2\n", ["1 100 3 run-b.ssr 1 2"], 1 },
        { "4 NUL in a file name", Format.Index, "0 100 2.5 run\0-a.ssr 1 2\n1 100 3 run-b.ssr 1 2\n", ["1 100 3 run-b.ssr 1 2"], 1 },
        { "4 other controls", Format.Records, "splitshot-records 1\nrun 500 2026-12-01 Arch\u001Ber\nrun 400 2026-12-01 Pi\u0085rate\nrun 300 2026-12-01 Joker\n",
            ["run 300 2026-12-01 Joker"], 2 },
        { "4 a NUL in a comment", Format.Level, GoodLevel + "# the end\0\n", [], 1 },
        { "5 a long bad token", Format.Level, "time 90\nbackground 2\nball " + new string('Q', 1 << 20) + " 0.3 0.75 right\n", [], 1 },
        { "5 a long bad token", Format.Settings, new string('k', 1 << 18) + "\0=1\nnot an entry " + new string('v', 1 << 18) + "\n", [], 2 },
        { "5 a long bad token", Format.Records, "splitshot-records 1\nlevel 0 1 " + new string('9', 1 << 20) + "x\n", [], 1 },
        { "5 a long bad token", Format.Index, "0 100 2.5 " + new string('r', 1 << 20) + "/.ssr 1 2\n", [], 1 },
    };

    /// <summary>
    /// One row traced: the settings "option.musicVolume=30\0\0" and "option.effectsVolume=20" go
    /// through Read; the NULs cost the first entry, the second is written back by the probe, and
    /// the result is one kept line and one refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_found_keeps_what_is_good_and_refuses_the_bad_entry_in_a_short_line(
        string fault, Format format, string text, string[] kept, int refusals)
    {
        (List<string> k, List<string> refused) = Read(format, Bytes(text));

        // Order counts as well as content: entries must come back in the order the row lists them.
        Assert.True(kept.SequenceEqual(k), $"{fault}: kept [{string.Join(" | ", k)}]");
        Assert.Equal(refusals, refused.Count);
        // The failure message shows at most 80 characters of the line, or a reader that quotes a
        // whole token would flood the test output.
        Assert.All(refused, line => Assert.True(line.Length <= MaxMessage, $"{line.Length} characters: {line[..Math.Min(80, line.Length)]}"));
        // A refusal must not carry the control character it complains of; the result -1 means that
        // none was found in the line.
        Assert.All(refused, line => Assert.Equal(-1, DataText.FindControl(line)));
    }

    [Fact]
    public void A_control_character_in_a_level_names_its_line_and_field()
    {
        // The ball stands on the third line, counted from 1, and its first number is the field
        // "x". The message must show each NUL as the four visible characters \x00, not as the raw
        // character.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("Level7.txt", "time 90\nbackground 2\nball LargeBall 0.30\0\0 0.75 right\n"));
        Assert.Equal((3, "x"), (e.Line, e.Field));
        Assert.Contains("'0.30\\x00\\x00'", e.Message, StringComparison.Ordinal);
        // The field named follows the place of the control character: after '#' it is the comment,
        // in front of the first word the keyword, and in the last place of a ball line the drift.
        Assert.Equal("comment", Assert.Throws<LevelFormatException>(() => LevelFile.Parse("L.txt", GoodLevel + "time 3 # \u0007")).Field);
        Assert.Equal("keyword", Assert.Throws<LevelFormatException>(() => LevelFile.Parse("L.txt", "\u007Ftime 3")).Field);
        Assert.Equal("drift", Assert.Throws<LevelFormatException>(() => LevelFile.Parse("L.txt", "ball LargeBall 0.3 0.75 \0")).Field);
    }

    [Fact]
    public void Files_written_with_CRLF_and_a_mark_load_every_entry_and_a_NUL_drops_only_its_entry_with_a_log_line()
    {
        using var folder = new TempFolder();
        string replays = ReplayLibrary.FolderIn(folder.Path);
        Directory.CreateDirectory(replays);
        // Every file name in the index gets a file on disk. One byte is enough, as this test looks
        // at the index entries and plays none of them.
        foreach (string name in new[] { "run-a.ssr", "run-b.ssr", "run-c.ssr" }) File.WriteAllBytes(Path.Combine(replays, name), [1]);
        // Each of the three text files has a mark, CRLF endings and a single NUL, which follows a
        // file name here, a keyword in the records and a value in the settings. Each should
        // therefore lose one entry and log one line.
        File.WriteAllText(Path.Combine(replays, ReplayLibrary.IndexFileName),
            Bom + "0 1200 15.35 run-a.ssr 10 900\r\n1 800 20.5 run-b.ssr 5 600\r\n2 700 9 run-c.ssr\0 1 2\r\n");
        File.WriteAllText(folder.File(Records.FileName),
            Bom + "splitshot-records 1\r\nlevel 0 1200 15.35\r\nlevel 1 800 20.5\r\nlevel\0 2 700 9\r\nrun 2000 2026-12-01 Homo Sapien\r\n");
        File.WriteAllText(folder.File(KeyValueStore.FileName),
            Bom + $"{GameOptions.MusicVolumeKey}=40\r\n{GameOptions.EffectsVolumeKey}=30\0\r\n{GameOptions.TouchControlsKey}=2\r\n");

        // Opened only once the files are in place, and before the options are read: the
        // GameOptions values and the log checked below come from this session.
        using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder.Path);
        var library = ReplayLibrary.Open(folder.Path);
        Records records = Records.Load(folder.Path);

        Assert.Equal(new BestClear(0, 1200, 15.35f, "run-a.ssr", 10, 900), library.BestOf(0));
        Assert.Equal(new BestClear(1, 800, 20.5f, "run-b.ssr", 5, 600), library.BestOf(1));
        // Level 2 stood on the line with the NUL, so it has no clear at all, while the two entries
        // before it are whole.
        Assert.Null(library.BestOf(2));
        Assert.Equal([new LevelRecord(1200, 15.35f), new LevelRecord(800, 20.5f)], new[] { records.Level(0)!.Value, records.Level(1)!.Value });
        Assert.Null(records.Level(2));
        Assert.Equal("Homo Sapien", Assert.Single(records.TopRuns).Hero);
        Assert.Equal(40, GameOptions.MusicVolume);
        // The refused line said 30; the option stands at MaxVolume instead of a half-read number.
        // The line after it still counts, and its 2 reads as TouchControls.Never.
        Assert.Equal(GameOptions.MaxVolume, GameOptions.EffectsVolume);
        Assert.Equal(TouchControls.Never, GameOptions.TouchControls);

        // Distinct, because the same files may be read more than once here and the same line
        // logged again; what matters is one message for each file.
        string[] told = run.Host.Log.Where(l => l.Contains("U+0000", StringComparison.Ordinal)).Distinct().ToArray();
        Assert.Equal(3, told.Length);
        Assert.Contains(told, l => l.StartsWith("settings: option.effectsVolume on line 2", StringComparison.Ordinal));
        Assert.Contains(told, l => l.StartsWith("records: Records.txt line 4", StringComparison.Ordinal));
        Assert.Contains(told, l => l.StartsWith("replays: best.txt line 3", StringComparison.Ordinal));
        // Nothing the player had is lost: the records as they were are kept aside, the rest rewritten plainly.
        Assert.StartsWith(Bom + "splitshot-records 1\r\n", Encoding.UTF8.GetString(File.ReadAllBytes(folder.File(Records.DamagedFileName))), StringComparison.Ordinal);
        // The live file now holds the heading and the three entries that were kept, two levels and
        // one run, without the mark and the CRs.
        Assert.Equal(records.Serialise(), File.ReadAllText(folder.File(Records.FileName)));
    }

    // ---- round trips ---------------------------------------------------------------------------

    /// <summary>
    /// The same lines as another editor or system might write them: any line ending, maybe a
    /// mark, runs of spaces and tabs for each blank (and around '=' in the settings).
    /// </summary>
    private static byte[] Dialect(IEnumerable<string> lines, Random random, bool settings = false)
    {
        var sb = new StringBuilder(random.Next(2) == 0 ? Bom : "");
        foreach (string line in lines)
        {
            // In the settings only the blanks around '=' vary, because a key may hold spaces of
            // its own that must survive. The caller's keys hold no '=', so just one place in each
            // line is changed.
            string l = settings ? line.Replace("=", Blanks(random, 0) + "=" + Blanks(random, 0)) : line;
            if (!settings)
            {
                var fields = new StringBuilder(Blanks(random, 0));
                // Each piece is followed by at least one blank, the last one too, so fields stay
                // apart and lines end in blanks: "level 0 5" may become "\tlevel  0\t5 ".
                foreach (string piece in l.Split(' ')) fields.Append(piece).Append(Blanks(random, 1));
                l = fields.ToString();
            }
            // The ending is drawn anew for each line, so one file can mix all three kinds.
            sb.Append(l).Append(random.Next(3) switch { 0 => "\n", 1 => "\r\n", _ => "\r" });
        }
        return Bytes(sb.ToString());
    }

    /// <summary>
    /// Gives from least to least + 2 characters, each a space or a tab. With least 0 the result may
    /// be empty, which is fine at the edge of a field but not between two.
    /// </summary>
    private static string Blanks(Random random, int least)
    {
        int n = least + random.Next(3);
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++) sb.Append(random.Next(2) == 0 ? ' ' : '\t');
        return sb.ToString();
    }

    /// <summary>Any float, of any size: times read back exactly, however they were made.</summary>
    private static float AnySeconds(Random random) => random.Next(4) switch
    {
        0 => random.Next(100_000) / 60f,
        1 => MathF.Pow(10, random.Next(-8, 7)) * (float)random.NextDouble(),
        2 => BitConverter.Int32BitsToSingle(random.Next(0, 0x7F800000)), // every finite positive float
        _ => random.Next(1000) / 10f,
    };

    /// <summary>
    /// The length is counted in UTF-16 units and may be passed by one when the last draw is a
    /// surrogate pair, so a call with 1 can return 2.
    /// </summary>
    private static string AnyText(Random random, int length)
    {
        // Holds characters that mean something to the formats, such as the space, '#' and '=',
        // besides letters of two, three and four UTF-8 bytes. A caller whose format cannot hold
        // one of them must take it out.
        const string alphabet = "abcXYZ019 _-.·éßΩж漢🙂'\"#=";
        var sb = new StringBuilder();
        while (sb.Length < length)
        {
            int i = random.Next(alphabet.Length);
            // The index can fall on either half of the emoji. ConvertToUtf32 needs the first half,
            // hence i - 1 for the second, and the pair is added whole: a lone half would be turned
            // into a replacement character by the UTF-8 encoding.
            if (char.IsSurrogate(alphabet[i])) sb.Append(char.ConvertFromUtf32(char.ConvertToUtf32(alphabet, char.IsHighSurrogate(alphabet[i]) ? i : i - 1)));
            else sb.Append(alphabet[i]);
        }
        return sb.ToString();
    }

    [Fact]
    public void Records_read_back_as_written_over_generated_entries_in_any_dialect()
    {
        var random = new Random(33);
        for (int trial = 0; trial < 300; trial++)
        {
            var records = new Records();
            // Levels are drawn with repeats, so a level can be recorded more than once or not at
            // all. One score in four lies within 8 of int.MaxValue, to try the upper end of the
            // parser.
            for (int i = random.Next(Records.LevelCount + 1); i > 0; i--)
                records.RecordClear(random.Next(Records.LevelCount), random.Next(4) == 0 ? int.MaxValue - random.Next(9) : random.Next(100_000), AnySeconds(random));
            // Up to 13 runs, with scores from 1 to int.MaxValue - 1 and dates from the first day
            // DateOnly knows.
            for (int i = random.Next(14); i > 0; i--)
                records.RecordRun(1 + random.Next(int.MaxValue - 1), AnyText(random, 1 + random.Next(20)),
                    DateOnly.FromDayNumber(random.Next(DateOnly.MaxValue.DayNumber)));
            string written = records.Serialise();

            // Dialect can change the length of a run of blanks inside a hero's name, so this
            // comparison holds only if Records keeps names with single spaces from the start.
            Records back = Records.Parse(DataText.Decode(Dialect(SplitLf(written), random)), null)!;

            Assert.Equal(written, back.Serialise());
            // Equal texts are not enough: a number that the writer itself rounds would look the
            // same on both sides. The parsed values are therefore compared with the recorded ones
            // as well.
            for (int level = 0; level < Records.LevelCount; level++) Assert.Equal(records.Level(level), back.Level(level));
            Assert.Equal(records.TopRuns, back.TopRuns);
        }
    }

    [Fact]
    public void The_replays_index_reads_back_as_written_over_generated_entries_in_any_dialect()
    {
        var random = new Random(34);
        for (int trial = 0; trial < 300; trial++)
        {
            var clears = new List<BestClear>();
            for (int i = random.Next(LevelFile.LevelCount + 1); i > 0; i--)
            {
                // The end is drawn from the room left above the start, so the sum cannot overflow:
                // a start of 2,000,000,000 leaves at most 147,483,646 to add.
                int start = random.Next(int.MaxValue);
                // Scores may be negative, and so is one time in eight. Spaces in the file name
                // become underscores, because a blank ends a field in the index and would split
                // the name in two.
                clears.Add(new BestClear(random.Next(LevelFile.LevelCount), random.Next(int.MinValue, int.MaxValue), AnySeconds(random) * (random.Next(8) == 0 ? -1 : 1),
                    "run-" + AnyText(random, random.Next(12)).Replace(' ', '_').Replace('/', '_').Replace('\\', '_') + ReplayFile.Extension,
                    start, start + random.Next(int.MaxValue - start)));
            }
            string written = ReplayLibrary.SerialiseIndex(clears);
            var refused = new List<string>();

            List<BestClear> back = ReplayLibrary.ParseIndex(DataText.Decode(Dialect(SplitLf(written), random)), refused);

            Assert.Empty(refused);
            // Compares entry by entry and in order. Levels may repeat in the list, so the index
            // has to give back every line rather than one for each level.
            Assert.Equal(clears, back);
            Assert.Equal(written, ReplayLibrary.SerialiseIndex(back));
        }
    }

    [Fact]
    public void Settings_read_back_as_written_over_generated_entries_in_any_dialect()
    {
        // Each trial writes its file through to the disk at every entry: the trials run side by
        // side, each drawing from its own seed.
        Parallel.For(0, 100, trial =>
        {
            var random = new Random(3500 + trial);
            using var folder = new TempFolder();
            var log = new Logger(capture: true, toConsole: false);
            var store = new KeyValueStore(folder.Path, log);
            var entries = new Dictionary<string, int>();
            // The loop counts distinct keys, not rounds: an empty key is skipped, and a repeated
            // one only overwrites its value, in the dictionary as in the store.
            for (int count = random.Next(1, 20); entries.Count < count;)
            {
                // The '=' goes first and the trimming follows, so blanks laid bare by the removal
                // go too: "= a" becomes "a". Blanks at the ends of a key could not be told from
                // those Dialect puts around '='.
                string key = DataText.TrimBlanks(AnyText(random, 1 + random.Next(30)).Replace("=", ""));
                if (key.Length == 0) continue;
                entries[key] = random.Next(int.MinValue, int.MaxValue);
                store.SetInt(key, entries[key]);
            }
            string written = File.ReadAllText(folder.File(KeyValueStore.FileName));
            File.WriteAllBytes(folder.File(KeyValueStore.FileName), Dialect(SplitLf(written), random, settings: true));

            var back = new KeyValueStore(folder.Path, log);

            // The fallback value ^ 1 differs from value in its lowest bit, so a key that was lost
            // cannot pass by way of the default.
            foreach (var (key, value) in entries) Assert.Equal(value, back.GetInt(key, value ^ 1));
            Assert.Empty(back.UnreadableKeys);
            back.SetInt("zz.probe", 1);
            // The probe makes the store rewrite the altered file. It must come back as the first
            // text to the letter, with the entries in their old order and the new one last.
            Assert.Equal(written + "zz.probe=1\n", File.ReadAllText(folder.File(KeyValueStore.FileName)));
            // Both stores share this log, so it covers the first writing as well as the reading of
            // the altered file.
            Assert.Empty(log.Lines);
        });
    }

    [Fact]
    public void A_level_reads_back_as_written_over_generated_levels_in_any_dialect()
    {
        var random = new Random(36);
        BrickFamily[] families = [BrickFamily.Flat, BrickFamily.Upright, BrickFamily.Breakable];
        // One value in three is a whole hundredth from 0 to 1, both included. The rest come from
        // NextSingle, which stays below 1 and gives long fractions that test exact printing.
        float Coordinate() => random.Next(3) == 0 ? random.Next(101) / 100f : random.NextSingle();
        for (int trial = 0; trial < 300; trial++)
        {
            // There is at least one ball and at most MaxBalls, while the bricks below may be none
            // at all.
            var balls = new List<LevelBall>();
            for (int i = random.Next(1, LevelFile.MaxBalls + 1); i > 0; i--)
                balls.Add(new LevelBall(LevelBall.SizeTags[random.Next(LevelBall.SizeTags.Count)], Coordinate(), Coordinate(), random.Next(2) == 0));
            var bricks = new List<LevelBrick>();
            for (int i = random.Next(LevelFile.MaxBricks + 1); i > 0; i--) bricks.Add(new LevelBrick(families[random.Next(3)], Coordinate(), Coordinate()));
            // random.Next(2) is 0 half the time, which wipes out the product and leaves exactly
            // MinTime; otherwise the time lies somewhere up to MaxTime. Walls and the player's
            // place are each null in about half the levels, so that leaving them out is tried too.
            var level = new LevelData(LevelFile.MinTime + random.Next(2) * random.NextSingle() * (LevelFile.MaxTime - LevelFile.MinTime),
                random.Next(LevelFile.BackgroundCount), balls, bricks,
                random.Next(2) == 0 ? random.Next(LevelFile.WallSetCount) : null, random.Next(2) == 0 ? Coordinate() : null);
            // A title may hold anything a player types, controls included: what is written must read back.
            string title = AnyText(random, random.Next(30)) + (random.Next(4) == 0 ? "\0\r\n\u0085x" : "");
            string written = LevelFile.Write(level, title);

            // If the text ends with LF, this split leaves an empty last piece, which Dialect
            // writes as a line of nothing but blanks, so the reader has to pass over that as well.
            LevelData back = LevelFile.Parse("Level7.txt", DataText.Decode(Dialect(written.Split('\n'), random)));

            Assert.Equal(Summary(level), Summary(back));
            Assert.Equal((level.Walls, level.PlayerX), (back.Walls, back.PlayerX));
            // The title is handed in again because Write takes it apart from the level, so equal
            // texts here speak for the level's own data.
            Assert.Equal(written, LevelFile.Write(back, title));
        }
    }
}
