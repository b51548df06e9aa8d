namespace Splitshot.Game;

/// <summary>
/// The dynamite's list of ball callbacks. Adding appends; removing takes out the last entry
/// equal to the one given (same ball, same method), so a ball enabled twice and disabled once
/// stays registered once; raising calls, in the order of adding, the callbacks registered at
/// the moment of the raise, so callbacks added or removed by a raise take effect afterwards.
/// </summary>
public sealed class ExplodeEvent
{
    private readonly List<PlayerScript.Explode> callbacks = new(32);

    public int Count => callbacks.Count;

    public void Add(PlayerScript.Explode callback) => callbacks.Add(callback);

    public void Remove(PlayerScript.Explode callback)
    {
        for (int i = callbacks.Count - 1; i >= 0; i--)
        {
            if (!callbacks[i].Equals(callback)) continue;
            callbacks.RemoveAt(i);
            return;
        }
    }

    public void Raise(bool touchedGoldBall)
    {
        if (callbacks.Count == 0) return;
        // A copy: the callbacks start sequences that enable and disable balls. The copy's list is
        // kept for the next raise; a raise from inside a raise gets its own.
        List<PlayerScript.Explode> registered = raising ? new(callbacks) : snapshot;
        bool outer = !raising;
        raising = true;
        try
        {
            if (outer) { snapshot.Clear(); snapshot.AddRange(callbacks); }
            for (int i = 0; i < registered.Count; i++) registered[i](touchedGoldBall);
        }
        finally
        {
            if (outer)
            {
                raising = false;
                snapshot.Clear();
            }
        }
    }

    private readonly List<PlayerScript.Explode> snapshot = new(32);
    private bool raising;

    /// <summary>Forgets every callback (a new run of tests; the list outlives scenes).</summary>
    public void Clear() => callbacks.Clear();
}
