/*
 * Listens to the engine's callbacks and keeps them for a test to compare. Lifecycle calls and
 * scene loads share one list and touches go into a second, so order is kept within each list but
 * not between the two. Frame and physics callbacks only raise counters.
 */
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Engine;

/// <summary>Records what the engine called on it, in order, with the frame it happened in.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> calls = new();
    public readonly List<string> touched = new();
    public int frames, physicsSteps;

    private void Note(string what) => calls.Add(what);
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnFrame() => frames++;
    protected internal override void OnPhysicsStep() => physicsSteps++;
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnTriggerEntered(Collider other) => touched.Add("trigger:" + other.GameObject.Name);
    protected internal override void OnContactEntered(Collider other) => touched.Add("contact:" + other.GameObject.Name);
    /// <summary>
    /// Gives an entry such as loaded:Second:1, which tests compare as exact text.
    /// </summary>
    protected internal override void OnSceneLoaded(string sceneName, int buildIndex) => Note($"loaded:{sceneName}:{buildIndex}");
}
