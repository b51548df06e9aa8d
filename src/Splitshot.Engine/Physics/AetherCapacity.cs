using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Splitshot.Engine.Physics;

/// <summary>
/// Room made in a new Aether world for what a scene's play will hold, so that play does not grow
/// it: Aether starts its tree of shapes, its buffers of moved shapes and of pairs at 16 and
/// doubles them when full, and makes a new contact whenever its pool of old ones is empty, in
/// the middle of a step, the first time a scene has more shapes, moves, pairs or touches than
/// ever before. Aether has no setting for any of it, so a new world is given room once, through
/// the runtime's unsafe accessors (which the ahead-of-time compiler and the trimmer see as plain
/// calls). The move buffer is made longer; the pool gets contacts reset as a new one is (Aether
/// already reuses contacts that ended). The tree and the pair buffer hold structs of Aether's
/// own that no accessor can name, so Aether grows them itself, through its own private steps:
/// the tree's node allocation, asked once with its free list emptied, makes and links the larger
/// pool exactly as its constructor would have (the node taken is given straight back), and the
/// pair buffer's query callback, asked until the buffer has doubled to its size, leaves pairs
/// past the count that Aether never reads (each update starts the count at nought). None of it
/// changes what a step computes (a test checks it, bit for bit). The members are those of the
/// pinned version; should one be missing, the accessor throws, and what is left grows as it
/// always did.
/// </summary>
internal static class AetherCapacity
{
    internal const int TreeNodes = 512, Buffers = 256, Contacts = 128;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    private static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCapacity")]
    private static extern ref int MoveCapacity(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_pairCount")]
    private static extern ref int PairCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_pairCapacity")]
    private static extern ref int PairCapacity(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_queryProxyId")]
    private static extern ref int QueryProxyId(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    private static extern ref ContactListHead ContactPool(ContactManager manager);
    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Contact NewContact(Fixture? a, int indexA, Fixture? b, int indexB);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact contact, Contact? next);

    /// <summary>
    /// The members whose signatures name Aether's node type: an accessor into a generic class
    /// that uses its type parameter is itself generic, with the same constraint.
    /// </summary>
    private static class Generic<TNode> where TNode : struct
    {
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "QueryCallback")]
        internal static extern bool QueryCallback(DynamicTreeBroadPhase<TNode> broadPhase, int proxyId);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_tree")]
        internal static extern ref DynamicTree<TNode> Tree(DynamicTreeBroadPhase<TNode> broadPhase);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeCapacity")]
        internal static extern ref int NodeCapacity(DynamicTree<TNode> tree);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeCount")]
        internal static extern ref int NodeCount(DynamicTree<TNode> tree);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_freeList")]
        internal static extern ref int FreeList(DynamicTree<TNode> tree);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AllocateNode")]
        internal static extern int AllocateNode(DynamicTree<TNode> tree);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FreeNode")]
        internal static extern void FreeNode(DynamicTree<TNode> tree, int nodeId);
    }

    /// <summary>
    /// Gives a throwaway world its room, so what the first real one runs is warm: the desktop
    /// program runs it on a worker while its window opens.
    /// </summary>
    internal static void WarmUp() => Presize(new AWorld());

    /// <summary>What the world has room for now: nodes of its tree, moved shapes, pairs.</summary>
    internal static (int TreeNodes, int Moves, int Pairs) RoomOf(AWorld world)
    {
        var broadPhase = (DynamicTreeBroadPhase<FixtureProxy>)world.ContactManager.BroadPhase;
        return (Generic<FixtureProxy>.NodeCapacity(Generic<FixtureProxy>.Tree(broadPhase)), MoveCapacity(broadPhase), PairCapacity(broadPhase));
    }

    /// <summary>True when the world was given its room.</summary>
    internal static bool Presize(AWorld world)
    {
        try
        {
            if (world.ContactManager.BroadPhase is not DynamicTreeBroadPhase<FixtureProxy> broadPhase) return false;
            var pool = ContactPool(world.ContactManager);
            // Only a new world: nothing moved, paired or pooled yet, and not given room before.
            if (pool is null || !ReferenceEquals(pool.Next, pool) || MoveCount(broadPhase) != 0 || PairCount(broadPhase) != 0) return false;
            if (MoveCapacity(broadPhase) >= Buffers) return false;
            DynamicTree<FixtureProxy> tree = Generic<FixtureProxy>.Tree(broadPhase);
            if (Generic<FixtureProxy>.NodeCount(tree) != 0) return false;
            MoveBuffer(broadPhase) = new int[Buffers];
            MoveCapacity(broadPhase) = Buffers;
            // With its free list empty, the tree's next node doubles its pool to this size and
            // links every node free, in order; the node it hands out goes straight back.
            Generic<FixtureProxy>.NodeCapacity(tree) = TreeNodes / 2;
            Generic<FixtureProxy>.FreeList(tree) = -1;
            Generic<FixtureProxy>.FreeNode(tree, Generic<FixtureProxy>.AllocateNode(tree));
            // A pair of a proxy with no other is all the callback needs to grow the buffer.
            int queried = QueryProxyId(broadPhase);
            QueryProxyId(broadPhase) = -1;
            while (PairCapacity(broadPhase) < Buffers) Generic<FixtureProxy>.QueryCallback(broadPhase, 0);
            PairCount(broadPhase) = 0;
            QueryProxyId(broadPhase) = queried;
            // Put in the pool as an ended contact is put there: reset, linked in front.
            for (int i = 0; i < Contacts; i++)
            {
                var contact = NewContact(null, 0, null, 0);
                SetNext(contact, pool.Next);
                SetNext(pool, contact);
            }
            return true;
        }
        catch (Exception e) when (e is MissingMemberException or TypeLoadException or InvalidProgramException)
        {
            return false;
        }
    }
}
