using System.Collections;
using System.Runtime.InteropServices;

namespace Splitshot.Engine.Core;

/// <summary>
/// Deep copy of a template tree: objects, transforms and every component with its fields.
/// References into the template's own tree point into the copy; references to assets (sprites,
/// clips, strings) and to objects outside the tree stay as they are; arrays and lists are the
/// copy's own. A copy is made of new objects, or of the shells of a destroyed copy of the same
/// template that nothing can reach any more (<see cref="CopyPool"/>): those are put back to what
/// new objects would be, then filled by the same field copy.
/// </summary>
internal static class Cloner
{
    /// <summary>The scratch of one copy, kept between copies (a copy made from inside a copy gets its own).</summary>
    internal sealed class CopyContext
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(32, ReferenceEqualityComparer.Instance);
        public readonly List<(Component From, Component To)> Pairs = new(16);
        public CopyTracker? Tracker;
        public bool Reusing;
        public int Slot;

        /// <summary>
        /// The array or list this copy made for the field in this place before, if it can serve
        /// again: same type (and length), and nothing but the copy held it when the collector
        /// found the copy unreachable.
        /// </summary>
        public object? Refillable(int slot, object value)
        {
            var owned = Tracker?.owned;
            if (!Reusing || owned is null || slot >= owned.Count || owned[slot] is not { } mine) return null;
            if (mine.GetType() != value.GetType() || ReferenceEquals(mine, value) || Tracker!.ownedAlone![slot].Target is not null) return null;
            if (mine is Array a && a.Length != ((Array)value).Length) return null;
            var handle = Tracker.ownedAlone[slot];
            handle.Target = mine;
            return mine;
        }

