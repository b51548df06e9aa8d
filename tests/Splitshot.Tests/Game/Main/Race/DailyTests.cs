/*
 * Takes the daily challenge from a date to a level and seed, through a played attempt, to its
 * entry on the board, its replay and its place on the Records screen. PlayDaily and ClearDaily run
 * the game headless, clicking the daily card's button and letting a LevelBot play; the later tests
 * fill a DailyBoard or write its file directly. Sessions that depend on the day get a fixed start
 * time. What passes from one session to the next within a test goes through the data folder, while
 * DailyRun and the controllers are static and must be read before another session starts.
 */
using System.Text;
using Splitshot.Automation;
using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Tests.Game.Main.Race;

public sealed class DailyTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so no two tests share
    /// this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("splitshot-daily").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already closed
    /// hosts and recordings. The delete is recursive because saves, boards and replays are left
    /// behind.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Noon UTC leaves room on both sides of the day: eleven hours later is 23:00 on the same date,
    /// which a test below relies on.
    /// </summary>
    private static long Noon(int year, int month, int day) => new DateTime(year, month, day, 12, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>
    /// Other tests use 4 January 2027 as their fixed day and count on its level being 33, so
    /// changing that row affects them too.
    /// </summary>
    [Theory]
    // Pinned: a change to the derivation would give every player another challenge on these days.
    [InlineData("2027-01-04", 33, 539843489)]
    [InlineData("2027-06-30", 14, 571968619)]
    [InlineData("2027-12-31", 9, 259342496)]
    [InlineData("2028-02-28", 39, 586665333)]
    [InlineData("2028-02-29", 38, 2075372531)]
    [InlineData("2028-03-01", 29, 350764776)]
    public void A_days_challenge_is_pinned(string day, int level, int seed)
    {
        DailyPick pick = DailyChallenge.For(DateOnly.Parse(day));
        Assert.Equal((level, seed), (pick.Level, pick.Seed));
    }

    [Fact]
    public void The_challenge_comes_from_the_UTC_date_alone()
    {
        // 2028 is a leap year, so 366 days from 1 January end exactly on 31 December.
        var year = Enumerable.Range(0, 366).Select(d => DailyChallenge.For(new DateOnly(2028, 1, 1).AddDays(d))).ToList();
        Assert.All(year, p => Assert.InRange(p.Level, 0, LevelCatalogue.Shipped.Count - 1));
        Assert.True(year.Select(p => p.Level).Distinct().Count() >= 35, "a year visits nearly every level");
        // No two days of the year may share a seed, although levels must repeat, there being fewer
        // levels than days.
        Assert.Equal(366, year.Select(p => p.Seed).Distinct().Count());
        Assert.Contains(year, p => p.Day == new DateOnly(2028, 2, 29));
        Assert.Equal(DailyChallenge.For(new DateOnly(2028, 2, 29)), DailyChallenge.For(new DateOnly(2028, 2, 29)));

        // One instant, written in three time zones: one day. Late evening west of UTC is tomorrow.
        var instant = new DateTimeOffset(2027, 3, 11, 2, 30, 0, TimeSpan.Zero);
        var zones = new[] { TimeSpan.Zero, TimeSpan.FromHours(5.5), TimeSpan.FromHours(-8) };
        // ToOffset changes the clock reading but not the instant: at -8 hours it reads 18:30 on 10
        // March, and the day must still be the 11th.
        Assert.All(zones, z => Assert.Equal(new DateOnly(2027, 3, 11), DailyChallenge.DayOf(instant.ToOffset(z))));
        // 23:30 at -8 hours is 07:30 UTC on the 11th.
        Assert.Equal(new DateOnly(2027, 3, 11), DailyChallenge.DayOf(new DateTimeOffset(2027, 3, 10, 23, 30, 0, TimeSpan.FromHours(-8))));
        // 00:30 at +5:30 is 19:00 UTC on the 10th, so the local date is a day ahead of the
        // challenge.
        Assert.Equal(new DateOnly(2027, 3, 10), DailyChallenge.DayOf(new DateTimeOffset(2027, 3, 11, 0, 30, 0, TimeSpan.FromHours(5.5))));
    }

    /// <summary>A fresh data folder opens the daily card on a fixed day and plays: the first 600 frames' checks.</summary>
    private static (DailyPick Pick, string Scene, int Seed, List<ulong> Checks) PlayDaily(string dataFolder, long ticks)
    {
        // The host's seed differs from run to run on purpose of the check: equal results can then
        // only come from the day's own seed.
        using var host = new HeadlessHost(SceneCatalog.Create(), DailyChallenge.SceneName, seed: Environment.TickCount, dataFolder, startUtcTicks: ticks);
        host.Step(2);
        host.Click(DailyScene.PlayButtonName);
        DailyPick pick = DailyRun.Pick;
        // Read after the click, when the day's seed should have replaced the one given to the
        // host.
        int seed = host.Runtime.Random.Seed;
        var checks = new List<ulong>();
        var bot = new LevelBot();
        bot.Reset(host.Runtime);
        for (int frame = 1; frame <= 600; frame++)
        {
            // The bot must act before the step, so that its input belongs to the frame about to
            // run.
            bot.BeforeFrame(host.Runtime, host.FrameSeconds);
            host.Step();
            checks.Add(StateProbe.Bodies(host.Runtime));
            // Adds a fuller check every 60 frames, so 600 frames give 610 values. Both runs add
            // them at the same frames, which keeps the lists comparable by position.
            if (frame % 60 == 0) checks.Add(StateProbe.Full(host.Runtime, out _));
        }
        return (pick, host.Runtime.ActiveSceneName, seed, checks);
    }

    [Fact]
    public void Two_fresh_folders_on_one_day_play_the_same_level_seed_and_state()
    {
        long ticks = Noon(2027, 1, 4);
        var a = PlayDaily(Path.Combine(folder, "a"), ticks);
        // 23:00 on the same UTC day: a different time must not change the challenge.
        var b = PlayDaily(Path.Combine(folder, "b"), ticks + TimeSpan.TicksPerHour * 11);

        DailyPick expected = DailyChallenge.For(new DateOnly(2027, 1, 4));
        Assert.Equal(expected, a.Pick);
        Assert.Equal(expected, b.Pick);
        Assert.Equal(SceneNames.Level(expected.Level), a.Scene);
        Assert.Equal((expected.Seed, expected.Seed), (a.Seed, b.Seed));
        // Compares value by value in order, so the first difference points to the frame where the
        // runs part.
        Assert.Equal(a.Checks, b.Checks);
    }

    /// <summary>One daily attempt in a session: the bot clears the day's level, then the panel's level menu button ends it.</summary>
    private static (DailyEntry Entry, ReplayFile Run, bool[] Levels, int Coins) ClearDaily(string dataFolder, long ticks)
    {
        using var rec = HeadlessRecording.Start(DailyChallenge.SceneName, seed: 5, dataFolder, startUtcTicks: ticks);
        var host = rec.Host;
        host.Step(2);
        host.Click(DailyScene.PlayButtonName);
        var bot = new LevelBot();
        bot.Reset(host.Runtime);
        // The condition also plays the game: each time it is evaluated the bot gives its input for
        // the next step. The null test covers frames in which no gameplay controller exists yet.
        Assert.True(host.StepUntil(() =>
        {
            bot.BeforeFrame(host.Runtime, host.FrameSeconds);
            return GameplayController.instance != null && GameplayController.instance.levelFinishedPanel.ActiveInHierarchy;
        }, 20_000), "the bot cleared the day's level");
        host.Step(60);
        Assert.False(host.Runtime.Ui.FindButton(DailyAttempt.NextButtonName) != null, "a daily clear leads to no next level");
        host.Click("FinishedLevelMenuButton");
        host.Step(3);
        // Leaving by the menu button must end the daily run, or the next level opened would still
        // count as the daily.
        Assert.False(DailyRun.Active);
        ReplayFile run = rec.Finish();
        // The entry is read back from disk, so it shows what was really saved; the newest is last.
        // The levels are cloned because the controller's array could change after this session.
        return (DailyBoard.Load(dataFolder).Entries[^1], run, (bool[])GameController.instance.levels.Clone(), GameController.instance.coins);
    }

    [Fact]
    public void A_daily_attempt_changes_no_progress_and_its_replay_checks_anywhere()
    {
        long ticks = Noon(2027, 1, 4);
        DailyPick pick = DailyChallenge.For(new DateOnly(2027, 1, 4));
        // The daily has to open a level that the save itself has not unlocked, so level 0 would
        // prove nothing here.
        Assert.True(pick.Level > 0, "the day's level is locked in a first-run save");
        // A first run writes the save; the daily must leave it byte for byte.
        using (var first = new GameSession(dataFolder: folder)) first.Host.Step(3);
        byte[] save = File.ReadAllBytes(Path.Combine(folder, SaveFile.FileName));
        string recordsPath = Path.Combine(folder, Records.FileName);
        // Null stands for no file, so the later comparison fails if the daily attempt creates a
        // records file as well as if it alters one.
        string? records = File.Exists(recordsPath) ? File.ReadAllText(recordsPath) : null;

        var (entry, run, levels, coins) = ClearDaily(folder, ticks);

        Assert.Equal(save, File.ReadAllBytes(Path.Combine(folder, SaveFile.FileName)));
        // Nor the records: the clear and its score are the Daily board's.
        Assert.Equal(records, File.Exists(recordsPath) ? File.ReadAllText(recordsPath) : null);
        // Forty levels with only the first open, as in a new save.
        Assert.Equal([true, .. new bool[39]], levels);
        Assert.Equal(0, coins);
        Assert.Equal((pick.Day, pick.Level, true, DailyState.Cleared), (entry.Day, entry.Level, entry.Scored, entry.State));
        Assert.True(entry.Score > 0 && entry.Seconds > 0);

        // A daily clear is not the level's best.
        var library = ReplayLibrary.Open(folder);
        // The replay is accepted into the library, yet the lookup that follows must still find no
        // best run for the level.
        Assert.NotNull(library.Keep(run, new DateTime(2027, 1, 4, 13, 0, 0)));
        Assert.Null(library.BestOf(pick.Level));
    }

    [Fact]
    public void A_daily_attempts_replay_checks_from_any_folder_on_any_day()
    {
        long ticks = Noon(2027, 1, 4);
        ReplayFile run;
        string? kept;
        // The block ends the recording before the file is loaded and checked, so the check works
        // from what was written to disk.
        using (var rec = HeadlessRecording.Start(DailyChallenge.SceneName, seed: 5, Path.Combine(folder, "a"), startUtcTicks: ticks))
        {
            // Written as it goes, as the program keeps a live run.
            rec.Recorder.WriteAsPlayGoes(ReplayLibrary.Open(rec.Host.DataFolder), () => new DateTime(2027, 1, 4, 12, 0, 0),
                line => throw new InvalidOperationException(line));
            // Played by input alone (the bot mortal), then left from the pause panel.
            rec.Host.Step(2);
            rec.Host.Click(DailyScene.PlayButtonName);
            var bot = new LevelBot { MakesInvincible = false };
            bot.Reset(rec.Host.Runtime);
            for (int i = 0; i < 320; i++) { bot.BeforeFrame(rec.Host.Runtime, rec.Host.FrameSeconds); rec.Host.Step(); }
            // The pause panel can only be reached from a running level; this shows the mortal bot
            // has neither lost nor won in its 320 frames.
            Assert.True(GameplayController.instance.levelInProgress);
            rec.Host.TapKey(Key.Escape);
            rec.Host.Step(2);
            rec.Host.Click("LevelMenuButton");
            rec.Host.Step(3);
            // Gives the path of the finished replay, or null if none was kept.
            kept = rec.Recorder.Close(rec.Host.Runtime);
        }
        Assert.NotNull(kept);
        run = ReplayFile.Load(kept!);
        Assert.Equal(ticks, run.StartUtcTicks);
        Assert.Equal(DailyChallenge.For(new DateOnly(2027, 1, 4)).Level, run.Segments[0].Level);
        // Leaving from the pause panel counts as a failed attempt, not as one that never took
        // place.
        Assert.Equal(DailyState.Failed, DailyBoard.Load(Path.Combine(folder, "a")).Entries[0].State);

        // Checked days later, in a folder of its own: the replay brings its day and its files.
        ReplayCheckResult check = ReplayCheck.Run(run, "daily.ssr", SceneCatalog.Create());
        // No start time or data folder is passed to the check, so the day has to come from the
        // replay.
        Assert.True(check.ExitCode == ReplayCheckResult.Same, check.Message);
    }

    [Fact]
    public void The_first_attempt_of_a_day_is_scored_and_later_ones_practice_across_restarts()
    {
        // Attempts at noon, at 13:00 and at noon the next day. Each runs in a new session on the
        // same folder, so whether the day is already used must be known from the saved board.
        long ticks = Noon(2027, 1, 4);
        var (first, _, _, _) = ClearDaily(folder, ticks);
        var (second, _, _, _) = ClearDaily(folder, ticks + TimeSpan.TicksPerHour);
        var (nextDay, _, _, _) = ClearDaily(folder, ticks + TimeSpan.TicksPerDay);

        Assert.True(first.Scored);
        Assert.False(second.Scored);
        Assert.True(nextDay.Scored);
        DailyBoard board = DailyBoard.Load(folder);
        Assert.Equal(3, board.Entries.Count);
        // Must be the very entry in the list, not an equal copy.
        Assert.Same(board.Entries[0], board.ScoredOn(first.Day));

        // The card says so before the next attempt.
        using var host = new HeadlessHost(SceneCatalog.Create(), DailyChallenge.SceneName, 1, folder, startUtcTicks: ticks + 2 * TimeSpan.TicksPerHour);
        host.Step(2);
        string status = host.Runtime.LiveObjects().First(o => o.Name == DailyScene.StatusName).GetComponent<Splitshot.Engine.UI.Text>()!.Value;
        Assert.Contains("practice", status);
    }

    [Fact]
    public void The_Records_screen_shows_the_board_and_its_entries_play_their_replays()
    {
        var board = new DailyBoard();
        // The first attempt begun on a day is the scored one; the second one below, on the same
        // day, becomes practice.
        DailyEntry scored = board.Begin(DailyChallenge.For(new DateOnly(2027, 1, 4)), "Pirate", 42);
        scored.Score = 2500;
        scored.Seconds = 40.5f;
        scored.State = DailyState.Cleared;
        scored.Replay = "run-20270104-120000.ssr";
        scored.StartFrame = 100;
        scored.EndFrame = 2000;
        DailyEntry practice = board.Begin(DailyChallenge.For(new DateOnly(2027, 1, 4)), "Pirate", 43);
        practice.Score = 900;
        practice.State = DailyState.Failed;
        practice.Assisted = true;
        Assert.True(board.Save(folder));
        Directory.CreateDirectory(ReplayLibrary.FolderIn(folder));
        // One byte is enough: the screen only needs the file to exist to offer the replay, and the
        // click merely leaves a request that is never played here.
        File.WriteAllBytes(Path.Combine(ReplayLibrary.FolderIn(folder), scored.Replay), [1]);

        using var host = new HeadlessHost(SceneCatalog.Create(), RecordsMenuScene.SceneName, 1, folder);
        host.Step(2);
        host.Click(DailyBoardPanel.ShowButtonName);
        host.Step();
        // Only a cell that is active in the hierarchy counts, and First throws if there is none,
        // so a missing row fails the test.
        string Cell(string name) => host.Runtime.LiveObjects().First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<Splitshot.Engine.UI.Text>()!.Value;
        // Newest first: the practice, marked, then the scored attempt with its time.
        Assert.Equal(("900" + RecordsMenuScene.AssistedMark, "practice", "–"), (Cell("DailyScore0"), Cell("DailyHero0"), Cell("DailyTime0")));
        Assert.Contains(host.Runtime.LiveObjects(), o => o.Name == "AssistedNote");
        Assert.True(DailyBoard.Load(folder).Entries[1].Assisted);
        // 40.5 seconds is shown as 0:40.5, and level 33, counted from zero, as 34.
        Assert.Equal(("2500", "Pirate", "0:40.5", "34"), (Cell("DailyScore1"), Cell("DailyHero1"), Cell("DailyTime1"), Cell("DailyLevel1")));
        // The practice entry has no replay, so its row has no button to watch one.
        Assert.Null(host.Runtime.Ui.FindButton(DailyBoardPanel.WatchPrefix + 0));

        host.Click(DailyBoardPanel.WatchPrefix + 1);
        Assert.True(ReplayRequests.TryTake(host.Runtime, out BestClear clear, out string path));
        Assert.Equal((33, 100, 2000), (clear.Level, clear.StartFrame, clear.EndFrame));
        Assert.Equal(Path.Combine(ReplayLibrary.FolderIn(folder), scored.Replay), path);
    }

    [Fact]
    public void The_board_survives_a_damaged_records_file_and_keeps_a_damaged_board_aside()
    {
        var board = new DailyBoard();
        DailyEntry e = board.Begin(DailyChallenge.For(new DateOnly(2027, 1, 4)), "Pirate", 42);
        e.Score = 1500;
        e.Seconds = 31.25f;
        e.State = DailyState.Cleared;
        Assert.True(board.Save(folder));
        // Finds the entry by 42, the number given to Begin, and updates the file; the board object
        // in memory stays as it was.
        Assert.True(DailyBoard.AttachReplay(folder, 42, "run-20270104-120000.ssr", 10, 900));

        File.WriteAllText(Path.Combine(folder, Records.FileName), "not records\n");
        // Loading moves the unreadable records aside and starts empty, and the daily board, in its
        // own file, must not be touched by that.
        Assert.Empty(Records.Load(folder).TopRuns);
        Assert.True(File.Exists(Path.Combine(folder, Records.DamagedFileName)));
        DailyBoard back = DailyBoard.Load(folder);
        // The board in memory still has no replay, written as "- 0 0". Putting the attached name
        // and frames in its place gives the text expected from disk.
        Assert.Equal(board.Serialise().Replace("- 0 0", "run-20270104-120000.ssr 10 900"), back.Serialise());
        Assert.Equal(new HashSet<string> { "run-20270104-120000.ssr" }, DailyBoard.ReplaysIn(folder));

        // One text has an unsupported header number and the other no header at all. Both rounds
        // read the same set-aside file, so the second damaged board must replace the first.
        foreach (string bad in new[] { "splitshot-daily 2\n", "\u0000\u0001" })
        {
            File.WriteAllText(Path.Combine(folder, DailyBoard.FileName), bad);
            Assert.Empty(DailyBoard.Load(folder).Entries);
            Assert.Equal(bad, File.ReadAllText(Path.Combine(folder, DailyBoard.FileName + DailyBoard.DamagedSuffix)));
            Assert.False(File.Exists(Path.Combine(folder, DailyBoard.FileName)));
        }
    }

    /// <summary>
    /// The rows break different rules: a replay name that climbs out of its folder, a second scored
    /// attempt, a control character inside a number, and an unknown state.
    /// </summary>
    [Theory]
    [InlineData("attempt 2027-01-04 practice 3 1 2 cleared 1 ../x.ssr 0 1 Me")]
    [InlineData("attempt 2027-01-04 scored 3 1 2 cleared 2 - 0 1 B")] // a second scored attempt the same day
    [InlineData("attempt 2027-01-05 practice 3 1 2\u0000 cleared 2 - 0 1 B")]
    [InlineData("attempt 2027-01-05 practice 3 1 2 won 2 - 0 1 B")]
    public void A_bad_attempt_is_left_out_and_the_board_goes_on_with_the_others(string bad)
    {
        // As an editor on another system saves it: a byte-order mark, CRLF, tabs.
        string text = "\uFEFFsplitshot-daily 1\r\nattempt\t2027-01-04 scored 3 1500 31.25 cleared 1 - 0 1 Homo Sapien\r\n" + bad + "\r\n"
            + "attempt 2027-01-04 practice 3 900 40.5 failed 3 - 0 1 Pirate\r\n";
        File.WriteAllText(Path.Combine(folder, DailyBoard.FileName), text);

        DailyBoard board = DailyBoard.Load(folder);

        // The good lines on either side of the bad one survive in file order, and a hero's name
        // may contain a space.
        Assert.Equal([("Homo Sapien", 1500, 31.25f), ("Pirate", 900, 40.5f)], board.Entries.Select(e => (e.Hero, e.Score, e.Seconds)));
        // Decoded from raw bytes because File.ReadAllText would drop the byte-order mark, and the
        // set-aside copy must match the text in full.
        Assert.Equal(text, Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(folder, DailyBoard.FileName + DailyBoard.DamagedSuffix))));
        // Loading also rewrites the board in its own format, without the bad line, so the next
        // load starts from a good file.
        Assert.Equal(board.Serialise(), File.ReadAllText(Path.Combine(folder, DailyBoard.FileName)));
        Assert.Equal(board.Serialise(), DailyBoard.Parse(board.Serialise())!.Serialise());
    }
}
