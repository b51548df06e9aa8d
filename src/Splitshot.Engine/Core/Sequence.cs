using System.Collections;

namespace Splitshot.Engine;

/// <summary>Yield this from a sequence to wait <see cref="Seconds"/> of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; internal set; } = seconds;
}

/// <summary>
/// A sequence written by hand as a small state machine instead of as an iterator, so that one
/// object serves run after run (a routine started on every shot allocates nothing). Starting
/// it through <see cref="Behaviour.StartSequence(Routine)"/> puts it back at its beginning;
/// it is in use from then until its sequence ends or is stopped, and a routine in use cannot
/// be started again (make another for overlapping runs).
/// </summary>
public abstract class Routine : IEnumerator
{
    private readonly WaitSeconds wait = new(0);
    internal bool inUse;
    /// <summary>The next routine of the behaviour that keeps this one (see <see cref="Behaviour.Reusable{T}"/>).</summary>
    internal Routine? nextKept;

    /// <summary>Where the routine is: 0 when it starts; <see cref="MoveNext"/> moves it on.</summary>
    protected int State;

    /// <summary>From its start until its sequence ends or is stopped.</summary>
    public bool InUse => inUse;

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

    internal void Begin()
    {
        inUse = true;
        State = 0;
        Current = null;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("a routine restarts when it is started");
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
    /// <summary>The routine it was started with, when that is a reusable one.</summary>
    internal Routine? routine;
    /// <summary>No one holds this sequence (it was started from a routine): it serves again once it ends.</summary>
    internal bool unheld;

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
    // Sequences of routines that have ended; nothing outside the runner refers to them.
    private readonly Stack<Sequence> free = new();

    public int Count => running.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        owner.lifeSequences++;
        running.Add(s);
        Advance(s);
        return s;
    }

    public void Start(Behaviour owner, Routine routine)
    {
        if (routine.inUse) throw new InvalidOperationException($"{routine.GetType().Name} is already running: start another one");
        routine.Begin();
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
        else s = new Sequence(owner, routine) { unheld = true };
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
        if (s.routine is { } r)
        {
            r.inUse = false;
            s.routine = null;
        }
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
            else if (s.unheld) free.Push(s);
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

    public void Clear()
    {
        foreach (var s in running) Finish(s);
        running.Clear();
    }
}
