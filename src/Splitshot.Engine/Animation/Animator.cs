/*
 * Plays one clip at a time on its object. AddState and AddTransition build the definitions, Play
 * chooses the current state, and Advance, the per-frame step, tests transitions, moves the time,
 * raises the clip's events and has Apply write the sampled values to the object's components.
 * Being activated puts the animator in the runtime's list and starts the default state if nothing
 * was played before. All steps share current and time, and an event method may itself call Play,
 * so FireEvents checks for a changed state.
 */
using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Engine.Animation;

/// <summary>
/// Named states, each a clip; bool parameters with transitions between states. Playing a state
/// starts it from its beginning. Advances after the sequences, in scaled time unless the clip
/// runs on real time, and applies its tracks to the object's sprite renderer, image, text,
/// transform or user-interface rectangle.
/// </summary>
public sealed class Animator : Component
{
    internal sealed class State(string name, AnimationClip clip, string? next)
    {
        public readonly string Name = name;
        public readonly AnimationClip Clip = clip;
        /// <summary>
        /// Looked up by name when a non-looping clip ends; if no such state exists, the clip holds
        /// its end.
        /// </summary>
        public readonly string? Next = next;
    }

    internal sealed record Transition(string? From, string To, string Parameter, bool Value);

    // Definitions are shared between template copies (they are never changed in play).
    private Dictionary<string, State> states = new();
    /// <summary>
    /// Tested in the order they were added: the first match wins.
    /// </summary>
    private List<Transition> transitions = new();
    internal string? defaultState;
    internal bool enabled = true;

    [NotCopied, ResetOnReuse] private readonly Dictionary<string, bool> parameters = new();
    /// <summary>
    /// Null until the first Play; Advance and Apply do nothing until then.
    /// </summary>
    [NotCopied] private State? current;
    [NotCopied] private float time;
    /// <summary>
    /// Once Play has set this, a later activation carries on from the current state and time
    /// instead of restarting the default.
    /// </summary>
    [NotCopied] private bool started;
    /// <summary>
    /// Scratch list that Raise fills and empties, so events need no new list each time.
    /// </summary>
    [NotCopied, ResetOnReuse] private readonly List<Behaviour> receivers = new(4);

    public bool Enabled { get => enabled; set => enabled = value; }
    public string? CurrentState => current?.Name;
    public float StateTime => time;

    /// <summary>Adds a state; the first one added is where the animator starts. <paramref name="next"/> follows when a non-looping clip ends.</summary>
    public Animator AddState(string name, AnimationClip clip, string? next = null)
    {
        // A name used again replaces the earlier state; the default stays the first name added.
        states[name] = new State(name, clip, next);
        defaultState ??= name;
        return this;
    }

    /// <summary>When <paramref name="parameter"/> becomes <paramref name="value"/> in state <paramref name="from"/> (null: any), go to <paramref name="to"/>.</summary>
    public Animator AddTransition(string? from, string to, string parameter, bool value)
    {
        transitions.Add(new Transition(from, to, parameter, value));
        // Keeps a value already given by SetBool. Otherwise the bool starts false, so a transition
        // that waits for false can match on the next Advance with no SetBool at all.
        parameters.TryAdd(parameter, false);
        return this;
    }

    public void SetBool(string name, bool value) => parameters[name] = value;
    public bool GetBool(string name) => parameters.TryGetValue(name, out bool v) && v;

    public bool HasState(string name) => states.ContainsKey(name);

    public AnimationClip? ClipOf(string state) => states.TryGetValue(state, out var s) ? s.Clip : null;

    /// <summary>Starts the state from its beginning, applying its first frame at once.</summary>
    public void Play(string state)
    {
        // An unknown name is logged and the current state plays on untouched.
        if (!states.TryGetValue(state, out var s))
        {
            owner.runtime?.Log.Error($"animator on '{owner.Name}' has no state '{state}'");
            return;
        }
        current = s;
        time = 0;
        started = true;
        // The lower bound is left out of the range, so -1 lets events at exactly 0 fire.
        FireEvents(-1f, 0f);
        Apply();
    }

    internal override void OnActivated()
    {
        owner.runtime?.animators.Add(this);
        if (!started && defaultState is not null) Play(defaultState);
    }

    internal override void OnDeactivated() => owner.runtime?.animators.Remove(this);

