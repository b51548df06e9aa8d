/*
 * Checks how the replay library ranks clears, trims its folder, reads its index and offers the
 * best run in the level menu. Each test works in its own temporary data folder and deletes it at
 * the end. Several open a second library on the same folder, so that what they see must have come
 * from disk and not from the first object's memory. The runs are small made-up replays with no
 * input, since only their segments and file sizes matter here.
 */
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Replays;

public class ReplayLibraryTests
{
    /// <summary>
    /// The caller owns the folder and must delete it; each test does so in its `finally`.
    /// </summary>
    private static string NewFolder() => Directory.CreateTempSubdirectory("splitshot-library").FullName;

    /// <summary>
    /// Ten frames need five bytes of body checks, as each frame takes four bits. All the segments
    /// end at frame 10, the run's last frame.
    /// </summary>
    private static ReplayFile RunWithClears(params (int Level, int Score, float Seconds)[] clears) => new()
    {
        Scene = "Level0",
        FrameCount = 10,
        BodyChecks = new byte[5],
        Segments = clears.Select(c => new ReplaySegment { Level = c.Level, Result = LevelResult.Cleared, Score = c.Score, Seconds = c.Seconds, EndFrame = 10 }).ToList(),
        Outcome = new ReplayOutcome(10, 0, 0, 0),
    };

