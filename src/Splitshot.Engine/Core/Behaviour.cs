using System.Collections;

namespace Splitshot.Engine.Core;

/// <summary>
/// The one base of the game's behaviours. The engine calls the lifecycle methods in the order
/// of the frame loop (see docs/architecture.md); every method is optional.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    [NotCopied] internal bool lifeAwoken;
    [NotCopied] internal bool lifeStarted;
    [NotCopied] internal bool lifeEnabled;
    [NotCopied] internal bool lifeQueued;
    [NotCopied] internal int lifeSequences;
    [NotCopied] private Delegate? cachedCallback;

    /// <summary>
    /// Whether the type has a frame step or a physics step of its own. Most behaviours have
    /// neither: the frame loop skips them instead of testing whether each is active and
    /// calling its empty method, every frame and every physics step.
    /// </summary>
    internal readonly bool hasFrameStep, hasPhysicsStep;

    protected Behaviour()
    {
        Steps steps = StepsOf(GetType());
        hasFrameStep = (steps & Steps.Frame) != 0;
        hasPhysicsStep = (steps & Steps.Physics) != 0;
    }

    [Flags]
    private enum Steps : byte { None = 0, Frame = 1, Physics = 2 }

    private static readonly Dictionary<Type, Steps> stepsByType = new();

    private static Steps StepsOf(Type type)
    {
        lock (stepsByType)
        {
            if (stepsByType.TryGetValue(type, out Steps steps)) return steps;
            // The build's tables say which class overrides what; one of the type or its bases below Behaviour does.
            foreach (var level in ComponentTables.Levels(type))
            {
                if (level.OverridesFrame) steps |= Steps.Frame;
                if (level.OverridesPhysicsStep) steps |= Steps.Physics;
            }
            stepsByType[type] = steps;
            return steps;
        }
    }

    /// <summary>
    /// A slot for one delegate of this behaviour that it hands out again and again (an event it
    /// joins and leaves at every enable and disable): made once, instead of once per hand-out.
    /// </summary>
    protected ref Delegate? CachedCallback => ref cachedCallback;

    /// <summary>A disabled behaviour gets no frame or physics steps; it keeps its sequences.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is { } go && go.IsLiveAndCreated && go.ActiveInHierarchy)
            {
                if (value) go.runtime!.EnableBehaviour(this);
                else go.runtime!.DisableBehaviour(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && lifeEnabled && owner.ActiveInHierarchy;

    // Lifecycle, in the order the engine calls it.
    /// <summary>Created: once, when the object is created active or first becomes active.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Enabled: each time the behaviour becomes enabled and its object active.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Started: once, before the first frame step.</summary>
    protected internal virtual void OnStarted() { }
    /// <summary>Frame step: every frame, whatever the time scale.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Physics step: every fixed step of 0.02 scaled seconds.</summary>
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>A trigger area of this object and another collider started touching.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }
    /// <summary>A solid collider of this object and another started touching (needs a dynamic body).</summary>
    protected internal virtual void OnContactEntered(Collider other) { }
    /// <summary>The window lost (true) or regained (false) the focus.</summary>
    protected internal virtual void OnApplicationPaused(bool paused) { }
    /// <summary>A scene finished loading; the new scene's objects are created.</summary>
    protected internal virtual void OnSceneLoaded(string sceneName, int buildIndex) { }
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnPointerClick() { }

    private Runtime Rt => owner.runtime ?? throw new InvalidOperationException($"'{owner.Name}' is not a live object");

    /// <summary>Starts a timed sequence: its first step runs inside this call.</summary>
    public Sequence StartSequence(IEnumerator routine) => Rt.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a routine of type <typeparamref name="T"/> owned by this behaviour: its first step
    /// runs inside this call. The routine and its sequence come from those that have ended (no
    /// handle is given out), so a start allocates nothing once a routine of the type has run.
    /// </summary>
    public void StartRoutine<T>() where T : Routine, new() => Rt.Sequences.Start<T>(this);

    /// <summary>Starts the parameterless sequence method of this behaviour named <paramref name="methodName"/>.</summary>
    public Sequence StartSequence(string methodName)
    {
        var start = MethodCache.Sequence(GetType(), methodName)
                    ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartSequence(start(this));
    }

    public void StopSequence(Sequence sequence) => Rt.Sequences.Stop(sequence);
    public void StopAllSequences() => Rt.Sequences.StopAll(this);

    /// <summary>Calls the method named after <paramref name="delaySeconds"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => Rt.Invokes.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the method after a first delay and then every <paramref name="rateSeconds"/>, in scaled time.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float rateSeconds)
    {
        if (rateSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(rateSeconds), "a repeating call needs a positive rate");
        Rt.Invokes.Schedule(this, methodName, delaySeconds, rateSeconds);
    }

    public void CancelInvoke() => Rt.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Rt.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Rt.Invokes.IsPending(this, methodName);
}
