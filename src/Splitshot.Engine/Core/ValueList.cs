using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Core;

/// <summary>
/// A growable list of values for the engine's per-frame work. The framework's list of one of
/// our own structs cannot be compiled ahead with our code (the list's code lives in the
/// framework, outside what our images may hold), so its first use in play would wait for the
/// JIT; this one is the engine's own and is compiled with it. Items are reached by reference.
/// </summary>
internal sealed class ValueList<T> where T : struct
{
    private T[] items;
    private int count;

    public ValueList(int capacity = 4) => items = new T[Math.Max(capacity, 1)];

    public int Count => count;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) ThrowIndex(index);
            return ref items[index];
        }
    }

    public void Add(in T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count) ThrowIndex(index);
        count--;
        if (index < count) Array.Copy(items, index + 1, items, index, count - index);
        items[count] = default;
    }

    /// <summary>Keeps the first <paramref name="newCount"/> items.</summary>
    public void Truncate(int newCount)
    {
        if ((uint)newCount > (uint)count) ThrowIndex(newCount);
        // What the dropped items point at must not be kept alive by the spare room.
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) Array.Clear(items, newCount, count - newCount);
        count = newCount;
    }

    public void Clear() => Truncate(0);

    /// <summary>The backing array: its first <see cref="Count"/> items are the list.</summary>
    internal T[] Items => items;

    private void ThrowIndex(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, $"the list holds {count}");
}
