namespace Splitshot.Engine;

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
    private readonly List<Pending> pending = new(64);

    public void Schedule(Behaviour owner, string name, float delay, float rate)
    {
        var call = MethodCache.Caller(owner.GetType(), name)
                   ?? throw new MissingMethodException(owner.GetType().Name, name);
        pending.Add(new Pending { Owner = owner, Name = name, Call = call, Due = runtime.Clock.ScaledTime + Math.Max(0, delay), Rate = rate });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pending);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i].Owner, owner) && (name is null || span[i].Name == name))
                span[i].Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string name)
    {
        foreach (var p in pending)
            if (!p.Cancelled && ReferenceEquals(p.Owner, owner) && p.Name == name) return true;
        return false;
    }

    public void RunDue()
    {
        double now = runtime.Clock.ScaledTime;
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.Cancelled) continue;
            if (p.Owner.destroyed || p.Owner.owner.pendingDestroy && p.Owner.owner.destroyed) { Mark(i); continue; }
            if (p.Due > now) continue;
            if (p.Rate > 0)
            {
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

        int write = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.Cancelled && !p.Owner.destroyed) pending[write++] = p;
        }
        pending.RemoveRange(write, pending.Count - write);
    }

    private void Mark(int i)
    {
        var p = pending[i];
        p.Cancelled = true;
        pending[i] = p;
    }

    public void Clear() => pending.Clear();
}
