using System.Collections;

namespace Splitshot.Engine.Core;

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
