/*
 * Feeds damaged, hand-edited and missing replay files to the parser and to `ReplayCheck`, and
 * expects a refusal that tells the user what is wrong. Most cases start from the bytes of the
 * recorded "clear" fixture and change one thing, so the expected text can name one field.
 * `BadFiles` builds the cases and the theory below it writes each to disk and runs the check on
 * it. The last test is different: its replay is well formed and only its level hashes disagree,
 * which earns a notice and not a refusal.
 */
using System.Buffers.Binary;
using Splitshot.Engine;
using Splitshot.Game.Replays;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Replays;

public class ReplayFileTests
{
    private static byte[] Clear() => File.ReadAllBytes(ReplayFixtureTests.PathOf("clear"));

    /// <summary>
    /// Reads the fixture anew on each call, so an edit made for one case does not leak into the
    /// next.
    /// </summary>
    private static byte[] Edit(Action<byte[]> edit)
    {
        byte[] b = Clear();
        edit(b);
        return b;
    }

    /// <summary>Offset of the first input event of the frame stream.</summary>
    private static long FirstEvent(byte[] bytes)
    {
        // The player is given `FramesOffset`, so the offsets it reports count from the start of
        // the file and can index `bytes` directly. The loop ends after the frame holding the first
        // event, or at the end of the stream; with no event the result stays -1.
        ReplayFile file = ReplayFile.Parse(bytes);
        long first = -1;
        var player = new FramePlayer(file.Frames, file.FramesOffset) { EventRead = (_, at) => { if (first < 0) first = at; } };
        while (player.Next(new InputState(), out _, out _) && first < 0) { }
        return first;
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        byte[] clear = Clear();
        // The length sits at bytes 6 to 9, after four bytes of magic and two of version, so the
        // header starts at byte 10. The "header byte edited" case thus lands 20 bytes before the
        // header's end.
        int headerLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(clear.AsSpan(6));
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "magic at byte 0" },
            { "foreign", "\u0089PNG\r\n\u001a\n"u8.ToArray(), "magic at byte 0" },
            { "cut inside the header", clear[..20], "header" },
            { "cut inside the frames", clear[..(clear.Length / 2)], "cut short" },
            { "last byte missing", clear[..^1], "checksum at byte" },
            { "bytes after the end", [.. clear, 0], "end of file" },
            { "future version", Edit(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), ReplayFile.FormatVersion + 1)), "newer program" },
            { "a header byte edited", Edit(b => b[10 + headerLength - 20] ^= 1), "checksum" },
            { "outcome edited", Edit(b => b[^9] ^= 1), "checksum" },
            { "event kind edited", Edit(b => b[FirstEvent(b)] = 9), "event kind at byte" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_it_cannot_use_is_refused_with_one_line_naming_the_field_and_the_byte(string what, byte[] bytes, string expected)
    {
        // A fresh GUID in the name keeps test cases and parallel runs from writing over each
        // other's file.
        string path = Path.Combine(Path.GetTempPath(), $"splitshot-bad-{Guid.NewGuid():N}.ssr");
        File.WriteAllBytes(path, bytes);
        try
        {
            ReplayCheckResult result = ReplayCheck.Run(path, SceneCatalog.Create());
            Assert.True(result.ExitCode == ReplayCheckResult.BadFile, $"{what}: {result.Message}");
            Assert.Contains(expected, result.Message);
            Assert.Contains("byte", result.Message);
            Assert.DoesNotContain('\n', result.Message);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("../GameData.dat")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    public void A_data_file_that_would_land_outside_the_playback_folder_is_refused(string name)
    {
        // `Field` is checked as well as the exception type, so a refusal for some other reason
        // would not pass.
        var file = new ReplayFile { Scene = "Level0", DataFiles = [new ReplayDataFile(name, [1, 2])], Outcome = new ReplayOutcome(0, 0, 0, 0) };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(file.ToBytes()));
        Assert.Equal("data file name", e.Field);
    }

    [Fact]
    public void A_missing_file_is_a_bad_file_too()
    {
        ReplayCheckResult result = ReplayCheck.Run(Path.Combine(Path.GetTempPath(), "no-such-replay.ssr"), SceneCatalog.Create());
        Assert.Equal(ReplayCheckResult.BadFile, result.ExitCode);
    }

    [Fact]
    public void A_replay_of_a_level_file_that_has_changed_since_says_so()
    {
        ReplayFile file = ReplayFile.Load(ReplayFixtureTests.PathOf("clear"));
        // Flipping the lowest bit guarantees a different hash. `with` copies each segment, so
        // `file` keeps its own, and `ToBytes` writes the changed values as a whole new file for
        // `Parse` to read.
        var edited = new ReplayFile
        {
            Scene = file.Scene, Seed = file.Seed, AdMode = file.AdMode, CheckpointInterval = file.CheckpointInterval,
            DataFiles = file.DataFiles, FrameCount = file.FrameCount, Frames = file.Frames,
            BodyChecks = file.BodyChecks, Checkpoints = file.Checkpoints, CheckpointObjects = file.CheckpointObjects,
            Segments = file.Segments.Select(s => s with { LevelHash = s.LevelHash ^ 1 }).ToList(), Outcome = file.Outcome,
        };
        ReplayCheckResult result = ReplayCheck.Run(ReplayFile.Parse(edited.ToBytes()), "clear", SceneCatalog.Create());
        Assert.Contains($"Level{file.Segments[0].Level}.txt has changed since this replay was recorded", result.Message);
        // The level itself is the same here, so the run still is.
        Assert.Equal(ReplayCheckResult.Same, result.ExitCode);
    }
}
