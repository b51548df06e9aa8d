/*
 * Checks that the first behaviour to claim a slot keeps it over scene loads, and that a slot whose
 * holder was destroyed can be claimed again. Unique claims its slot in OnCreated and notes the
 * answer in a shared Holder, so the tests can read both who holds the slot and how each claim
 * went.
 */
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Engine;

public class SingleInstanceTests
{
    // Each behaviour type keeps its own slot, as the game's single instances do; instance
    // fields, not statics, so that these tests may run beside others.
    internal sealed class Holder
    {
        public Unique? slot;
        public readonly List<bool> claims = new();
    }

    internal sealed class Unique : Behaviour
    {
        public Holder holder = null!;
        public LaterCopy laterCopy;
        protected internal override void OnCreated() => holder.claims.Add(SingleInstance.Claim(ref holder.slot, this, laterCopy));
    }

    /// <summary>
    /// The object is switched off while the component is added, which holds OnCreated back until
    /// the fields are set. On an active object the claim would run with a null holder and throw.
    /// </summary>
    private static Unique Make(Holder holder, string name, LaterCopy laterCopy)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var u = go.AddComponent<Unique>();
        u.holder = holder;
        u.laterCopy = laterCopy;
        go.SetActive(true);
        return u;
    }

    [Theory]
    [InlineData(LaterCopy.Destroyed)]
    [InlineData(LaterCopy.Kept)]
    public void TheFirstHoldsTheSlotAcrossScenesAndALaterCopyGivesWay(LaterCopy laterCopy)
    {
        var holder = new Holder();
        Unique first = null!, second = null!;
        using HeadlessHost host = EngineFixture.Host(() => { }, ("Next", () => second = Make(holder, "Second", laterCopy)));
        // Nothing here asks for this object to be kept across scenes, so its survival below comes
        // from winning the claim.
        first = Make(holder, "First", laterCopy);
        host.Step();
        Assert.True(holder.slot == first);

        Scenes.Load("Next");
        host.Step(2);

        // The later copy is refused in both modes; the modes differ only in whether its object
        // lives on.
        Assert.Equal([true, false], holder.claims);
        Assert.True(holder.slot == first, "the first keeps the slot");
        Assert.True(first != null, "the first survives the load");
        if (laterCopy == LaterCopy.Destroyed) Assert.True(second == null, "a later copy destroys itself");
        else Assert.True(second != null, "a later copy stays an ordinary object of its scene");

        Scenes.Load("Test");
        host.Step(2);
        Assert.True(first != null && second == null, "the kept copy ended with its scene, the first did not");
    }

    [Fact]
    public void ASlotWhoseHolderWasDestroyedIsClaimedAgain()
    {
        var holder = new Holder();
        using HeadlessHost host = EngineFixture.Host(() => { });
        Unique first = Make(holder, "First", LaterCopy.Destroyed);
        World.Destroy(first.GameObject);
        // Lets the destruction take effect before the next claim.
        host.Step();
        Unique next = Make(holder, "Next", LaterCopy.Destroyed);
        host.Step();
        Assert.Equal([true, true], holder.claims);
        // The second check rules out a match between two destroyed objects.
        Assert.True(holder.slot == next && next != null);
    }
}
