/*
 * Plays levels without a window and checks the ghost of a cleared level: what is captured, when it
 * is kept on disk, how it is made again from a replay, and how a later attempt races it. Most
 * tests start with RecordClear, where a LevelBot plays Level0 and leaves its results in the
 * temporary folder; the rest of the test reads that folder back through ReplayLibrary, GhostTrack
 * or a new host. PlayScript and AllocationOfPlay instead play a fixed number of frames, so that
 * runs from different data folders can be compared. xUnit makes a new instance for each case, so
 * no folder is shared between tests.
 */
using System.Numerics;
using Splitshot.Automation;
using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Tests.Game.Main.Race;

public sealed class GhostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splitshot-race").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Scans the live objects on each call and gives null until one of them carries a RaceView, so
    /// callers step the host first and look again as needed.
    /// </summary>
    private static RaceView? FindView(Runtime runtime) =>
        runtime.LiveObjects().Select(o => o.GetComponent<RaceView>()).FirstOrDefault(v => v != null);

    /// <summary>The level bot (it cannot be hit) clears Level0 in a recorded run of the player's own; the run and the view at the clear.</summary>
    private static (ReplayFile Run, RaceView View, HeadlessRecording Recording) RecordClear(string dataFolder, int seed = 3)
    {
        var rec = HeadlessRecording.Start(SceneNames.Level(0), seed, dataFolder);
        // Set before the first frame is stepped, since the callers look for the ghost file that
        // this clear leaves.
        rec.Host.Runtime.Parts.Get<GameRun>().Race.KeepsGhosts = true;
        var bot = new LevelBot();
        bot.Reset(rec.Host.Runtime);
        RaceView? view = null;
        // The cap of 8000 frames is about 133 seconds at 60 frames a second, so a bot that gets
        // stuck fails the assertion below and does not hang the test run.
        for (int i = 0; i < 8000 && (view == null || !view.Finished); i++)
        {
            // The bot acts before the step, so that its input counts for the frame about to be
            // played.
            bot.BeforeFrame(rec.Host.Runtime, rec.Host.FrameSeconds);
            rec.Host.Step();
            if (view == null) view = FindView(rec.Host.Runtime);
        }
        Assert.True(view != null && view.Finished, "the bot cleared Level0");
        // The recording is finished but not disposed: the caller owns it and must dispose it, and
        // until then can go on stepping its host.
        return (rec.Finish(), view!, rec);
    }

    [Fact]
    public void An_assisted_clear_leaves_no_ghost()
    {
        // Written before the recording starts, so that the run is played with it. The changed game
        // speed is what makes this clear an assisted one.
        File.WriteAllText(Path.Combine(folder, "settings.txt"), $"{GameOptions.GameSpeedKey}=70\n");
        var (_, view, rec) = RecordClear(folder);
        using (rec)
        {
            // The run was still captured in memory, so the missing file below comes from the
            // refusal to keep it and not from an empty capture.
            Assert.True(view.Capture.Count > 0);
            Assert.Null(GhostTrack.Load(ReplayLibrary.FolderIn(folder), 0));
        }
    }

    [Fact]
    public void A_clear_leaves_its_ghost_and_the_next_attempt_in_the_same_run_races_it()
    {
        var (run, view, rec) = RecordClear(folder);
        using (rec)
        {
            GhostTrack capture = view.Capture;
            Assert.True(capture.Count > GhostTrack.SamplesPerSecond, $"{capture.Count} samples");
            Assert.All(capture.Splits, s => Assert.True(float.IsFinite(s)));
            // The first three splits must rise strictly; the fourth may equal the third, for a
            // clear that passes the last two marks at the same moment.
            Assert.True(capture.Splits[0] < capture.Splits[1] && capture.Splits[1] < capture.Splits[2] && capture.Splits[2] <= capture.Splits[3]);
            Assert.Equal(ReplayFile.HashLevelFile(0), capture.LevelHash);
            Assert.True(capture.Score > 0 && capture.Seconds > 0);
            // The character moved, faced both ways and shot.
            Assert.True(Enumerable.Range(0, capture.Count).Select(i => capture.Position(i).X).Distinct().Count() > 10);
            // Kind 0 stands for no arrow in the slot, so one sample with another kind in slot 0 is
            // enough to show a shot.
            Assert.Contains(Enumerable.Range(0, capture.Count), i => capture.ArrowKind(i, 0) != 0);

            GhostTrack? kept = GhostTrack.Load(ReplayLibrary.FolderIn(folder), 0);
            Assert.NotNull(kept);
            Assert.Equal((capture.Score, capture.Seconds, capture.Count), (kept!.Score, kept.Seconds, kept.Count));

            // Played again at once: the new attempt races the clear just made.
            var made = (capture.Score, capture.Seconds, capture.Count);
            // Scenes.Load is static and takes no runtime, so this host's runtime has to be the
            // current one before the call.
            rec.Host.Runtime.MakeCurrent();
            Scenes.Load(SceneNames.Level(0));
            // The load takes effect while stepping, not in the call itself, so the new scene's
            // view can only be looked for after this.
            rec.Host.Step(2);
            RaceView again = FindView(rec.Host.Runtime)!;
            // A different view object proves that the level was really loaded again; the old view
            // would make the checks below meaningless.
            Assert.False(ReferenceEquals(again, view));
            Assert.NotNull(again.Best);
            Assert.Equal(made, (again.Best!.Score, again.Best.Seconds, again.Best.Count));
            Assert.NotNull(again.GhostBody);
        }
    }

    [Fact]
    public void The_ghost_made_from_a_best_clears_replay_is_the_one_its_play_left()
    {
        var (run, view, rec) = RecordClear(folder);
        GhostTrack live = view.Capture;
        // The capture is held by its own reference and is still read after the recording is gone.
        rec.Dispose();
        // Single also checks that the run holds exactly one cleared segment; its frames bound the
        // part to be played again.
        ReplaySegment clear = run.Segments.Single(s => s.Result == Splitshot.Game.Replays.LevelResult.Cleared);

        // The run goes through bytes and back first, so the ghost is made only from what a replay
        // file can hold, not from state left in memory.
        GhostTrack? made = GhostMaker.Make(ReplayFile.Parse(run.ToBytes()), 0, clear.StartFrame, clear.EndFrame, SceneCatalog.Create(), out string why);

        Assert.True(made is not null, why);
        // Equal bytes mean that playing the replay again gave the same samples, splits and score
        // as the live run.
        Assert.Equal(live.ToBytes(), made!.ToBytes());
        // A start one frame late matches no cleared segment, so nothing is made and the reason
        // comes back through the out parameter.
        Assert.Null(GhostMaker.Make(run, 0, clear.StartFrame + 1, clear.EndFrame, SceneCatalog.Create(), out why));
        Assert.Contains("no such clear", why);
    }

    [Fact]
    public void Best_clears_without_a_ghost_get_one_at_the_programs_start_and_keep_it()
    {
        var (run, _, rec) = RecordClear(folder);
        rec.Dispose();
        var library = ReplayLibrary.Open(folder);
        Assert.NotNull(library.Keep(run, new DateTime(2027, 1, 4, 10, 0, 0)));
        string ghost = Path.Combine(library.Folder, GhostTrack.FileNameOf(0));
        // Takes away the ghost and leaves the replay, which is the state MakeMissing has to mend.
        // File.Delete does not complain if the file is absent.
        File.Delete(ghost);

        // The result counts the ghosts made: 1 now, and 0 on the second call because the file is
        // there again.
        Assert.Equal(1, GhostMaker.MakeMissing(folder, SceneCatalog.Create(), 1_000_000));
        Assert.True(GhostTrack.Load(library.Folder, 0)!.Count > 0);
        Assert.Equal(0, GhostMaker.MakeMissing(folder, SceneCatalog.Create(), 1_000_000));

        // A replay that cannot give its ghost is tried once, and the level races no ghost.
        File.Delete(ghost);
        // Overwrites the best clear's replay with six bytes that cannot be played. The library
        // still lists it as the best, so MakeMissing will try it.
        File.WriteAllBytes(library.PathOf(library.BestOf(0)!), [.. "SSRP"u8, 9, 9]);
        var notes = new List<string>();
        Assert.Equal(0, GhostMaker.MakeMissing(folder, SceneCatalog.Create(), 1_000_000, notes.Add));
        Assert.Single(notes);
        // The second pass adds no note, so the failure is remembered between calls and the broken
        // replay is not tried at each start.
        Assert.Equal(0, GhostMaker.MakeMissing(folder, SceneCatalog.Create(), 1_000_000, notes.Add));
        Assert.Single(notes);
        using var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.Level(0), 1, folder);
        host.Step(2);
        Assert.Null(FindView(host.Runtime)!.Best);
    }

    /// <summary>One input script: the bot from a standing start, on Level0 with the seed; every frame's body check, each second's full check, the end.</summary>
    private static (List<ulong> Checks, ReplayOutcome End, bool GhostShown, int GhostPlaces) PlayScript(string dataFolder)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.Level(0), seed: 9, dataFolder);
        var bot = new LevelBot();
        bot.Reset(host.Runtime);
        var checks = new List<ulong>();
        bool shown = false;
        // A set, so a ghost that is shown but stands still counts as one place however many frames
        // it is seen.
        var places = new HashSet<Vector3>();
        // Counts from 1 so that the full check falls on the last frame of each second: 60, 120 and
        // so on to 1800. Over 30 seconds that gives 1800 body checks and 30 full ones, in one list
        // whose order must match between runs.
        for (int frame = 1; frame <= 1800; frame++)
        {
            bot.BeforeFrame(host.Runtime, host.FrameSeconds);
            host.Step();
            checks.Add(StateProbe.Bodies(host.Runtime));
            if (frame % 60 == 0) checks.Add(StateProbe.Full(host.Runtime, out _));
            RaceView? view = FindView(host.Runtime);
            if (view != null && view.GhostBody != null && view.GhostBody.Enabled)
            {
                shown = true;
                places.Add(view.GhostBody.Transform.Position);
            }
        }
        // ReadOutcome is given no host, so it is called while this one is still alive.
        return (checks, ReplayGame.ReadOutcome(1800), shown, places.Count);
    }

    [Fact]
    public void A_run_plays_the_same_with_the_ghost_on_off_or_missing()
    {
        // The ghost comes from seed 4 while PlayScript plays seed 9, so the ghost and the live run
        // are not the same play.
        var (_, _, rec) = RecordClear(folder, seed: 4);
        rec.Dispose();
        string on = Directory.CreateDirectory(Path.Combine(folder, "on")).FullName;
        string off = Directory.CreateDirectory(Path.Combine(folder, "off")).FullName;
        string none = Directory.CreateDirectory(Path.Combine(folder, "none")).FullName;
        // Both folders get the same ghost file, so they differ only in the setting written below;
        // the third folder has no ghost at all.
        foreach (string f in new[] { on, off })
        {
            Directory.CreateDirectory(ReplayLibrary.FolderIn(f));
            File.Copy(Path.Combine(ReplayLibrary.FolderIn(folder), GhostTrack.FileNameOf(0)), Path.Combine(ReplayLibrary.FolderIn(f), GhostTrack.FileNameOf(0)));
        }
        File.WriteAllText(Path.Combine(off, KeyValueStore.FileName), GameOptions.GhostsKey + "=0\n");

        var withGhost = PlayScript(on);
        var ghostOff = PlayScript(off);
        var noGhost = PlayScript(none);

        // Guards the comparisons below: if the ghost had never been shown or had not moved, equal
        // checks would prove nothing about it.
        Assert.True(withGhost.GhostShown && withGhost.GhostPlaces > 30, $"the ghost showed and moved ({withGhost.GhostPlaces} places)");
        Assert.False(ghostOff.GhostShown);
        Assert.False(noGhost.GhostShown);
        // The lists are compared item by item, so a run that drifts for even one frame fails,
        // although its end may be the same.
        Assert.Equal(withGhost.Checks, ghostOff.Checks);
        Assert.Equal(withGhost.Checks, noGhost.Checks);
        Assert.Equal(withGhost.End, ghostOff.End);
        Assert.Equal(withGhost.End, noGhost.End);
    }

    /// <summary>Bytes allocated per 100 frames of a level's play (the bot walking), from frame 400 on.</summary>
    private static long[] AllocationOfPlay(string dataFolder, bool ghostExpected)
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.Level(0), seed: 9, dataFolder);
        // Without shooting, the bot's own arrows stay out of the measured frames.
        var bot = new LevelBot { Shoots = false };
        bot.Reset(host.Runtime);
        // These frames let the level start and its first-time work finish before anything is
        // measured.
        for (int i = 0; i < 400; i++) { bot.BeforeFrame(host.Runtime, host.FrameSeconds); host.Step(); }
        RaceView view = FindView(host.Runtime)!;
        // Checked here and again after the measuring, so that the figures are known to come from
        // play with the ghost in the expected state.
        Assert.Equal(ghostExpected, view.GhostBody != null && view.GhostBody.Enabled);
        // Eight chunks of 100 frames cover frames 401 to 1200, well within the minute that the
        // test's ghost lasts. Separate chunks keep a one-off event from hiding the steady frames.
        var chunks = new long[8];
        for (int chunk = 0; chunk < chunks.Length; chunk++)
            chunks[chunk] = PlayAllocation.Measure(() =>
            {
                for (int i = 0; i < 100; i++) { bot.BeforeFrame(host.Runtime, host.FrameSeconds); host.Step(); }
            });
        Assert.Equal(ghostExpected, view.GhostBody != null && view.GhostBody.Enabled);
        return chunks;
    }

    [Fact]
    public void Racing_a_ghost_allocates_nothing_per_frame()
    {
        // A long ghost: walking to and fro and shooting, for a minute.
        string replays = Directory.CreateDirectory(ReplayLibrary.FolderIn(folder)).FullName;
        var ghost = new GhostTrack(3600) { Level = 0, LevelHash = ReplayFile.HashLevelFile(0), Score = 1, Seconds = 60 };
        for (int i = 0; i < 3600; i++)
        {
            var arrows = new GhostArrows();
            // An arrow flies for 20 samples and is then gone for 20. Its height is -5 plus half a
            // unit per sample: -5 at i = 0, 4.5 at i = 19, nothing from 20 to 39, and -5 again at
            // 40.
            if (i % 40 < 20) arrows.Set(0, 1, new Vector2(MathF.Sin(i / 50f) * 5, -5 + i % 40 * 0.5f));
            // The position swings between -5 and 5, the second value steps through 1 to 8 every 6
            // samples, and the facing flips every 150: left for samples 0 to 149, the other way
            // for 150 to 299.
            ghost.Add(new Vector2(MathF.Sin(i / 50f) * 5, -3.8f), (byte)(1 + i / 6 % 8), (byte)(GhostTrack.Shown | (i / 150 % 2 == 0 ? GhostTrack.FacingLeft : 0)), arrows);
        }
        Assert.True(ghost.Save(replays));

        long[] withGhost = AllocationOfPlay(folder, ghostExpected: true);
        long[] without = AllocationOfPlay(Directory.CreateDirectory(Path.Combine(folder, "none")).FullName, ghostExpected: false);

        // The level's own events (a one-off here and there) are the same either way: the ghost adds nothing.
        Assert.Equal(without, withGhost);
        // Up to three of the eight chunks may hold a one-off event of the level; the others must
        // be exactly zero.
        Assert.True(withGhost.Count(c => c == 0) >= 5, "steady play allocates nothing: " + string.Join(", ", withGhost));
    }

    [Fact]
    public void Splits_show_the_time_against_the_best_at_each_quarter_with_its_sign_for_two_seconds()
    {
        var (_, first, rec) = RecordClear(folder);
        // A copy of the splits as they were played, from which the altered best is worked out
        // below.
        float[] splits = (float[])first.Capture.Splits.Clone();
        rec.Dispose();
        // The kept best was 1.4 s slower to the first quarter and 0.8 s faster to the half.
        string replays = ReplayLibrary.FolderIn(folder);
        GhostTrack best = GhostTrack.Load(replays, 0)!;
        // A later best split puts the new run ahead: its time minus the best's is -1.4. The next
        // line does the reverse and gives +0.8.
        best.Splits[0] = splits[0] + 1.4f;
        best.Splits[1] = splits[1] - 0.8f;
        best.Splits[2] = splits[2];
        // NaN stands for a split that was not recorded, so there is nothing to compare with at the
        // end.
        best.Splits[3] = float.NaN;
        Assert.True(best.Save(replays));

        // The same script again: the same clear, raced against that best.
        var rec2 = HeadlessRecording.Start(SceneNames.Level(0), 3, folder);
        using (rec2)
        {
            var bot = new LevelBot();
            bot.Reset(rec2.Host.Runtime);
            var seen = new List<(int Quarter, string Text, bool Ahead)>();
            int shownAt = -1;
            RaceView? view = null;
            for (int i = 0; i < 8000 && (view == null || !view.Finished); i++)
            {
                bot.BeforeFrame(rec2.Host.Runtime, rec2.Host.FrameSeconds);
                rec2.Host.Step();
                if (view == null) view = FindView(rec2.Host.Runtime);
                if (view == null) continue;
                // Quarters not yet reached are not finite, so this counts the ones passed so far.
                // When it rises above the number seen, the text is read in that same frame.
                int reached = view.Capture.Splits.Count(float.IsFinite);
                if (reached > seen.Count)
                {
                    seen.Add((reached, view.SplitText.Value, view.SplitText.Color == RaceView.Ahead));
                    shownAt = i;
                }
            }
            // The last split shown stays two seconds (120 frames), then goes.
            int frames = 0;
            // Full transparency is how the text is hidden. The bot is no longer asked for input,
            // and the cap of 300 frames ends the wait if the text stays.
            while (view!.SplitText.Color.A > 0 && frames < 300) { rec2.Host.Step(); frames++; }
            Assert.Equal(4, seen.Count);
            Assert.Equal((1, "1/4   \u22121.4 s", true), seen[0]);
            Assert.Equal((2, "2/4   +0.8 s", false), seen[1]);
            Assert.Equal("3/4   \u00b10.0 s", seen[2].Text);
            // No best split for the whole: the line stays as it was.
            Assert.Equal(seen[2].Text, seen[3].Text);
            // FrameCount - 1 is the index of the last frame stepped, on the same scale as shownAt.
            // The difference is how long the text stayed, with one frame of tolerance either way.
            Assert.InRange(rec2.Recorder.FrameCount - 1 - shownAt, 119, 121);
            // Only the best's splits were changed, not its Seconds, so the same clear comes out
            // level with it.
            Assert.Contains("Against the best: \u00b10.0 s", view!.AgainstBestText.Value);
        }
    }

    [Fact]
    public void A_ghost_file_reads_back_exactly_and_a_damaged_one_not_at_all()
    {
        var track = new GhostTrack(8) { Level = 7, LevelHash = 0xfeedUL, Character = 2, Score = 1234, Seconds = 42.5f };
        var arrows = new GhostArrows();
        arrows.Set(0, 3, new Vector2(1.5f, -2.25f));
        track.Add(new Vector2(-3.5f, -4f), 5, GhostTrack.Shown | GhostTrack.FacingLeft, arrows);
        track.Add(new Vector2(-3.25f, -4f), 6, GhostTrack.Shown, default);
        track.Splits[0] = 3.5f;
        byte[] bytes = track.ToBytes();

        GhostTrack back = GhostTrack.Parse(bytes)!;
        // Writing the parsed track again must give the same bytes, which covers the fields that
        // are not checked one by one below.
        Assert.Equal(bytes, back.ToBytes());
        Assert.Equal(new Vector2(1.5f, -2.25f), back.ArrowPosition(0, 0));
        Assert.Equal((byte)3, back.ArrowKind(0, 0));

        // Flips a single bit in every third byte, from the first on, so header and samples are
        // both hit; each change must be noticed.
        for (int i = 0; i < bytes.Length; i += 3)
        {
            byte[] bad = (byte[])bytes.Clone();
            bad[i] ^= 0x40;
            Assert.Null(GhostTrack.Parse(bad));
        }
        Assert.Null(GhostTrack.Parse(bytes.AsSpan(0, bytes.Length - 1)));
        Directory.CreateDirectory(Path.Combine(folder, "r"));
        // The bytes are intact but hold level 7 under the file name of level 8, so Load has to
        // compare the level inside with the one asked for.
        File.WriteAllBytes(Path.Combine(folder, "r", GhostTrack.FileNameOf(8)), bytes);
        Assert.Null(GhostTrack.Load(Path.Combine(folder, "r"), 8));
    }

    /// <summary>
    /// The sign follows the rounded figure: -0.04 and 0.04 both round to 0.0 and get the plus-minus
    /// sign, while -1.44 becomes 1.4 with a true minus sign (U+2212), not a hyphen. Times over a
    /// minute stay in seconds.
    /// </summary>
    [Theory]
    [InlineData(-1.44f, "\u22121.4 s")]
    [InlineData(0.8f, "+0.8 s")]
    [InlineData(0.04f, "\u00b10.0 s")]
    [InlineData(-0.04f, "\u00b10.0 s")]
    [InlineData(61.26f, "+61.3 s")]
    public void Split_times_read_with_their_sign(float delta, string shown) => Assert.Equal(shown, RaceView.SignedSeconds(delta));
}
