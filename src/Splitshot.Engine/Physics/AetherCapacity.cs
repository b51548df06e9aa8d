using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Splitshot.Engine.Physics;

/// <summary>
/// Room made in a new Aether world for what a scene's play will hold, so that play grows it
/// less: Aether starts its buffer of moved shapes at 16 and doubles it when full, and makes a
/// new contact whenever its pool of old ones is empty, in the middle of a step, the first time a
/// scene has more moving shapes or touches than ever before. Aether has no setting for either,
/// so its own fields are set once, as its constructors would have set them with a larger size,
/// through the runtime's unsafe accessors (which the ahead-of-time compiler and the trimmer see
/// as plain calls): the buffer is made longer, and the pool gets contacts reset as a new one is
/// (Aether already reuses contacts that ended). Neither changes what a step computes (a test
/// checks it, bit for bit). The tree of shapes and the pair buffer are left to grow as Aether
/// grows them: they hold structs of Aether's own that no accessor can name, and a tree that grows
/// hands out the same nodes in the same order as one made large (a new range of nodes is linked
/// in order only once the free list is empty). The fields are those of the pinned version; should
/// one be missing, the accessor throws, nothing is changed, and the world grows as it always did.
/// </summary>
internal static class AetherCapacity
{
    internal const int Buffers = 256, Contacts = 128;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    private static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCapacity")]
    private static extern ref int MoveCapacity(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_pairCount")]
    private static extern ref int PairCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_contactPoolList")]
    private static extern ref ContactListHead ContactPool(ContactManager manager);
    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Contact NewContact(Fixture? a, int indexA, Fixture? b, int indexB);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact contact, Contact? next);

    /// <summary>
    /// Gives a throwaway world its room, so what the first real one runs is warm: the desktop
    /// program runs it on a worker while its window opens.
    /// </summary>
    internal static void WarmUp() => Presize(new AWorld());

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
            MoveBuffer(broadPhase) = new int[Buffers];
            MoveCapacity(broadPhase) = Buffers;
            // Put in the pool as an ended contact is put there: reset, linked in front.
            for (int i = 0; i < Contacts; i++)
            {
                var contact = NewContact(null, 0, null, 0);
                SetNext(contact, pool.Next);
                SetNext(pool, contact);
            }
            return true;
        }
        catch (Exception e) when (e is MissingMemberException or TypeLoadException)
        {
            return false;
        }
    }
}
