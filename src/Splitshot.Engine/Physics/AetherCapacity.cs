using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Splitshot.Engine;

/// <summary>
/// Room made in a new Aether world for what a scene's play will hold, so that play never grows
/// it: Aether starts its tree of shapes, its move and pair buffers at 16 and doubles them when
/// full, and makes a new contact whenever its pool of old ones is empty, all of it in the
/// middle of a step, the first time a scene has more shapes or touches than ever before.
/// Aether has no setting for either, so its own fields are set once, as its constructors
/// would have set them with a larger size: the free nodes are linked in the same order, so
/// every shape gets the same node as before, pairs come out in the same order, and a recorded
/// run plays back identically. A pooled contact is reset as a new one is (Aether already
/// reuses contacts that ended). The fields are those of the pinned version; should one be
/// missing, nothing is changed and the world grows as it always did (a test checks it does not).
/// </summary>
internal static class AetherCapacity
{
    internal const int TreeNodes = 512, Buffers = 256, Contacts = 128;

    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>
    /// Gives a throwaway world its room, so the reflection the first real one needs is ready:
    /// cold, it costs a few milliseconds; the desktop program runs it on a worker while its
    /// window opens.
    /// </summary>
    internal static void WarmUp() => Presize(new AWorld());

    /// <summary>True when the world was given its room.</summary>
    internal static bool Presize(AWorld world)
    {
        try
        {
            object? broadPhase = world.ContactManager.BroadPhase;
            if (broadPhase is null) return false;
            object? tree = FieldOf(broadPhase.GetType(), "_tree")?.GetValue(broadPhase);
            return tree is not null && PresizeTree(tree) && PresizeBuffer(broadPhase, "_moveBuffer", "_moveCapacity", "_moveCount")
                && PresizeBuffer(broadPhase, "_pairBuffer", "_pairCapacity", "_pairCount") && FillContactPool(world.ContactManager);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException or InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>An empty tree made again with more free nodes, linked as its constructor links them.</summary>
    private static bool PresizeTree(object tree)
    {
        Type t = tree.GetType();
        FieldInfo? nodes = FieldOf(t, "_nodes"), capacity = FieldOf(t, "_nodeCapacity"), count = FieldOf(t, "_nodeCount"), freeList = FieldOf(t, "_freeList");
        if (nodes is null || capacity is null || count is null || freeList is null) return false;
        if ((int)count.GetValue(tree)! != 0 || (int)capacity.GetValue(tree)! >= TreeNodes) return false;
        Type node = nodes.FieldType.GetElementType()!;
        FieldInfo? next = node.GetField("Parent", Own), height = node.GetField("Height", Own);
        if (next is null || height is null) return false;
        var array = Array.CreateInstance(node, TreeNodes);
        for (int i = 0; i < TreeNodes; i++)
        {
            object n = array.GetValue(i)!;
            next.SetValue(n, i < TreeNodes - 1 ? i + 1 : -1);
            height.SetValue(n, -1);
            array.SetValue(n, i);
        }
        nodes.SetValue(tree, array);
        capacity.SetValue(tree, TreeNodes);
        freeList.SetValue(tree, 0);
        return true;
    }

    private static bool PresizeBuffer(object broadPhase, string bufferName, string capacityName, string countName)
    {
        Type t = broadPhase.GetType();
        FieldInfo? buffer = FieldOf(t, bufferName), capacity = FieldOf(t, capacityName), count = FieldOf(t, countName);
        if (buffer is null || capacity is null || count is null || (int)count.GetValue(broadPhase)! != 0) return false;
        buffer.SetValue(broadPhase, Array.CreateInstance(buffer.FieldType.GetElementType()!, Buffers));
        capacity.SetValue(broadPhase, Buffers);
        return true;
    }

    /// <summary>A field of the type or of a type it derives from (Aether's broad phase keeps its state in its generic base).</summary>
    private static FieldInfo? FieldOf(Type? type, string name)
    {
        for (; type is not null; type = type.BaseType)
            if (type.GetField(name, Own | BindingFlags.DeclaredOnly) is { } f) return f;
        return null;
    }

    /// <summary>Contacts put in the pool as an ended contact is put there: reset, linked in front.</summary>
    private static bool FillContactPool(ContactManager manager)
    {
        FieldInfo? poolField = FieldOf(typeof(ContactManager), "_contactPoolList");
        PropertyInfo? next = typeof(Contact).GetProperty(nameof(Contact.Next), Own);
        ConstructorInfo? make = typeof(Contact).GetConstructor(Own, [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)]);
        if (poolField?.GetValue(manager) is not ContactListHead pool || next?.SetMethod is null || make is null) return false;
        if (!ReferenceEquals(pool.Next, pool)) return false; // not a new world
        for (int i = 0; i < Contacts; i++)
        {
            var contact = (Contact)make.Invoke([null, 0, null, 0]);
            next.SetValue(contact, pool.Next);
            next.SetValue(pool, contact);
        }
        return true;
    }
}
