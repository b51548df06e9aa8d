using System.Runtime.InteropServices;

namespace Splitshot.Engine.Core;

/// <summary>
/// The finalisable mark of one pooled copy: every shell of the tree points at it and only the
/// tree does, so its finaliser runs exactly when no reference to any part of the copy is left.
/// </summary>
internal sealed class CopyTracker
{
    internal readonly CopyPool pool;
    internal readonly GameObject root;
    /// <summary>The generation the root was in when it was destroyed; -1 while it is in use or free.</summary>
    internal int awaitingGeneration = -1;
    // Arrays and lists the engine made for the copy's fields, in copy order, with a short weak
    // handle each: cleared by the collection that found the tree dead only if nothing outside
    // the tree held the array either, which is what makes refilling it safe. (A handle, not a
    // WeakReference: that one's own finaliser would free it in the very collection that returns
    // the tree.) Freed when the tree is let go for good.
    internal List<object?>? owned;
    internal List<GCHandle>? ownedAlone;

    internal CopyTracker(CopyPool pool, GameObject root)
    {
        this.pool = pool;
        this.root = root;
    }

    ~CopyTracker() => CopyPools.Returned(this);

    /// <summary>The tree will not serve again: its handles go back.</summary>
    internal void Release()
    {
        if (ownedAlone is null) return;
        foreach (var h in ownedAlone) if (h.IsAllocated) h.Free();
        ownedAlone = null;
        owned = null;
    }
}
