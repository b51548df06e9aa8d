using System.Collections;

namespace Splitshot.Engine.Core;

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
