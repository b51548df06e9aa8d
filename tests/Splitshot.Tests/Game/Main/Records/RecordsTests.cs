/*
 * Checks the table of best runs and the best clear of each level: which results get in, how
 * assisted ones give way to unassisted ones, and how both are written and read. The rule tests
 * work on a Records object in memory. The file tests use a temporary folder of their own and go
 * through Save and Load, which also set aside a file they cannot fully read.
 */
using Splitshot.Game;
using Records = Splitshot.Game.Main.Records;

namespace Splitshot.Tests.Game.Main.RecordKeeping;

public class RecordsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "splitshot-records-" + Guid.NewGuid().ToString("N"));

    public RecordsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still in use leaves the folder behind in the temporary directory and does not
        // fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static readonly DateOnly day = new(2026, 12, 23);

    [Fact]
    public void The_run_table_keeps_the_ten_best_in_order_and_an_equal_score_goes_below_the_older()
    {
        var r = new Records();
        int[] scores = [500, 9000, 0, 1200, 1200, 70, 3000, 800, 640, 2500, 10, 4000, 650];
        // ToArray records all the runs at once and in order. The hero's name carries the index,
        // which tells the two equal scores apart later: Hero3 came before Hero4.
        int[] places = scores.Select((s, i) => r.RecordRun(s, "Hero" + i, day)).ToArray();

        Assert.Equal(-1, places[2]); // nothing scored, nothing kept
        Assert.Equal(Records.TableSize, r.TopRuns.Count);
        // Of the 13 scores the zero is refused, and 70 and 10 are the two that the ten places have
        // no room for.
        Assert.Equal([9000, 4000, 3000, 2500, 1200, 1200, 800, 650, 640, 500], r.TopRuns.Select(x => x.Score));
        Assert.Equal("Hero3", r.TopRuns[4].Hero);
        Assert.Equal("Hero4", r.TopRuns[5].Hero);
        // Below the tenth, a run is not kept; a score equal to the tenth is not either.
        Assert.Equal(-1, r.RecordRun(500, "Late", day));
        // Places count from 0, so 9 is the last. One point more than the tenth is enough, and the
        // 500 drops off.
        Assert.Equal(9, r.RecordRun(501, "Just", day));
        Assert.Equal(0, r.RecordRun(9001, "Top", day));
        Assert.Equal(Records.TableSize, r.TopRuns.Count);
    }

    [Fact]
    public void An_assisted_run_never_pushes_an_unassisted_one_out_of_the_ten()
    {
        var r = new Records();
        // Nine unassisted runs from 1000 to 1800 leave one place free.
        for (int i = 0; i < 9; i++) r.RecordRun(1000 + i * 100, "Hero" + i, day);
        // Room on the table: an assisted run takes its place by score.
        Assert.Equal(0, r.RecordRun(5000, "Helped", day, assisted: true));
        // Full, with an unassisted run at the bottom: no assisted run gets in, however high.
        Assert.Equal(-1, r.RecordRun(9000, "Helped again", day, assisted: true));
        Assert.Equal(9, r.TopRuns.Count(x => !x.Assisted));
        // An unassisted run pushes the lowest off as ever.
        Assert.Equal(1, r.RecordRun(2500, "Plain", day));
        Assert.Equal(10, r.TopRuns.Count);
        Assert.Equal([5000, 2500, 1800, 1700, 1600, 1500, 1400, 1300, 1200, 1100], r.TopRuns.Select(x => x.Score));

        // A table whose lowest run is assisted: a better assisted run may take that place.
        var mixed = new Records();
        for (int i = 0; i < 9; i++) mixed.RecordRun(1000 + i * 100, "Hero" + i, day);
        mixed.RecordRun(500, "Helped", day, assisted: true);
        // The bottom place belongs to the assisted 500, so the assisted 600 may replace it without
        // costing an unassisted run its place.
        Assert.Equal(9, mixed.RecordRun(600, "Helped more", day, assisted: true));
        Assert.Equal((600, true), (mixed.TopRuns[^1].Score, mixed.TopRuns[^1].Assisted));
        Assert.Equal(9, mixed.TopRuns.Count(x => !x.Assisted));

        // Both kinds read back as they were.
        Records back = Records.Parse(mixed.Serialise())!;
        Assert.Equal(mixed.TopRuns, back.TopRuns);
    }

    [Fact]
    public void An_assisted_clear_stands_only_where_no_unassisted_record_does()
    {
        var r = new Records();
        // The pair tells whether the score and the time, in that order, are new bests. Among
        // assisted clears each is judged alone: next, 1000 beats 900 but 31 seconds does not beat
        // 30.
        Assert.Equal((true, true), r.RecordClear(3, 900, 30f, assisted: true));
        Assert.Equal((true, false), r.RecordClear(3, 1000, 31f, assisted: true));
        Assert.Equal(new LevelRecord(1000, 30f, true), r.Level(3));
        // The first unassisted clear takes the record whole, worse figures and all.
        Assert.Equal((true, true), r.RecordClear(3, 400, 50f));
        Assert.Equal(new LevelRecord(400, 50f, false), r.Level(3));
        // From then on an assisted clear leaves it be.
        Assert.Equal((false, false), r.RecordClear(3, 9999, 1f, assisted: true));
        Assert.Equal(new LevelRecord(400, 50f, false), r.Level(3));

        r.RecordClear(4, 700, 12.5f, assisted: true);
        Records back = Records.Parse(r.Serialise())!;
        Assert.Equal(r.Level(3), back.Level(3));
        Assert.Equal(new LevelRecord(700, 12.5f, true), back.Level(4));
        // The word at the end of the line is what carries the assisted mark through a save.
        Assert.Contains("level 4 700 12.5 assisted\n", r.Serialise());
    }

    [Fact]
    public void A_level_keeps_its_best_score_and_its_fastest_clear_apart()
    {
        var r = new Records();
        Assert.Null(r.Level(4));
        Assert.Equal((true, true), r.RecordClear(4, 3000, 40f));
        // A lower score with a faster time changes only the time, so the record may join figures
        // from two different clears.
        Assert.Equal((false, true), r.RecordClear(4, 2000, 31f));
        Assert.Equal((true, false), r.RecordClear(4, 3500, 50f));
        // Equalling a best is not a new best, for the score or the time.
        Assert.Equal((false, false), r.RecordClear(4, 3500, 31f));
        Assert.Equal(new LevelRecord(3500, 31f), r.Level(4));
        // Level 40 is past the last one, as levels count from 0 to 39; it is refused quietly,
        // without an exception.
        Assert.Equal((false, false), r.RecordClear(40, 1, 1f));
    }

    [Fact]
    public void Records_survive_a_save_and_a_load_beside_the_save_file()
    {
        var r = new Records();
        r.RecordClear(0, 1365, 2.071f);
        r.RecordClear(39, 99000, 71.5f);
        r.RecordRun(45000, "Archer", day);
        r.RecordRun(12000, "Pirate", day.AddDays(-3));
        Assert.True(r.Save(folder));
        // The temporary file must be gone after a successful save, with only the finished file
        // left.
        Assert.False(File.Exists(Path.Combine(folder, Records.TempFileName)));
        Assert.False(File.Exists(Path.Combine(folder, SaveFile.FileName)), "the records never touch the save");

        var back = Records.Load(folder);
        Assert.Equal(r.Serialise(), back.Serialise());
        // Three days before 23 December, which shows that the date is read back with the run.
        Assert.Equal(new RunRecord(12000, "Pirate", new DateOnly(2026, 12, 20)), back.TopRuns[1]);
        Assert.Equal(71.5f, back.Level(39)!.Value.FastestSeconds);
    }

    /// <summary>
    /// A wrong first line, another version number, and a NUL character where the space should be:
    /// each makes the whole file unreadable, so its level line does not count either.
    /// </summary>
    [Theory]
    [InlineData("not a records file")]
    [InlineData("splitshot-records 2\nlevel 3 100 3\n")]
    [InlineData("splitshot-records\u00001\nlevel 3 100 3\n")]
    public void A_file_that_is_not_a_records_file_is_kept_aside_and_a_new_table_started(string text)
    {
        string path = Path.Combine(folder, Records.FileName);
        File.WriteAllText(path, text);

        var r = Records.Load(folder);

        Assert.Empty(r.TopRuns);
        Assert.Null(r.Level(3));
        // The file is moved and not copied, which leaves the name free for the new table to be
        // saved below.
        Assert.False(File.Exists(path));
        Assert.Equal(text, File.ReadAllText(Path.Combine(folder, Records.DamagedFileName)));
        r.RecordRun(10, "Archer", day);
        Assert.True(r.Save(folder));
        Assert.Single(Records.Load(folder).TopRuns);
    }

    [Theory]
    [InlineData("level 3 100")]
    [InlineData("level 41 100 3")]
    [InlineData("level 3 -5 3")]
    [InlineData("level 3 100 3 4")]
    [InlineData("level 3 100 NaN")]
    [InlineData("level 5 100 3")] // given twice: the first stands
    [InlineData("run 100 2026-13-01 Archer")]
    [InlineData("run 900 2026-12-01 Pirate")] // above the run before it: out of the table's order
    [InlineData("run 0 2026-12-01 Pirate")]
    [InlineData("best 3 100 3")]
    [InlineData("level 3 1\u00000 3")]
    public void A_bad_entry_is_left_out_with_a_log_line_and_the_others_stand_and_the_file_as_it_was_is_kept_aside(string bad)
    {
        string text = $"splitshot-records 1\nlevel 5 700 12.5\nrun 500 2026-12-01 Archer\n{bad}\nrun 200 2026-12-02 Homo Sapien\n";
        File.WriteAllText(Path.Combine(folder, Records.FileName), text);
        var refused = new List<string>();

        // Parse only reports what it refused. Load, on the next line, also sets the file aside and
        // writes the cleaned one.
        Records? parsed = Records.Parse(text, refused);
        var r = Records.Load(folder);

        Assert.NotNull(parsed);
        // The search for a colon starts at index 9, past the one in "records: ", so the cut keeps
        // the file name and line number and drops the reason.
        Assert.Equal(["records: Records.txt line 4"], refused.Select(l => l[..l.IndexOf(':', 9)]));
        Assert.Equal(new LevelRecord(700, 12.5f), r.Level(5));
        // None of the bad level 3 lines may leave a half-read record behind.
        Assert.Null(r.Level(3));
        Assert.Equal([new RunRecord(500, "Archer", new DateOnly(2026, 12, 1)), new RunRecord(200, "Homo Sapien", new DateOnly(2026, 12, 2))], r.TopRuns);
        Assert.Equal(text, File.ReadAllText(Path.Combine(folder, Records.DamagedFileName)));
        // The file is rewritten at once with the entries that stood, so the next load finds
        // nothing to refuse.
        Assert.Equal(r.Serialise(), File.ReadAllText(Path.Combine(folder, Records.FileName)));
    }

    [Fact]
    public void A_missing_folder_or_file_is_an_empty_table_and_a_failed_write_says_so()
    {
        Assert.Empty(Records.Load(Path.Combine(folder, "none")).TopRuns);
        Assert.Empty(Records.Load(folder).TopRuns);
        // The folder is still missing after the Load above, so the write fails; the failure is
        // returned as false and not thrown.
        Assert.False(new Records().Save(Path.Combine(folder, "none")));
    }
}
