using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>
/// A recorded run (".ssr"): everything a fresh start of the program needs to play it again
/// exactly (the start scene, the seed, the ad mode, the save file and the settings as they
/// were), the frame stream (<see cref="FrameStream"/>), a state checksum every frame and a
/// fuller one at checkpoints, the levels played and the outcome.
/// <code>
/// "SSRP" u16 format
/// u32 length, header:  program version, scene, seed, ad mode, checkpoint interval,
///                      the data files (a count, then each: name, bytes)
/// u32 length, frames:  frame count, the frame stream
/// u32 length, tail:    four bits per frame (body checksum), checkpoints (u64, object count),
///                      level segments, outcome
/// u64 FNV-1a of the header and tail bytes
/// </code>
/// The frame stream is outside the checksum on purpose: an edit there still reads and shows
/// up as the frame where the run departs from the one recorded.
/// </summary>
public sealed record ReplayDataFile(string Name, byte[] Bytes)
{
    /// <summary>A plain name in the data folder: a replay never writes anywhere else.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name == Path.GetFileName(name) && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':']) < 0;

    /// <summary>
    /// A custom level the run could play, kept as "levels/NAME.txt": the one place below the data
    /// folder a replay writes, so a replay of a custom level checks on a machine that never had it.
    /// </summary>
    public static bool IsLevelName(string name) =>
        name.StartsWith(LevelPrefix, StringComparison.Ordinal) && name.EndsWith(".txt", StringComparison.Ordinal)
        && IsPlainName(name[LevelPrefix.Length..]);

    public const string LevelPrefix = "levels/";

    /// <summary>
    /// The level file a run opened in the editor with `--edit`, kept as "edit/NAME.txt": it lies
    /// outside the data folder, so the replay brings it along and its playback opens it the same way.
    /// </summary>
    public static bool IsEditName(string name) =>
        name.StartsWith(EditPrefix, StringComparison.Ordinal) && IsPlainName(name[EditPrefix.Length..]);

    public const string EditPrefix = "edit/";

    /// <summary>Where a data file of the replay goes below the folder it plays in, or null for a name it must not write.</summary>
    public static (string Folder, string File)? PlaceIn(string folder, string name) =>
        IsLevelName(name) ? (Path.Combine(folder, LevelPrefix.TrimEnd('/')), name[LevelPrefix.Length..])
        : IsEditName(name) ? (Path.Combine(folder, EditPrefix.TrimEnd('/')), name[EditPrefix.Length..])
        : IsPlainName(name) ? (folder, name)
        : null;
}
