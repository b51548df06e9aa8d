namespace Splitshot.Engine.Core;

/// <summary>
/// Everything one run of a game holds beyond the engine's own state: one object per game
/// (the main game's state, the arcade's run-long flags, ...), made the first time it is asked
/// for and kept until the runtime ends. A new runtime is a new run, so nothing of an earlier
/// one survives into it, and two runtimes side by side (a live game and a replay, or tests on
/// different threads) share nothing. Games stay apart: each asks only for its own part type.
/// </summary>
public sealed class RunParts
{
    private object?[] parts = new object?[RunPartSlots.Initial];

    /// <summary>This run's part of type <typeparamref name="T"/>, made on first use; no allocation after that.</summary>
    public T Get<T>() where T : class, new()
    {
        int slot = RunPartSlot<T>.Index;
        object?[] held = parts;
        if ((uint)slot < (uint)held.Length && held[slot] is T part) return part;
        return Make<T>();
    }

    /// <summary>Puts a part in place before the run asks for it (a host's settings for this run).</summary>
    public void Set<T>(T part) where T : class
    {
        int slot = RunPartSlot<T>.Index;
        if (slot >= parts.Length) Array.Resize(ref parts, Math.Max(slot + 1, parts.Length * 2));
        parts[slot] = part;
    }

    /// <summary>The part, if this run has made or been given one.</summary>
    public T? Find<T>() where T : class
    {
        int slot = RunPartSlot<T>.Index;
        return slot < parts.Length ? parts[slot] as T : null;
    }

    private T Make<T>() where T : class, new()
    {
        var part = new T();
        Set(part);
        return part;
    }
}

// A slot number per part type, handed out once per process: the types are the program's own
// few, so the arrays stay small.
internal static class RunPartSlots
{
    internal const int Initial = 8;
    private static int next = -1;
    internal static int Next() => Interlocked.Increment(ref next);
}

internal static class RunPartSlot<T>
{
    internal static readonly int Index = RunPartSlots.Next();
}
