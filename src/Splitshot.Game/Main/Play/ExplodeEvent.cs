namespace Splitshot.Game.Main.Play;

/// <summary>
/// The dynamite's list of ball callbacks. Adding appends; removing takes out the last entry
/// equal to the one given (same ball, same method), so a ball enabled twice and disabled once
/// stays registered once; raising calls, in the order of adding, the callbacks registered at
/// the moment of the raise, so callbacks added or removed by a raise take effect afterwards.
/// </summary>
/// <remarks>
/// A ball joins as itself (its <see cref="BallScript.Explode"/> is the callback), so joining
/// and leaving at every enable and disable makes no delegate.
/// </remarks>
public sealed class ExplodeEvent
{
    // Each entry a ball or a callback.
    private readonly List<object> callbacks = new(32);

    public int Count => callbacks.Count;

    /// <summary>The entry at <paramref name="index"/> when it is a ball (not a callback); for reading what is in play.</summary>
    public BallScript? BallAt(int index) => callbacks[index] as BallScript;

    public void Add(PlayerScript.Explode callback) => callbacks.Add(callback);

    public void Add(BallScript ball) => callbacks.Add(ball);

    public void Remove(PlayerScript.Explode callback)
    {
        for (int i = callbacks.Count - 1; i >= 0; i--)
        {
            if (!callbacks[i].Equals(callback)) continue;
            callbacks.RemoveAt(i);
            return;
        }
    }

    public void Remove(BallScript ball)
    {
        for (int i = callbacks.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(callbacks[i], ball)) continue;
            callbacks.RemoveAt(i);
            return;
        }
    }

    public void Raise(bool touchedGoldBall)
    {
        if (callbacks.Count == 0) return;
        // A copy: the callbacks start sequences that enable and disable balls. The copy's list is
        // kept for the next raise; a raise from inside a raise gets its own.
        List<object> registered = raising ? new(callbacks) : snapshot;
        bool outer = !raising;
        raising = true;
        try
        {
            if (outer) { snapshot.Clear(); snapshot.AddRange(callbacks); }
            for (int i = 0; i < registered.Count; i++)
            {
                if (registered[i] is BallScript ball) ball.Explode(touchedGoldBall);
                else ((PlayerScript.Explode)registered[i])(touchedGoldBall);
            }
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

    private readonly List<object> snapshot = new(32);
    private bool raising;

    /// <summary>Forgets every callback (a new run of tests; the list outlives scenes).</summary>
    public void Clear() => callbacks.Clear();
}
