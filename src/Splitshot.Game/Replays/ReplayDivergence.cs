using System.Globalization;

namespace Splitshot.Game.Replays;

/// <summary>Where a replayed run first parted from the recorded one.</summary>
public sealed record ReplayDivergence(int Frame, string What, int LastGoodCheckpoint, string Bodies)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"the run diverged at frame {Frame} ({What}; the last checkpoint that matched was frame {LastGoodCheckpoint}); moving bodies as replayed:\n{Bodies}").TrimEnd();
}
