/*
 * Keeps delayed calls in one list and runs the due ones whenever RunDue is called. Schedule
 * resolves the name to a delegate and appends an entry. Cancel only flags entries, so indexes hold
 * while RunDue walks the list; RunDue drops flagged ones after its calls.
 */
namespace Splitshot.Engine.Core;

/// <summary>
/// Delayed and repeating calls by method name, in scaled time. They run while their object is
/// inactive, but never after it is destroyed.
/// </summary>
internal sealed class InvokeScheduler(Runtime runtime)
{
    private struct Pending
    {
        public Behaviour Owner;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
        public float Rate; // <= 0: once
        public bool Cancelled;
    }

    // Room for a busy scene's delayed calls from the start: growing it is an allocation in play.
    private readonly ValueList<Pending> pending = new(64);

    public void Schedule(Behaviour owner, string name, float delay, float rate)
    {
        // Resolved now, so an unknown name throws here and not when the call falls due.
        var call = MethodCache.Caller(owner.GetType(), name)
                   ?? throw new MissingMethodException(owner.GetType().Name, name);
        pending.Add(new Pending { Owner = owner, Name = name, Call = call, Due = runtime.Clock.ScaledTime + Math.Max(0, delay), Rate = rate });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            ref Pending p = ref pending[i];
            if (ReferenceEquals(p.Owner, owner) && (name is null || p.Name == name)) p.Cancelled = true;
        }
    }

    public bool IsPending(Behaviour owner, string name)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            ref Pending p = ref pending[i];
            if (!p.Cancelled && ReferenceEquals(p.Owner, owner) && p.Name == name) return true;
        }
        return false;
    }

    public void RunDue()
    {
        double now = runtime.Clock.ScaledTime;
        // Calls scheduled by a running call land past this count and wait for the next pass, even
        // with zero delay.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.Cancelled) continue;
            if (p.Owner.destroyed || p.Owner.owner.pendingDestroy && p.Owner.owner.destroyed) { Mark(i); continue; }
            if (p.Due > now) continue;
            if (p.Rate > 0)
            {
                // One run per pass, stepped from the old due time: due 1.0, rate 0.5, now 2.2 runs
                // once and leaves 1.5, due again next pass. Stored before the call, since writing
                // this copy back afterwards would undo a Cancel made inside it.
                p.Due += p.Rate;
                pending[i] = p;
            }
            else Mark(i);
            try
            {
                p.Call(p.Owner);
            }
            catch (Exception e)
            {
                runtime.Log.Error($"{p.Owner.GetType().Name}.{p.Name} failed: {e}");
            }
        }

        // Survivors move down in order, including entries added during the calls.
        int write = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.Cancelled && !p.Owner.destroyed) pending[write++] = p;
        }
        pending.Truncate(write);
    }

    private void Mark(int i) => pending[i].Cancelled = true;

    public void Clear() => pending.Clear();
}