    internal override void ResetForReuse()
    {
        parameters.Clear();
        receivers.Clear();
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!enabled || current is null || destroyed) return;
        // Transitions first, so a bool set this frame takes effect before the clip moves on.
        foreach (var t in transitions)
        {
            if (t.From is not null && t.From != current.Name) continue;
            // Without this, an any-state transition whose bool stays set would restart its own
            // state every frame.
            if (t.To == current.Name) continue;
            if (GetBool(t.Parameter) != t.Value) continue;
            // At most one transition is taken per call, and this frame's delta is not added to the
            // new state.
            Play(t.To);
            return;
        }

        var clip = current.Clip;
        float before = time;
        time += clip.UnscaledTime ? unscaledDelta : scaledDelta;
        // A clip of length 0 never ends: its time keeps growing and its next state is not entered.
        if (clip.Length > 0 && time >= clip.Length)
        {
            // Fires what is left up to the end. Once a non-looping clip is held there, both bounds
            // equal its length and nothing fires again.
            FireEvents(before, clip.Length);
            if (clip.Loop)
            {
                // With length 1, time 0.75 and delta 0.5, time reaches 1.25: events after 0.75 up
                // to 1 fire above, time wraps to 0.25, then events from 0 to 0.25 fire.
                time %= clip.Length;
                FireEvents(-1f, time);
            }
            else if (current.Next is not null && states.ContainsKey(current.Next))
            {
                // Time past the end is dropped; the next state begins at 0.
                Play(current.Next);
                return;
            }
            else time = clip.Length;
        }
        else FireEvents(before, time);
        Apply();
    }

    /// <summary>
    /// Raises events later than after and up to and including upTo, so back-to-back ranges never
    /// raise one twice. WithEvent keeps them sorted, so they fire in time order.
    /// </summary>
    private void FireEvents(float after, float upTo)
    {
        if (current is null) return;
        var events = current.Clip.Events;
        if (events.Count == 0) return;
        var state = current;
        for (int i = 0; i < events.Count; i++)
        {
            var (t, method) = events[i];
            if (t <= after || t > upTo) continue;
            Raise(method);
            if (!ReferenceEquals(current, state)) return; // the event changed state
        }
    }

    private void Raise(string method)
    {
        owner.GetComponents(receivers);
        foreach (var b in receivers)
        {
            // A method called earlier in this loop may have destroyed this behaviour.
            if (b.destroyed) continue;
            var call = MethodCache.Caller(b.GetType(), method);
            if (call is null) continue;
            // A failing method is logged, so the other behaviours still get the event and the
            // animation goes on.
            try { call(b); }
            catch (Exception e) { owner.runtime?.Log.Error($"animation event {method} on '{owner.Name}' failed: {e.InnerException ?? e}"); }
        }
        receivers.Clear();
    }

    private void Apply()
    {
        if (current is null) return;
        var clip = current.Clip;
        // Null when the clip has no frames; the sprite is then left alone.
        var sprite = clip.FrameAt(time);
        if (sprite is not null)
        {
            var sr = owner.GetComponent<SpriteRenderer>();
            // Frames go to the sprite renderer first and to the image only without one, whereas
            // alpha goes to both and to text.
            if (sr is not null) sr.sprite = sprite;
            else if (owner.GetComponent<Image>() is { } img) img.sprite = sprite;
        }
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var (property, keys) = tracks[i];
            float v = AnimationClip.Sample(keys, time);
            switch (property)
            {
                case AnimatedProperty.Alpha:
                    if (owner.GetComponent<SpriteRenderer>() is { } sr) sr.color = sr.color.WithAlpha(v);
                    if (owner.GetComponent<Image>() is { } img) img.color = img.color.WithAlpha(v);
                    if (owner.GetComponent<Text>() is { } txt) txt.color = txt.color.WithAlpha(v);
                    break;
                case AnimatedProperty.PositionX:
                case AnimatedProperty.PositionY:
                    if (owner.GetComponent<UiElement>() is { } ui)
                    {
                        var p = ui.anchoredPosition;
                        // Writes one axis and keeps the other, so X and Y tracks can run together.
                        ui.anchoredPosition = property == AnimatedProperty.PositionX ? new Vector2(v, p.Y) : new Vector2(p.X, v);
                    }
                    else
                    {
                        var lp = Transform.localPosition;
                        Transform.localPosition = property == AnimatedProperty.PositionX ? lp with { X = v } : lp with { Y = v };
                    }
                    break;
                case AnimatedProperty.ScaleX:
                    Transform.localScale = Transform.localScale with { X = v };
                    break;
                case AnimatedProperty.ScaleY:
                    Transform.localScale = Transform.localScale with { Y = v };
                    break;
            }
        }
    }
}
