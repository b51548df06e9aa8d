namespace Splitshot.Engine;

/// <summary>One pair of colliders whose bounds overlap, first in sweep order (left edge, then age).</summary>
internal readonly struct ColliderPair : IComparable<ColliderPair>
{
    public readonly Collider First, Second;

    public ColliderPair(Collider a, Collider b)
    {
        if (Precedes(a, b)) { First = a; Second = b; }
        else { First = b; Second = a; }
    }

    /// <summary>The order of a sort by left edge that keeps older colliders first on a tie.</summary>
    public static bool Precedes(Collider a, Collider b) => a.minX < b.minX || a.minX == b.minX && a.id < b.id;

    public int CompareTo(ColliderPair other)
    {
        if (!ReferenceEquals(First, other.First)) return Precedes(First, other.First) ? -1 : 1;
        if (ReferenceEquals(Second, other.Second)) return 0;
        return Precedes(Second, other.Second) ? -1 : 1;
    }
}

/// <summary>
/// The trigger broad phase: a uniform grid rebuilt every step, sized from the colliders
/// themselves, so finding the overlapping pairs costs about the number of colliders plus the
/// number of pairs instead of every collider against every other in its column. Colliders much
/// larger than a cell (walls, floors) are tested against all others directly. Nothing here
/// allocates once the arrays have grown to the scene.
/// </summary>
internal sealed class TriggerGrid
{
    /// <summary>A collider spanning more cells than this on either axis goes to the large list.</summary>
    private const int LargeSpan = 4;
    private const int MaxCell = 1 << 20;

    private struct Entry
    {
        public int CellX, CellY, Item;
    }

    private int[] cellX0 = new int[256], cellY0 = new int[256];
    private bool[] large = new bool[256];
    private int[] largeItems = new int[16];
    private Entry[] entries = new Entry[1024], sorted = new Entry[1024];
    private int[] bucketStart = new int[2048];

    /// <summary>Every pair of <paramref name="items"/> whose bounds overlap and that may raise a trigger event, unordered.</summary>
    public void Collect(Collider[] items, int n, List<ColliderPair> into)
    {
        into.Clear();
        if (n < 2) return;
        Grow(n);

        // The cell: the typical collider's size (the big ones left out), but never so small
        // that a crowd of tiny ones spreads over far more cells than there are colliders.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        double extentSum = 0;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            extentSum += Extent(c);
            if (c.minX < minX) minX = c.minX;
            if (c.minY < minY) minY = c.minY;
            if (c.maxX > maxX) maxX = c.maxX;
            if (c.maxY > maxY) maxY = c.maxY;
        }
        float mean = (float)(extentSum / n);
        double typicalSum = 0;
        int typical = 0;
        for (int i = 0; i < n; i++)
        {
            float e = Extent(items[i]);
            if (e <= 4 * mean) { typicalSum += e; typical++; }
        }
        float cell = typical > 0 ? (float)(typicalSum / typical) : mean;
        float area = (maxX - minX) * (maxY - minY);
        if (float.IsFinite(area) && area > 0) cell = MathF.Max(cell, MathF.Sqrt(area / n));
        if (!(cell > 1e-4f) || !float.IsFinite(cell)) cell = 1f;
        if (!float.IsFinite(minX)) minX = 0;
        if (!float.IsFinite(minY)) minY = 0;
        float inv = 1f / cell;

        int largeCount = 0, entryCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            int x0 = Cell((c.minX - minX) * inv), x1 = Cell((c.maxX - minX) * inv);
            int y0 = Cell((c.minY - minY) * inv), y1 = Cell((c.maxY - minY) * inv);
            cellX0[i] = x0;
            cellY0[i] = y0;
            large[i] = x1 - x0 >= LargeSpan || y1 - y0 >= LargeSpan;
            if (large[i])
            {
                if (largeCount == largeItems.Length) Array.Resize(ref largeItems, largeCount * 2);
                largeItems[largeCount++] = i;
                continue;
            }
            int needed = entryCount + (x1 - x0 + 1) * (y1 - y0 + 1);
            if (needed > entries.Length)
            {
                Array.Resize(ref entries, Math.Max(needed, entries.Length * 2));
                sorted = new Entry[entries.Length];
            }
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    entries[entryCount++] = new Entry { CellX = x, CellY = y, Item = i };
        }

        // Entries grouped by cell: a counting sort on a hash of the cell.
        int buckets = 1;
        while (buckets < entryCount * 2) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets * 2 + 1];
        int mask = buckets - 1;
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int e = 0; e < entryCount; e++) bucketStart[Hash(entries[e].CellX, entries[e].CellY, mask) + 1]++;
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        for (int e = 0; e < entryCount; e++)
        {
            int h = Hash(entries[e].CellX, entries[e].CellY, mask);
            sorted[bucketStart[h]++] = entries[e];
        }
        // bucketStart[h] now holds the end of bucket h, which is the start of bucket h + 1.

        int start = 0;
        for (int b = 0; b < buckets; b++)
        {
            int end = bucketStart[b];
            for (int i = start; i < end; i++)
            {
                ref Entry p = ref sorted[i];
                for (int j = i + 1; j < end; j++)
                {
                    ref Entry q = ref sorted[j];
                    if (p.CellX != q.CellX || p.CellY != q.CellY) continue;
                    // A pair sharing several cells is reported by one: the cell of its overlap's lower-left corner.
                    if (p.CellX != Math.Max(cellX0[p.Item], cellX0[q.Item]) || p.CellY != Math.Max(cellY0[p.Item], cellY0[q.Item])) continue;
                    Consider(items[p.Item], items[q.Item], into);
                }
            }
            start = end;
        }

        for (int k = 0; k < largeCount; k++)
        {
            int li = largeItems[k];
            var l = items[li];
            for (int i = 0; i < n; i++)
            {
                if (i == li || large[i] && i < li) continue; // two large ones meet once
                Consider(l, items[i], into);
            }
        }
    }

    private static void Consider(Collider a, Collider b, List<ColliderPair> into)
    {
        if (a.minX > b.maxX || b.minX > a.maxX || a.minY > b.maxY || b.minY > a.maxY) return;
        if (!PhysicsWorld.MayRaiseTrigger(a, b)) return;
        into.Add(new ColliderPair(a, b));
    }

    private static float Extent(Collider c) => MathF.Max(c.maxX - c.minX, c.maxY - c.minY) is var e && float.IsFinite(e) ? e : 0;

    private static int Cell(float v) => v >= 0 ? v < MaxCell ? (int)v : MaxCell : 0;

    private static int Hash(int x, int y, int mask) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & mask;

    private void Grow(int n)
    {
        if (cellX0.Length >= n) return;
        int size = Math.Max(n, cellX0.Length * 2);
        cellX0 = new int[size];
        cellY0 = new int[size];
        large = new bool[size];
    }
}
