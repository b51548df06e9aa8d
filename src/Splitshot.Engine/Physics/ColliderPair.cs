namespace Splitshot.Engine.Physics;

/// <summary>One pair of colliders whose bounds overlap, first in sweep order (left edge, then age).</summary>
internal readonly struct ColliderPair
{
    public readonly Collider First, Second;

    public ColliderPair(Collider a, Collider b)
    {
        if (Precedes(a, b)) { First = a; Second = b; }
        else { First = b; Second = a; }
    }

    /// <summary>The order of a sort by left edge that keeps older colliders first on a tie.</summary>
    public static bool Precedes(Collider a, Collider b) => a.minX < b.minX || a.minX == b.minX && a.id < b.id;

    /// <summary>Sweep order of pairs: by the first collider, then by the second.</summary>
    private static bool Less(in ColliderPair a, in ColliderPair b) =>
        ReferenceEquals(a.First, b.First) ? !ReferenceEquals(a.Second, b.Second) && Precedes(a.Second, b.Second) : Precedes(a.First, b.First);

    /// <summary>
    /// The first <paramref name="count"/> pairs in sweep order. The framework's sort of our own
    /// struct would be compiled at its first use in play; this one is compiled with the engine.
    /// A step's new touches are a handful, sorted by insertion; a crowd meeting at once is
    /// heap-sorted, so it never costs the square.
    /// </summary>
    public static void Sort(ColliderPair[] items, int count)
    {
        if (count <= 16)
        {
            for (int i = 1; i < count; i++)
            {
                ColliderPair item = items[i];
                int j = i - 1;
                while (j >= 0 && Less(in item, in items[j]))
                {
                    items[j + 1] = items[j];
                    j--;
                }
                items[j + 1] = item;
            }
            return;
        }
        for (int i = count / 2 - 1; i >= 0; i--) SiftDown(items, i, count);
        for (int end = count - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end);
        }
    }

    private static void SiftDown(ColliderPair[] items, int root, int count)
    {
        ColliderPair item = items[root];
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) break;
            if (child + 1 < count && Less(in items[child], in items[child + 1])) child++;
            if (!Less(in item, in items[child])) break;
            items[root] = items[child];
            root = child;
        }
        items[root] = item;
    }
}
