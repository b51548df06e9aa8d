using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Replays;

/// <summary>
/// A request to watch a replay, for the program to take up after the frame: the game itself
/// cannot play one (a replay runs in a runtime of its own).
/// </summary>
public static class ReplayRequests
{
    public static void Watch(BestClear clear, string folder)
    {
        GameRun run = GameRun.Current;
        run.pendingWatch = clear;
        run.pendingWatchFolder = folder;
    }

    /// <summary>The current run's request, once: the program calls it after each frame.</summary>
    public static bool TryTake(out BestClear clear, out string path) => TryTake(Runtime.Running, out clear, out path);

    /// <summary>The request of <paramref name="runtime"/>'s run, once.</summary>
    public static bool TryTake(Runtime runtime, out BestClear clear, out string path)
    {
        clear = null!;
        path = "";
        if (runtime.Parts.Find<GameRun>() is not { pendingWatch: { } pending, pendingWatchFolder: { } folder } run) return false;
        clear = pending;
        path = Path.Combine(folder, pending.File);
        run.pendingWatch = null;
        run.pendingWatchFolder = null;
        return true;
    }
}
