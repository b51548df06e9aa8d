using System.Collections.Concurrent;

namespace Splitshot.Engine.Core;

/// <summary>
/// How a component of one type is made to be exactly a new one again, decided once per type.
/// The template's copy already overwrites every copied field; what remains is the state a new
/// instance gets from its constructor: fields that are not copied are set back from a pristine
/// instance made once. A type whose fresh state cannot be reproduced that way (a readonly field
/// holding a mutable object, a constructor-made object of its own in a field the copy skips) is
/// not pooled: its copies are always new, as before. Which fields are which is written at build
/// time into each class's <see cref="ComponentTable"/>; the refusals that depend on what the
/// constructor put in a field are judged here, on the pristine instance.
/// </summary>
internal sealed class ReuseRule
{
    private static readonly ConcurrentDictionary<Type, ReuseRule> byType = new();

    public bool Poolable { get; }
    /// <summary>Why the type is not pooled (tests and the log read it).</summary>
    public string? Refusal { get; }
    private readonly Component? pristine;
    private readonly ComponentTable[] levels = [];

    private ReuseRule(string refusal) => Refusal = refusal;

    private ReuseRule(Component pristine, ComponentTable[] levels)
    {
        Poolable = true;
        this.pristine = pristine;
        this.levels = levels;
    }

    public static ReuseRule For(Type type) => byType.GetOrAdd(type, static t => Make(t));

    /// <summary>Every component of the tree can be reused.</summary>
    public static bool TreeIsPoolable(GameObject go)
    {
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is not Transform && !For(components[i].GetType()).Poolable) return false;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (!TreeIsPoolable(children[i].owner)) return false;
        return true;
    }

    /// <summary>Puts the component's uncopied state back to a new instance's.</summary>
    public void Restore(Component c)
    {
        c.destroyed = false;
        c.ResetForReuse();
        for (int i = 0; i < levels.Length; i++) levels[i].Restore?.Invoke(c, pristine!);
    }

    /// <summary>Drops what a free shell's copied fields still point at, so a free copy keeps no other object alive.</summary>
    public void Scrub(Component c)
    {
        for (int i = 0; i < levels.Length; i++) levels[i].Scrub?.Invoke(c);
        c.ResetForReuse();
        for (int i = 0; i < levels.Length; i++) levels[i].Restore?.Invoke(c, pristine!);
    }

    private static ReuseRule Make(Type type)
    {
        if (type == typeof(Transform)) throw new InvalidOperationException("a transform is reset with its object");
        var levels = ComponentTables.Levels(type);
        Component pristine;
        try { pristine = ComponentTables.Make(type); }
        catch (Exception e) { return new ReuseRule($"{type.Name} cannot be made: {e.Message}"); }
        foreach (var level in levels)
            if (level.Refusal?.Invoke(pristine) is { } why)
                return new ReuseRule($"{type.Name}.{why}");
        return new ReuseRule(pristine, levels);
    }
}