    [Fact]
    public void The_best_clear_is_the_higher_score_then_the_faster_and_survives_a_reopen()
    {
        string data = NewFolder();
        try
        {
            var library = ReplayLibrary.Open(data);
            // Kept files are named after the time passed in, so runs one second apart get
            // different names.
            string first = library.Keep(RunWithClears((3, 500, 40f)), new DateTime(2026, 1, 1, 10, 0, 0))!;
            library.Keep(RunWithClears((3, 400, 20f)), new DateTime(2026, 1, 1, 10, 0, 1));   // lower score: not better
            string third = library.Keep(RunWithClears((3, 500, 30f), (4, 10, 9f)), new DateTime(2026, 1, 1, 10, 0, 2))!; // same score, faster

            var reopened = ReplayLibrary.Open(data);
            Assert.Equal(third, reopened.BestOf(3)!.File);
            Assert.Equal(30f, reopened.BestOf(3)!.Seconds);
            Assert.Equal(third, reopened.BestOf(4)!.File);
            Assert.Null(reopened.BestOf(5));
            Assert.NotEqual(first, third);

            // A best whose file is gone is no best; any clear takes its place.
            File.Delete(reopened.PathOf(reopened.BestOf(4)!));
            Assert.Null(reopened.BestOf(4));
            // One point in 99 seconds would lose to the deleted clear's 10 points in 9 seconds, so
            // being accepted shows that the old entry no longer counts.
            Assert.True(reopened.Offer(new BestClear(4, 1, 99f, first, 0, 10)));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void Over_its_cap_the_folder_loses_its_oldest_runs_that_hold_no_best_first()
    {
        string data = NewFolder();
        try
        {
            var library = ReplayLibrary.Open(data);
            string best = library.Keep(RunWithClears((1, 900, 10f)), new DateTime(2026, 1, 1, 9, 0, 0))!;
            // The best run is made the oldest file of all, so trimming by age alone would delete
            // it first.
            File.SetLastWriteTimeUtc(Path.Combine(library.Folder, best), new DateTime(2020, 1, 1));
            var others = new List<string>();
            for (int i = 0; i < 4; i++)
            {
                string name = library.Keep(RunWithClears((1, 1, 50f)), new DateTime(2026, 1, 1, 9, 0, 1 + i))!;
                // Write times are set by hand, a day apart, because files written in quick
                // succession could share a time or differ too little to order.
                File.SetLastWriteTimeUtc(Path.Combine(library.Folder, name), new DateTime(2021, 1, 1 + i));
                others.Add(name);
            }
            long size = new FileInfo(Path.Combine(library.Folder, best)).Length;

            // There are five files of about the same size and room for three, so two must go. The
            // best stays, which leaves the two newest of the others, dated 3 and 4 January.
            var capped = ReplayLibrary.Open(data, capBytes: size * 3);
            capped.Trim();

            // `GetFiles` promises no order. The names hold the time, so sorting them gives the
            // order in which `others` was filled.
            string[] left = Directory.GetFiles(capped.Folder, "*.ssr").Select(Path.GetFileName).ToArray()!;
            Assert.Contains(best, left);
            Assert.Equal(others.TakeLast(2), left.Where(n => n != best).Order());
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void A_damaged_or_edited_index_line_is_skipped_and_never_points_outside_the_folder()
    {
        string data = NewFolder();
        try
        {
            string folder = ReplayLibrary.FolderIn(data);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "good.ssr"), [1]);
            File.WriteAllBytes(Path.Combine(data, "outside.ssr"), [1]);
            // Fields are level, score, seconds, file and two frame numbers, the last being the end
            // frame. Each bad line that parses as far as a level uses its own, so a null for that
            // level shows that very line was dropped: a path out of the folder, a score that is no
            // number, a NaN time, and frames running backwards (9 to 3). `outside.ssr` does exist,
            // so level 3 is not refused merely for a missing file.
            File.WriteAllText(Path.Combine(folder, ReplayLibrary.IndexFileName),
                "2 100 12.5 good.ssr 10 500\n3 100 12.5 ../outside.ssr 10 500\n4 x 1 good.ssr 1 2\n5 1 NaN good.ssr 1 2\nrubbish\n6 1 1 good.ssr 9 3\n");
            var library = ReplayLibrary.Open(data);
            Assert.Equal(new BestClear(2, 100, 12.5f, "good.ssr", 10, 500), library.BestOf(2));
            for (int level = 3; level <= 6; level++) Assert.Null(library.BestOf(level));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void The_level_menu_shows_Watch_best_on_levels_with_a_best_clear_and_asks_for_that_replay()
    {
        string data = NewFolder();
        try
        {
            var library = ReplayLibrary.Open(data);
            // The clear is kept before the host starts on the same data folder, so the menu finds
            // it when it is built.
            library.Keep(RunWithClears((1, 300, 20f)), new DateTime(2026, 1, 1));
            using var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.LevelMenu, dataFolder: data);
            host.Step(2);

            Assert.NotNull(Splitshot.Engine.Core.World.Find(WatchBestButtons.BadgePrefix + 1));
            Assert.Null(Splitshot.Engine.Core.World.Find(WatchBestButtons.BadgePrefix + 0));

            // Clear of the cleared star, of the button's rounded corners and of the row below.
            var badge = Splitshot.Engine.Core.World.Find(WatchBestButtons.BadgePrefix + 1)!.GetComponent<Splitshot.Engine.UI.UiElement>()!.Rect;
            var button = Splitshot.Engine.Core.World.Find("Level1")!.GetComponent<Splitshot.Engine.UI.UiElement>()!.Rect;
            var star = Splitshot.Engine.Core.World.Find("Level1")!.Transform.Find("ClearedStar")!.GameObject.GetComponent<Splitshot.Engine.UI.UiElement>()!.Rect;
            var below = Splitshot.Engine.Core.World.Find("Level11")!.GetComponent<Splitshot.Engine.UI.UiElement>()!.Rect;
            // The comparisons are strict, so rectangles that only touch do not overlap: one
            // spanning 0 to 10 and one starting at 10 give 10 < 10, which is false.
            static bool Overlap(Splitshot.Engine.UI.UiRect a, Splitshot.Engine.UI.UiRect b) =>
                a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
            Assert.False(Overlap(badge, star));
            Assert.False(Overlap(badge, below));
            const float corner = 16;
            // Tests a 16-unit square in each corner of the button; the badge may lie over the
            // button elsewhere.
            foreach (var (x, y) in new[] { (button.X, button.Y), (button.X + button.Width - corner, button.Y), (button.X, button.Y + button.Height - corner), (button.X + button.Width - corner, button.Y + button.Height - corner) })
                Assert.False(Overlap(badge, new Splitshot.Engine.UI.UiRect(x, y, corner, corner)));

            host.Click(WatchBestButtons.BadgePrefix + 1);
            // Taking the request also removes it, which is why the second `TryTake` below must
            // fail. The click itself leaves the menu as the active scene.
            Assert.True(ReplayRequests.TryTake(out BestClear clear, out string path));
            Assert.Equal(1, clear.Level);
            Assert.Equal(library.PathOf(library.BestOf(1)!), path);
            Assert.Equal(SceneNames.LevelMenu, host.Runtime.ActiveSceneName);
            Assert.False(ReplayRequests.TryTake(out _, out _));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
