using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Splitshot.Engine;

/// <summary>
/// Marks a readonly engine field whose object the component's <see cref="Component.ResetForReuse"/>
/// puts back as a new component has it (an emptied list), so the pool may reuse the component.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class ResetOnReuseAttribute : Attribute;

/// <summary>
/// How a component of one type is made to be exactly a new one again, decided once per type.
/// The template's copy already overwrites every copied field; what remains is the state a new
/// instance gets from its constructor: fields that are not copied are set back from a pristine
/// instance made once. A type whose fresh state cannot be reproduced that way (a readonly field
/// holding a mutable object, a constructor-made object of its own in a field the copy skips) is
/// not pooled: its copies are always new, as before.
/// </summary>
internal sealed class ReuseRule
{
    private static readonly ConcurrentDictionary<Type, ReuseRule> byType = new();

    public bool Poolable { get; }
    /// <summary>Why the type is not pooled (tests and the log read it).</summary>
    public string? Refusal { get; }
    private readonly Component? pristine;
    private readonly Action<Component, Component>? restore;
    private readonly Action<Component>? scrub;

    private ReuseRule(string refusal) => Refusal = refusal;

    private ReuseRule(Component pristine, Action<Component, Component>? restore, Action<Component>? scrub)
    {
        Poolable = true;
        this.pristine = pristine;
        this.restore = restore;
        this.scrub = scrub;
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
        restore?.Invoke(c, pristine!);
    }

    /// <summary>Drops what a free shell's copied fields still point at, so a free copy keeps no other object alive.</summary>
    public void Scrub(Component c)
    {
        scrub?.Invoke(c);
        c.ResetForReuse();
        restore?.Invoke(c, pristine!);
    }

    private static ReuseRule Make(Type type)
    {
        if (type == typeof(Transform)) throw new InvalidOperationException("a transform is reset with its object");
        Component pristine;
        try { pristine = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) { return new ReuseRule($"{type.Name} cannot be made: {e.Message}"); }

        var to = Expression.Parameter(typeof(Component), "to");
        var from = Expression.Parameter(typeof(Component), "pristine");
        var typedTo = Expression.Variable(type, "shell");
        var typedFrom = Expression.Variable(type, "fresh");
        var restore = new List<Expression>();
        var scrub = new List<Expression>();
        MethodInfo keepOwn = typeof(ReuseRule).GetMethod(nameof(KeepOwnHandler), BindingFlags.NonPublic | BindingFlags.Static)!;

        for (Type? k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                Type ft = f.FieldType;
                bool isDelegate = typeof(Delegate).IsAssignableFrom(ft);
                if (f.IsInitOnly)
                {
                    // Set by the constructor and never again: the shell's is as good as a new one's
                    // unless the object in it can change.
                    if (ft.IsValueType ? IsImmutable(ft) : isDelegate || IsImmutable(ft) || f.IsDefined(typeof(ResetOnReuseAttribute), false)) continue;
                    return new ReuseRule($"{type.Name}.{f.Name} is a readonly {ft.Name} that may change");
                }
                bool copied = !f.IsDefined(typeof(NotCopiedAttribute), false) && !isDelegate;
                if (copied)
                {
                    // The copy overwrites it; a free shell only lets go of what it points at.
                    if (!ft.IsValueType && ft != typeof(string))
                        scrub.Add(Expression.Assign(Expression.Field(typedTo, f), Expression.Constant(null, ft)));
                    continue;
                }
                object? fresh = f.GetValue(pristine);
                Expression target = Expression.Field(typedTo, f);
                if (isDelegate && fresh is null)
                {
                    // Cleared, unless it is the shell's own cached handler (one method on itself).
                    restore.Add(Expression.Assign(target, Expression.Convert(Expression.Call(keepOwn, Expression.Convert(target, typeof(Delegate)), to), ft)));
                    continue;
                }
                bool sameAsFresh = ft.IsValueType
                    ? IsImmutable(ft)
                    : fresh is null || fresh is string || fresh is Array { Length: 0 } || fresh is Delegate { Target: null } || IsImmutable(fresh.GetType());
                if (!sameAsFresh) return new ReuseRule($"{type.Name}.{f.Name} holds an object of its own from the constructor");
                restore.Add(Expression.Assign(target, Expression.Field(typedFrom, f)));
            }
        }

        Action<Component, Component>? restoreAction = null;
        if (restore.Count > 0)
        {
            restore.Insert(0, Expression.Assign(typedTo, Expression.Convert(to, type)));
            restore.Insert(1, Expression.Assign(typedFrom, Expression.Convert(from, type)));
            restoreAction = Expression.Lambda<Action<Component, Component>>(Expression.Block([typedTo, typedFrom], restore), to, from).Compile();
        }
        Action<Component>? scrubAction = null;
        if (scrub.Count > 0)
        {
            scrub.Insert(0, Expression.Assign(typedTo, Expression.Convert(to, type)));
            scrubAction = Expression.Lambda<Action<Component>>(Expression.Block([typedTo], scrub), to).Compile();
        }
        // Run once here, where a new copy is being made anyway: a compiled method allocates as it is
        // first run, and that must not fall into play. (On the pristine instance both are harmless:
        // restoring sets its own values, and it is never read for the fields a scrub clears.)
        restoreAction?.Invoke(pristine, pristine);
        scrubAction?.Invoke(pristine);
        return new ReuseRule(pristine, restoreAction, scrubAction);
    }

    private static Delegate? KeepOwnHandler(Delegate? d, Component self) =>
        d is not null && d.HasSingleTarget && ReferenceEquals(d.Target, self) ? d : null;

    private static readonly ConcurrentDictionary<Type, bool> immutable = new();

    /// <summary>
    /// Values of the type can never change once made: strings, plain values, and sealed classes
    /// or structs whose fields are all readonly and themselves of such types.
    /// </summary>
    internal static bool IsImmutable(Type t)
    {
        if (t == typeof(string) || t.IsPrimitive || t.IsEnum || t.IsPointer) return true;
        if (immutable.TryGetValue(t, out bool known)) return known;
        immutable[t] = false; // a type that refers to itself is judged by its other fields
        bool result = Judge(t);
        immutable[t] = result;
        return result;

        static bool Judge(Type t)
        {
            if (t.IsArray || t.IsInterface || t.IsAbstract || (!t.IsValueType && !t.IsSealed)) return false;
            if (typeof(Delegate).IsAssignableFrom(t)) return false;
            for (Type? k = t; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A struct in a readonly field cannot be changed in place; a class's fields must be readonly.
                    if (!t.IsValueType && !f.IsInitOnly) return false;
                    if (!IsImmutable(f.FieldType)) return false;
                }
            return true;
        }
    }
}
