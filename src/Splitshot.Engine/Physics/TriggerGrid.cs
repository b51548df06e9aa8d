namespace Splitshot.Engine.Physics;

/// <summary>
/// The trigger broad phase: a uniform grid rebuilt every step, sized from the colliders on a
/// body (only a pair with a body on one side can raise an event), so finding the overlapping
/// pairs costs about the number of colliders plus the number of pairs instead of every collider
/// against every other in its column. Static colliders go into the cells the moving ones cover
/// and are only ever paired with a moving one; colliders much larger than a cell (walls,
/// floors) are tested directly. The largest crowd on a layer that ignores itself (the game's
/// balls) stays out of the cells and looks up the cells it covers, so it costs its cells, never
/// its pairs. Nothing here allocates once the arrays have grown to the scene.
/// </summary>
internal sealed class TriggerGrid
{
    /// <summary>A collider spanning more cells than this on either axis is tested directly.</summary>
    private const int LargeSpan = 8;
    private const int MaxCell = 1 << 20;

    private struct Entry
    {
        public int CellX, CellY, Item;
    }

    /// <summary>What a pair test needs of a collider, side by side in memory.</summary>
    private struct Item
    {
        public float MinX, MinY, MaxX, MaxY;
        public Rigidbody? Body;
        public bool Trigger;
        public int Layer;
        public int X0, Y0, X1, Y1;
        public byte Kind; // 0 skipped, 1 in cells, 2 large
    }

    private Item[] boxes = new Item[256];
    private readonly int[] layerCount = new int[Physics.LayerCount];
    private int[] largeMoving = new int[16], largeStatic = new int[16], crowd = new int[256];
    private int boxed;
    // Sized for a busy level from the start (its balls, arrows, bricks and pickups cover a
    // couple of thousand cells at most): a buffer grown in play is an allocation in play.
    private Entry[] entries = new Entry[4096], sorted = new Entry[4096];
    private int[] bucketStart = new int[8193], movingEnd = new int[8193];

    /// <summary>Every pair of <paramref name="items"/> whose bounds overlap and that may raise a trigger event, unordered.</summary>
    public void Collect(Collider[] items, int n, ValueList<ColliderPair> into)
    {
        into.Clear();
        // Bodies of colliders gone since the last step would keep their objects from the pool.
        int kept = n < 2 ? 0 : n;
        if (kept < boxed) Array.Clear(boxes, kept, boxed - kept);
        boxed = kept;
        if (n < 2) return;
        if (boxes.Length < n) boxes = new Item[Math.Max(n, boxes.Length * 2)];

        // The cell: the typical moving collider's size (the big ones left out), but never so
        // small that a crowd of tiny ones spreads over far more cells than there are of them.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        double extentSum = 0;
        int moving = 0;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            // Field by field: a whole new item would be built aside and block-copied over this one.
            ref Item it = ref boxes[i];
            it.MinX = c.minX; it.MinY = c.minY; it.MaxX = c.maxX; it.MaxY = c.maxY;
            it.Body = c.attached;
            it.Trigger = c.isTrigger;
            it.Layer = c.layer;
            it.X0 = it.Y0 = it.X1 = it.Y1 = 0;
            it.Kind = 0;
            if (it.Body is null) continue;
            moving++;
            extentSum += Extent(in it);
            if (c.minX < minX) minX = c.minX;
            if (c.minY < minY) minY = c.minY;
            if (c.maxX > maxX) maxX = c.maxX;
            if (c.maxY > maxY) maxY = c.maxY;
        }
        if (moving == 0) return;
        float mean = (float)(extentSum / moving);
        double typicalSum = 0;
        int typical = 0;
        for (int i = 0; i < n; i++)
        {
            if (boxes[i].Body is null) continue;
            float e = Extent(in boxes[i]);
            if (e <= 4 * mean) { typicalSum += e; typical++; }
        }
        float cell = typical > 0 ? (float)(typicalSum / typical) : mean;
        float area = (maxX - minX) * (maxY - minY);
        if (float.IsFinite(area) && area > 0) cell = MathF.Max(cell, MathF.Sqrt(area / moving));
        if (!(cell > 1e-4f) || !float.IsFinite(cell)) cell = 1f;
        if (!float.IsFinite(minX)) minX = 0;
        if (!float.IsFinite(minY)) minY = 0;
        float inv = 1f / cell;
        int gridX1 = Cell((maxX - minX) * inv), gridY1 = Cell((maxY - minY) * inv);

        // The largest crowd of moving colliders on a layer that ignores itself (the game's balls)
        // stays out of the cells altogether: each of its members looks up the cells it covers
        // instead, so the crowd costs a lookup per cell and never a place in the sort, nor a
        // pair within itself.
        Array.Clear(layerCount);
        for (int i = 0; i < n; i++)
            if (boxes[i].Body is not null) layerCount[boxes[i].Layer]++;
        int crowdLayer = -1;
        for (int l = 0; l < Physics.LayerCount; l++)
            if ((Physics.ignoredLayers[l] & (1u << l)) != 0 && layerCount[l] > 0 && (crowdLayer < 0 || layerCount[l] > layerCount[crowdLayer]))
                crowdLayer = l;

