using System.Collections;

namespace Splitshot.Engine.Core;

/// <summary>Yield this from a sequence to wait <see cref="Seconds"/> of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; internal set; } = seconds;
}

/// <summary>
/// A sequence written by hand as a small state machine instead of as an iterator, started with
/// <see cref="Behaviour.StartRoutine{T}"/>: the runtime keeps the routines that have ended,
/// by type, and a start takes one of those (or makes one), so a routine started on every shot
/// or every split allocates nothing. Its state belongs to the run: a start puts it back at
/// <see cref="State"/> 0 for its new owner.
/// </summary>
public abstract class Routine : IEnumerator
{
    private readonly WaitSeconds wait = new(0);
    internal Behaviour? owner;

    /// <summary>Where the routine is: 0 when it starts; <see cref="MoveNext"/> moves it on.</summary>
    protected int State;

    /// <summary>The behaviour that started this run.</summary>
    protected Behaviour Owner => owner ?? throw new InvalidOperationException("the routine is not running");

    public object? Current { get; private set; }

    /// <summary>One step: do the work of <see cref="State"/>, then return one of the yields, or false at the end.</summary>
    public abstract bool MoveNext();

    /// <summary>Resume next frame (an iterator's <c>yield return null</c>).</summary>
    protected bool NextFrame()
    {
        Current = null;
        return true;
    }

    /// <summary>Resume after scaled seconds (an iterator's <c>yield return new WaitSeconds(s)</c>), with no new object.</summary>
    protected bool AfterSeconds(float seconds)
    {
        wait.Seconds = seconds;
        Current = wait;
        return true;
    }

    /// <summary>Called when a run starts, before its first step: whatever the routine keeps beside <see cref="State"/> goes back to its start.</summary>
    protected virtual void OnBegin() { }

    internal void Begin(Behaviour by)
    {
        owner = by;
        State = 0;
        Current = null;
        OnBegin();
    }

    void IEnumerator.Reset() => throw new NotSupportedException("a routine restarts when it is started");
}

/// <summary>A routine of one kind of behaviour: <see cref="Owner"/> typed.</summary>
public abstract class Routine<TOwner> : Routine where TOwner : Behaviour
{
    protected new TOwner Owner => (TOwner)base.Owner;
}

/// <summary>
/// A running timed sequence (a C# iterator). Yield null to wait one frame, a
/// <see cref="WaitSeconds"/> to wait scaled seconds, another iterator to run it nested (it
/// starts at once; this one resumes when it ends), or a <see cref="Sequence"/> to wait for it.
/// </summary>
public sealed class Sequence
{
    internal Behaviour owner;
    internal readonly List<IEnumerator> stack = new(2);
    internal double resumeAtScaled = double.NegativeInfinity;
    internal Sequence? waitingFor;
    internal long lastAdvancedFrame;
    internal bool finished;
    /// <summary>The routine it was started with, when it was started from one: no one holds it, and both serve again once it ends.</summary>
    internal Routine? routine;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Add(routine);
    }

    public bool IsFinished => finished;
    public Behaviour Owner => owner;
}

/// <summary>All sequences of a runtime; they resume once per frame, after the frame steps.</summary>
internal sealed class SequenceRunner(Runtime runtime)
{
    private readonly List<Sequence> running = new();
    // Sequences of routines that have ended, and the routines themselves: nothing outside the
    // runner refers to them.
    private readonly Stack<Sequence> free = new(64);
    private readonly List<Routine> freeRoutines = new(64);

    public int Count => running.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        owner.lifeSequences++;
        running.Add(s);
        Advance(s);
        return s;
    }

    public void Start<T>(Behaviour owner) where T : Routine, new()
    {
        Routine routine = TakeFree(typeof(T)) ?? new T();
        routine.Begin(owner);
        Sequence s;
        if (free.Count > 0)
        {
            s = free.Pop();
            s.owner = owner;
            s.stack.Add(routine);
            s.resumeAtScaled = double.NegativeInfinity;
            s.waitingFor = null;
            s.lastAdvancedFrame = 0;
            s.finished = false;
        }
        else s = new Sequence(owner, routine);
        s.routine = routine;
        owner.lifeSequences++;
        running.Add(s);
        Advance(s);
    }

    public void Stop(Sequence s) => Finish(s);

    public void StopAll(Behaviour owner)
    {
        if (owner.lifeSequences == 0) return;
        foreach (var s in running)
            if (!s.finished && ReferenceEquals(s.owner, owner)) Finish(s);
    }

    private static void Finish(Sequence s)
    {
        if (s.finished) return;
        s.finished = true;
        s.owner.lifeSequences--;
        s.stack.Clear();
    }

    /// <summary>Resumes every sequence whose wait is over; the ones started during this pass wait for the next frame.</summary>
    public void ResumeAll()
    {
        int count = running.Count;
        long frame = runtime.Clock.FrameCount;
        double now = runtime.Clock.ScaledTime;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.finished || s.lastAdvancedFrame >= frame) continue;
            if (s.waitingFor is { } other)
            {
                if (!other.finished) continue;
                s.waitingFor = null;
            }
            else if (now < s.resumeAtScaled) continue;
            Advance(s);
        }

        int write = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (!s.finished) running[write++] = s;
            else if (s.routine is { } r) Recycle(s, r);
        }
        running.RemoveRange(write, running.Count - write);
    }

    private void Advance(Sequence s)
    {
        s.lastAdvancedFrame = runtime.Clock.FrameCount;
        s.resumeAtScaled = double.NegativeInfinity;
        while (!s.finished)
        {
            var top = s.stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Error($"sequence of {s.owner.GetType().Name} on '{s.owner.GameObject.Name}' failed: {e}");
                Finish(s);
                return;
            }
            if (s.finished) return; // stopped from inside its own step
            if (!more)
            {
                s.stack.RemoveAt(s.stack.Count - 1);
                if (s.stack.Count == 0) Finish(s);
                continue; // the outer resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    s.resumeAtScaled = runtime.Clock.ScaledTime + w.Seconds;
                    return;
                case IEnumerator nested:
                    s.stack.Add(nested);
                    continue;
                case Sequence other:
                    if (!other.finished) { s.waitingFor = other; return; }
                    continue;
                default:
                    return;
            }
        }
    }

    /// <summary>An ended routine's sequence and the routine itself serve the next start: out of the running list, nothing steps them any more.</summary>
    private void Recycle(Sequence s, Routine r)
    {
        s.routine = null;
        // A free sequence keeps nothing of its last run alive: its owner may be a destroyed
        // copy, whose objects serve a later copy only once nothing reaches them.
        s.owner = null!;
        s.waitingFor = null;
        s.stack.Clear();
        r.owner = null;
        free.Push(s);
        freeRoutines.Add(r);
    }

    private Routine? TakeFree(Type type)
    {
        for (int i = freeRoutines.Count - 1; i >= 0; i--)
        {
            var r = freeRoutines[i];
            if (r.GetType() != type) continue;
            freeRoutines[i] = freeRoutines[^1];
            freeRoutines.RemoveAt(freeRoutines.Count - 1);
            return r;
        }
        return null;
    }

    public void Clear()
    {
        foreach (var s in running) Finish(s);
        running.Clear();
    }
}
