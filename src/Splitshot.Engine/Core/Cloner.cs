using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Splitshot.Engine;

/// <summary>
/// Deep copy of a template tree: objects, transforms and every component with its fields.
/// References into the template's own tree point into the copy; references to assets (sprites,
/// clips, strings) and to objects outside the tree stay as they are; arrays and lists are new.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<EngineObject, EngineObject>>> copierByType = new();

    /// <summary>The copy's scratch tables, kept between copies (a copy made from inside a copy gets its own).</summary>
    [ThreadStatic] private static Stack<(Dictionary<EngineObject, EngineObject> Map, List<(Component, Component)> Pairs)>? scratch;

    public static GameObject CopyTree(GameObject source)
    {
        scratch ??= new();
        var (map, pairs) = scratch.Count > 0 ? scratch.Pop() : (new Dictionary<EngineObject, EngineObject>(32, ReferenceEqualityComparer.Instance), new List<(Component, Component)>(16));
        try
        {
            var root = CopyObjects(source, null, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            scratch.Push((map, pairs));
        }
    }

    private static GameObject CopyObjects(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var dst = GameObject.CreateDetached(src.Name, template: false);
        dst.Tag = src.Tag;
        dst.activeSelf = src.activeSelf;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var st = src.Transform;
        var dt = dst.Transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
        if (parent is not null)
        {
            dt.parent = parent;
            parent.children.Add(dt);
        }
        foreach (var c in src.components)
        {
            if (c is Transform) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.Attach(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in st.children) CopyObjects(child.owner, dt, map, pairs);
        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        copierByType.GetOrAdd(from.GetType(), static t => MakeCopier(t))(from, to, map);
        if (to is ICopyAware aware) aware.OnCopied(from);
    }

    /// <summary>
    /// The field copy of one component type, compiled once: values are copied as they are
    /// (no boxing, so a copy allocates only its own objects), references go through <see cref="MapValue"/>.
    /// </summary>
    private static Action<Component, Component, Dictionary<EngineObject, EngineObject>> MakeCopier(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        var typedFrom = Expression.Variable(type, "source");
        var typedTo = Expression.Variable(type, "copy");
        var body = new List<Expression>
        {
            Expression.Assign(typedFrom, Expression.Convert(from, type)),
            Expression.Assign(typedTo, Expression.Convert(to, type)),
        };
        MethodInfo mapValue = typeof(Cloner).GetMethod(nameof(MapValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var f in FieldsOf(type))
        {
            Expression value = Expression.Field(typedFrom, f);
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                value = Expression.Convert(Expression.Call(mapValue, Expression.Convert(value, typeof(object)), map), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedTo, f), value));
        }
        return Expression.Lambda<Action<Component, Component, Dictionary<EngineObject, EngineObject>>>(
            Expression.Block([typedFrom, typedTo], body), from, to, map).Compile();
    }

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
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(MapValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });
}

/// <summary>A component that needs to fix up its own state after a template copy.</summary>
internal interface ICopyAware
{
    void OnCopied(Component source);
}