        int largeMovingCount = 0, largeStaticCount = 0, crowdCount = 0, entryCount = 0, movingEntries = 0;
        for (int i = 0; i < n; i++)
        {
            ref Item it = ref boxes[i];
            bool isMoving = it.Body is not null;
            // A static collider wholly outside the moving ones' bounds meets none of them.
            if (!isMoving && (it.MaxX < minX || it.MinX > maxX || it.MaxY < minY || it.MinY > maxY)) { it.Kind = 0; continue; }
            int x0 = Cell((it.MinX - minX) * inv), x1 = Cell((it.MaxX - minX) * inv);
            int y0 = Cell((it.MinY - minY) * inv), y1 = Cell((it.MaxY - minY) * inv);
            if (!isMoving)
            {
                x1 = Math.Min(x1, gridX1);
                y1 = Math.Min(y1, gridY1);
            }
            it.X0 = x0; it.Y0 = y0; it.X1 = x1; it.Y1 = y1;
            if (x1 - x0 >= LargeSpan || y1 - y0 >= LargeSpan)
            {
                it.Kind = 2;
                if (isMoving) Push(ref largeMoving, ref largeMovingCount, i);
                else Push(ref largeStatic, ref largeStaticCount, i);
                continue;
            }
            it.Kind = 1;
            if (isMoving && it.Layer == crowdLayer)
            {
                Push(ref crowd, ref crowdCount, i);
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
            if (isMoving) movingEntries += (x1 - x0 + 1) * (y1 - y0 + 1);
        }

        // Entries grouped by cell (a counting sort on a hash of the cell), the moving ones first in each.
        int buckets = 1;
        while (buckets < entryCount) buckets <<= 1;
        if (bucketStart.Length < buckets + 1)
        {
            bucketStart = new int[buckets * 2 + 1];
            movingEnd = new int[buckets * 2 + 1];
        }
        int mask = buckets - 1;
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int e = 0; e < entryCount; e++) bucketStart[Hash(entries[e].CellX, entries[e].CellY, mask) + 1]++;
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        for (int e = 0; e < entryCount; e++)
        {
            if (boxes[entries[e].Item].Body is null) continue;
            int h = Hash(entries[e].CellX, entries[e].CellY, mask);
            sorted[bucketStart[h]++] = entries[e];
        }
        Array.Copy(bucketStart, movingEnd, buckets);
        for (int e = 0; e < entryCount; e++)
        {
            if (boxes[entries[e].Item].Body is not null) continue;
            int h = Hash(entries[e].CellX, entries[e].CellY, mask);
            sorted[bucketStart[h]++] = entries[e];
        }
        // bucketStart[h] now holds the end of bucket h, which is the start of bucket h + 1.

        if (movingEntries > 0)
        {
            int start = 0;
            for (int b = 0; b < buckets; b++)
            {
                int end = bucketStart[b], movingStop = movingEnd[b];
                for (int i = start; i < movingStop; i++)
                {
                    ref Entry p = ref sorted[i];
                    for (int j = i + 1; j < end; j++)
                    {
                        ref Entry q = ref sorted[j];
                        if (p.CellX != q.CellX || p.CellY != q.CellY) continue;
                        // A pair sharing several cells is reported by one: the cell of its overlap's lower-left corner.
                        if (p.CellX != Math.Max(boxes[p.Item].X0, boxes[q.Item].X0) || p.CellY != Math.Max(boxes[p.Item].Y0, boxes[q.Item].Y0)) continue;
                        Consider(items, p.Item, q.Item, into);
                    }
                }
                start = end;
            }
        }

        // The crowd against what shares its cells (never each other), each pair once, by the same corner cell.
        for (int k = 0; k < crowdCount; k++)
        {
            int ci = crowd[k];
            ref Item it = ref boxes[ci];
            for (int y = it.Y0; y <= it.Y1; y++)
                for (int x = it.X0; x <= it.X1; x++)
                {
                    int h = Hash(x, y, mask);
                    for (int j = h == 0 ? 0 : bucketStart[h - 1], end = bucketStart[h]; j < end; j++)
                    {
                        ref Entry q = ref sorted[j];
                        if (q.CellX != x || q.CellY != y) continue;
                        if (x != Math.Max(it.X0, boxes[q.Item].X0) || y != Math.Max(it.Y0, boxes[q.Item].Y0)) continue;
                        Consider(items, ci, q.Item, into);
                    }
                }
        }

        // A large moving collider against every other (two large ones once); a large static one against the moving ones in cells.
        for (int k = 0; k < largeMovingCount; k++)
        {
            int li = largeMoving[k];
            for (int i = 0; i < n; i++)
            {
                if (i == li || boxes[i].Kind == 0 || boxes[i].Kind == 2 && boxes[i].Body is not null && i < li) continue;
                Consider(items, li, i, into);
            }
        }
        for (int k = 0; k < largeStaticCount; k++)
        {
            int li = largeStatic[k];
            for (int i = 0; i < n; i++)
                if (boxes[i].Kind == 1 && boxes[i].Body is not null) Consider(items, li, i, into);
        }
    }

    private static void Push(ref int[] list, ref int count, int item)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = item;
    }

    private void Consider(Collider[] items, int i, int j, ValueList<ColliderPair> into)
    {
        ref Item a = ref boxes[i];
        ref Item b = ref boxes[j];
        if ((Physics.ignoredLayers[a.Layer] & (1u << b.Layer)) != 0) return;
        if (a.MinX > b.MaxX || b.MinX > a.MaxX || a.MinY > b.MaxY || b.MinY > a.MaxY) return;
        // As PhysicsWorld.MayRaiseTrigger, without reaching into the colliders.
        if (!a.Trigger && !b.Trigger) return;
        if (a.Body is null && b.Body is null) return;
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return;
        into.Add(new ColliderPair(items[i], items[j]));
    }

    private static float Extent(in Item c) => MathF.Max(c.MaxX - c.MinX, c.MaxY - c.MinY) is var e && float.IsFinite(e) ? e : 0;

    private static int Cell(float v) => v >= 0 ? v < MaxCell ? (int)v : MaxCell : 0;

    private static int Hash(int x, int y, int mask) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & mask;
}
