/*
 * Checks that a replay can show which level content it was played on. The first test ties the
 * content hash to the level's text, whatever its line breaks or encoding mark. The second records
 * a run with Recorded and puts it through ReplayCheck twice, once as it is and once with altered
 * level hashes.
 */
using System.Text;
using Splitshot.Automation;
using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;

namespace Splitshot.Tests.Game.Main.Race;

public sealed class ProofTests
{
    [Fact]
    public void A_levels_content_hash_ignores_line_breaks_and_a_mark_and_nothing_else()
    {
        byte[] lf = Encoding.UTF8.GetBytes("# Level 1\ntime 60\nball LargestBall 0.5 0.7 right\n");
        ulong hash = ReplayFile.LevelContentHash(lf);
        Assert.Equal(Fnv64.Of(lf), hash);
        Assert.Equal(hash, ReplayFile.LevelContentHash(Encoding.UTF8.GetBytes("# Level 1\r\ntime 60\r\nball LargestBall 0.5 0.7 right\r\n")));
        Assert.Equal(hash, ReplayFile.LevelContentHash([0xEF, 0xBB, 0xBF, .. lf]));
        // The same text as UTF-16 with its mark: the bytes differ throughout, so the hash must be
        // taken from the decoded text.
        Assert.Equal(hash, ReplayFile.LevelContentHash([0xFF, 0xFE, .. Encoding.Unicode.GetBytes("# Level 1\ntime 60\nball LargestBall 0.5 0.7 right\n")]));
        Assert.NotEqual(hash, ReplayFile.LevelContentHash(Encoding.UTF8.GetBytes("# Level 1\ntime 61\nball LargestBall 0.5 0.7 right\n")));
        // Every shipped level's hash is its file's, as recorded replays have it.
        for (int level = 0; level < LevelFile.LevelCount; level++)
            Assert.Equal(Fnv64.Of(File.ReadAllBytes(Path.Combine(LevelFile.Folder, LevelFile.FileNameOf(level)))), ReplayFile.HashLevelFile(level));
    }

    private static ReplayFile Recorded()
    {
        using var rec = HeadlessRecording.Start(SceneNames.Level(0), seed: 3);
        // The bot can be hit here, so the first segment need not end in a clear; the test reads
        // its result from the recording and does not assume one.
        var bot = new LevelBot { MakesInvincible = false };
        bot.Reset(rec.Host.Runtime);
        for (int i = 0; i < 700; i++) { bot.BeforeFrame(rec.Host.Runtime, rec.Host.FrameSeconds); rec.Host.Step(); }
        return rec.Finish();
    }

    [Fact]
    public void The_check_names_each_levels_content_and_score_or_says_the_level_differs()
    {
        ReplayFile run = Recorded();
        ReplaySegment first = run.Segments[0];

        ReplayCheckResult same = ReplayCheck.Run(ReplayFile.Parse(run.ToBytes()), "run.ssr", SceneCatalog.Create());
        Assert.Equal(ReplayCheckResult.Same, same.ExitCode);
        // The hash is written as 16 lower-case hex digits, with leading zeros.
        Assert.Contains($"Level0 (level file content {first.LevelHash:x16}): {first.Result.ToString().ToLowerInvariant()}, score", same.Message);

        // Played on another level: said first, and the run cannot be confirmed.
        var other = new ReplayFile
        {
            Scene = run.Scene, Seed = run.Seed, AdMode = run.AdMode, CheckpointInterval = run.CheckpointInterval, DataFiles = run.DataFiles,
            FrameCount = run.FrameCount, Frames = run.Frames, BodyChecks = run.BodyChecks.Select(b => (byte)~b).ToArray(),
            Checkpoints = run.Checkpoints, CheckpointObjects = run.CheckpointObjects,
            Segments = run.Segments.Select(s => s with { LevelHash = s.LevelHash ^ 0xff }).ToList(), Outcome = run.Outcome,
        };
        // Each body check was inverted, so it cannot match when played, and each level hash had
        // its low byte changed. The run therefore fails for certain, and the message must give the
        // level as the reason.
        ReplayCheckResult differs = ReplayCheck.Run(ReplayFile.Parse(other.ToBytes()), "run.ssr", SceneCatalog.Create());
        Assert.Equal(ReplayCheckResult.Differs, differs.ExitCode);
        Assert.Contains("Level0.txt has changed since this replay was recorded", differs.Message);
        Assert.Contains("the level differs, so the run cannot be confirmed here", differs.Message);
    }
}