        public void Made(int slot, object copy)
        {
            if (Tracker is not { } t) return;
            t.owned ??= new List<object?>(4);
            t.ownedAlone ??= new List<GCHandle>(4);
            if (slot < t.owned.Count)
            {
                t.owned[slot] = copy;
                var handle = t.ownedAlone[slot];
                handle.Target = copy;
            }
            else if (slot == t.owned.Count)
            {
                t.owned.Add(copy);
                t.ownedAlone.Add(GCHandle.Alloc(copy, GCHandleType.Weak));
            }
        }
    }

    [ThreadStatic] private static Stack<CopyContext>? scratch;

    private static CopyContext Rent()
    {
        scratch ??= new();
        return scratch.Count > 0 ? scratch.Pop() : new CopyContext();
    }

    private static void Return(CopyContext ctx)
    {
        ctx.Map.Clear();
        ctx.Pairs.Clear();
        ctx.Tracker = null;
        ctx.Reusing = false;
        ctx.Slot = 0;
        scratch!.Push(ctx);
    }

    /// <summary>A copy made of new objects; with a pool, the copy is tracked so its shells can serve again.</summary>
    public static GameObject CopyTree(GameObject source, CopyPool? pool = null)
    {
        var ctx = Rent();
        try
        {
            var root = CopyObjects(source, null, ctx);
            if (pool is not null)
            {
                ctx.Tracker = new CopyTracker(pool, root);
                Tag(root, ctx.Tracker);
            }
            foreach (var (from, to) in ctx.Pairs) CopyFields(from, to, ctx);
            return root;
        }
        finally { Return(ctx); }
    }

    /// <summary>
    /// The template copied into the shells of a free copy, or null when the shells no longer
    /// have the template's shape (then they are left to the collector).
    /// </summary>
    public static GameObject? CopyInto(GameObject template, CopyTracker tracker)
    {
        var root = tracker.root;
        if (!Matches(template, root, tracker)) return null;
        var ctx = Rent();
        try
        {
            ctx.Tracker = tracker;
            ctx.Reusing = true;
            ResetObjects(template, root, ctx);
            root.Transform.parent = null;
            foreach (var (from, to) in ctx.Pairs) CopyFields(from, to, ctx);
            return root;
        }
        finally { Return(ctx); }
    }

    /// <summary>
    /// A returned copy: checks every object of the tree is still the copy's own, then lets go of
    /// every object its fields point at, so a free copy keeps nothing alive (an old ball's pieces,
    /// a scene's objects, its template). Whether it fits a template is checked when one asks.
    /// </summary>
    /// <param name="unseen">A spare no one has ever been handed: its arrays and lists are its own without the collector's word.</param>
    public static bool Scrub(CopyTracker tracker, bool unseen = false)
    {
        if (!IsOwnTree(tracker.root, tracker)) return false;
        tracker.root.Transform.parent = null;
        ScrubObjects(tracker.root);
        if (tracker.owned is { } owned)
            for (int i = 0; i < owned.Count; i++)
            {
                if (unseen)
                {
                    var handle = tracker.ownedAlone![i];
                    handle.Target = null; // as the collector leaves it for a tree nothing else held
                }
                if (tracker.ownedAlone![i].Target is not null) owned[i] = null; // someone else holds it: never ours again
                else if (owned[i] is Array a) Array.Clear(a);
                else if (owned[i] is IList l) l.Clear();
            }
        return true;
    }

    private static void ScrubObjects(GameObject go)
    {
        go.runtime = null;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is not Transform) ReuseRule.For(components[i].GetType()).Scrub(components[i]);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) ScrubObjects(children[i].owner);
    }

    /// <summary>Same objects, components and children as the template, every one of them this copy's own.</summary>
    private static bool Matches(GameObject src, GameObject dst, CopyTracker tracker)
    {
        if (!ReferenceEquals(dst.copyTracker, tracker)) return false;
        var sc = src.components;
        var dc = dst.components;
        if (sc.Count != dc.Count) return false;
        for (int i = 0; i < sc.Count; i++)
            if (sc[i].GetType() != dc[i].GetType() || !ReferenceEquals(dc[i].owner, dst)) return false;
        var sk = src.Transform.children;
        var dk = dst.Transform.children;
        if (sk.Count != dk.Count) return false;
        for (int i = 0; i < sk.Count; i++)
            if (!ReferenceEquals(dk[i].parent, dst.Transform) || !Matches(sk[i].owner, dk[i].owner, tracker)) return false;
        return true;
    }

    private static bool IsOwnTree(GameObject go, CopyTracker tracker)
    {
        if (!ReferenceEquals(go.copyTracker, tracker)) return false;
        var dc = go.components;
        for (int i = 0; i < dc.Count; i++)
            if (!ReferenceEquals(dc[i].owner, go)) return false;
        var dk = go.Transform.children;
        for (int i = 0; i < dk.Count; i++)
            if (!ReferenceEquals(dk[i].parent, go.Transform) || !IsOwnTree(dk[i].owner, tracker)) return false;
        return true;
    }

    private static void Tag(GameObject go, CopyTracker tracker)
    {
        go.copyTracker = tracker;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) Tag(children[i].owner, tracker);
    }

    private static GameObject CopyObjects(GameObject src, Transform? parent, CopyContext ctx)
    {
        var dst = GameObject.CreateDetached(src.Name, template: false);
        TakeOverObject(src, dst, ctx);
        var st = src.Transform;
        var dt = dst.Transform;
        if (parent is not null)
        {
            dt.parent = parent;
            parent.children.Add(dt);
        }
        foreach (var c in src.components)
        {
            if (c is Transform) continue;
            var copy = ComponentTables.Make(c.GetType());
            dst.Attach(copy);
            ctx.Map[c] = copy;
            ctx.Pairs.Add((c, copy));
        }
        foreach (var child in st.children) CopyObjects(child.owner, dt, ctx);
        return dst;
    }

    /// <summary>What a copied object takes from its source, whether it is new or a reused shell: tag, active flag, local transform, and its place in the map.</summary>
    private static void TakeOverObject(GameObject src, GameObject dst, CopyContext ctx)
    {
        dst.Tag = src.Tag;
        dst.Presentation = src.Presentation;
        dst.activeSelf = src.activeSelf;
        ctx.Map[src] = dst;
        ctx.Map[src.Transform] = dst.Transform;
        var st = src.Transform;
        var dt = dst.Transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
    }

    /// <summary>The shells put back to what <see cref="CopyObjects"/> makes, in the same order.</summary>
    private static void ResetObjects(GameObject src, GameObject dst, CopyContext ctx)
    {
        dst.destroyed = false;
        dst.runtime = null;
        dst.isTemplate = false;
        dst.created = false;
        dst.persistent = false;
        dst.pendingDestroy = false;
        dst.serial = 0;
        dst.Name = src.Name;
        TakeOverObject(src, dst, ctx);
        var st = src.Transform;
        var dt = dst.Transform;
        dt.destroyed = false;
        dt.OnAttached();
        var sc = src.components;
        var dc = dst.components;
        for (int i = 0; i < sc.Count; i++)
        {
            var c = sc[i];
            if (c is Transform) continue;
            var shell = dc[i];
            ReuseRule.For(shell.GetType()).Restore(shell);
            shell.OnAttached();
            ctx.Map[c] = shell;
            ctx.Pairs.Add((c, shell));
        }
        var sk = st.children;
        var dk = dt.children;
        for (int i = 0; i < sk.Count; i++) ResetObjects(sk[i].owner, dk[i].owner, ctx);
    }

    /// <summary>
    /// Looks up what copying the template will need (each component type's tables with its
    /// bases', its reuse rule, its calls by name), so the first copy in play (a first shot, a
    /// first drop) finds them ready. A scene's templates are prepared as its build ends.
    /// </summary>
    internal static void Prepare(GameObject template)
    {
        foreach (var c in template.components)
        {
            if (c is Transform) continue;
            Type type = c.GetType();
            _ = ComponentTables.Levels(type);
            _ = ReuseRule.For(type);
            if (c is Behaviour) MethodCache.PrepareCallers(type);
        }
        foreach (var child in template.Transform.children) Prepare(child.owner);
    }

    private static void CopyFields(Component from, Component to, CopyContext ctx)
    {
        var levels = ComponentTables.Levels(from.GetType());
        var copy = new FieldCopy(ctx);
        for (int i = 0; i < levels.Length; i++) levels[i].Copy?.Invoke(from, to, copy);
        if (to is ICopyAware aware) aware.OnCopied(from);
    }

    /// <summary>A reference field's value in the copy (a field declared as an array or a list goes through <see cref="MapArray"/> or <see cref="MapList"/>).</summary>
    internal static object? MapField(object? value, CopyContext ctx)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return ctx.Map.TryGetValue(eo, out var inCopy) ? inCopy : eo;
            case string:
                return value;
            case Array array:
            {
                int slot = ctx.Slot++;
                if (ctx.Refillable(slot, array) is Array existing)
                {
                    FillArray(array, existing, ctx.Map);
                    return existing;
                }
                var copy = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
                FillArray(array, copy, ctx.Map);
                ctx.Made(slot, copy);
                return copy;
            }
            case IList when IsList(value):
                throw new NotSupportedException($"a {value.GetType().Name} in a field not declared as a list cannot be copied: declare the field as the list type");
            default:
                return value;
        }
    }

    internal static T[]? MapArray<T>(T[]? value, CopyContext ctx)
    {
        if (value is null) return null;
        if (value.GetType() != typeof(T[])) return (T[]?)MapField(value, ctx); // an array of a derived element type
        int slot = ctx.Slot++;
        if (ctx.Refillable(slot, value) is not T[] copy)
        {
            copy = new T[value.Length];
            ctx.Made(slot, copy);
        }
        if (!typeof(T).IsValueType)
            for (int i = 0; i < value.Length; i++) copy[i] = (T)MapValue(value[i], ctx.Map)!;
        else value.AsSpan().CopyTo(copy);
        return copy;
    }

    internal static List<T>? MapList<T>(List<T>? value, CopyContext ctx)
    {
        if (value is null) return null;
        if (value.GetType() != typeof(List<T>)) return value; // not a list the copy owns
        int slot = ctx.Slot++;
        var copy = ctx.Refillable(slot, value) as List<T>;
        if (copy is null)
        {
            copy = new List<T>(value.Count);
            ctx.Made(slot, copy);
        }
        copy.Clear();
        if (typeof(T).IsValueType) copy.AddRange(value);
        else
            for (int i = 0; i < value.Count; i++) copy.Add((T)MapValue(value[i], ctx.Map)!);
        return copy;
    }

    private static bool IsList(object value) => value.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(List<>);

    private static void FillArray(Array from, Array into, Dictionary<EngineObject, EngineObject> map)
    {
        if (from.GetType().GetElementType()!.IsValueType)
        {
            Array.Copy(from, into, from.Length);
            return;
        }
        for (int i = 0; i < from.Length; i++) into.SetValue(MapValue(from.GetValue(i), map), i);
    }

    /// <summary>An element's value in the copy: nested arrays are always new.</summary>
    private static object? MapValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var inCopy) ? inCopy : eo;
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
                FillArray(array, copy, map);
                return copy;
            }
            case IList when IsList(value):
                throw new NotSupportedException($"a {value.GetType().Name} inside an array or list cannot be copied");
            default:
                return value;
        }
    }
}

/// <summary>A component that needs to fix up its own state after a template copy.</summary>
internal interface ICopyAware
{
    void OnCopied(Component source);
}
