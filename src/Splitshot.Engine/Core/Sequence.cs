using System.Collections;

namespace Splitshot.Engine;

/// <summary>Yield this from a sequence to wait <see cref="Seconds"/> of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// A running timed sequence (a C# iterator). Yield null to wait one frame, a
/// <see cref="WaitSeconds"/> to wait scaled seconds, another iterator to run it nested (it
/// starts at once; this one resumes when it ends), or a <see cref="Sequence"/> to wait for it.
/// </summary>
public sealed class Sequence
{
    internal readonly Behaviour owner;
    internal readonly List<IEnumerator> stack = new(2);
    internal double resumeAtScaled = double.NegativeInfinity;
    internal Sequence? waitingFor;
    internal long lastAdvancedFrame;
    internal bool finished;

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

    public int Count => running.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        owner.lifeSequences++;
        running.Add(s);
        Advance(s);
        return s;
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
