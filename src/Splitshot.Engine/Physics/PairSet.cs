namespace Splitshot.Engine.Physics;

/// <summary>
/// A set of collider-pair keys (never 0) with open addressing and linear probing: the touching
/// pairs of one physics step. Clearing costs the table's size, which grows with the pairs and
/// stays grown, so a step allocates nothing.
/// </summary>
internal sealed class PairSet
{
    private long[] slots = new long[1024];
    private int count;

    public int Count => count;

    public void Clear()
    {
        if (count == 0) return;
        Array.Clear(slots);
        count = 0;
    }

    /// <summary>Adds the key; false if it was there already.</summary>
    public bool Add(long key)
    {
        if ((count + 1) * 2 > slots.Length) Grow();
        int mask = slots.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            long s = slots[i];
            if (s == key) return false;
            if (s != 0) continue;
            slots[i] = key;
            count++;
            return true;
        }
    }

    public bool Contains(long key)
    {
        int mask = slots.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            long s = slots[i];
            if (s == key) return true;
            if (s == 0) return false;
        }
    }

    private static int Slot(long key, int mask) => (int)((ulong)(key * -7046029254386353131L) >> 32) & mask;

    private void Grow()
    {
        long[] old = slots;
        slots = new long[old.Length * 2];
        count = 0;
        foreach (long key in old)
            if (key != 0) Add(key);
    }
}
