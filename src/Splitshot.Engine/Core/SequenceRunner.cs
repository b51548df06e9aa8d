using System.Collections;

namespace Splitshot.Engine.Core;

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
