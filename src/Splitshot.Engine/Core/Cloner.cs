using System.Collections;
using System.Collections.Concurrent;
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

    public static GameObject CopyTree(GameObject source)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyObjects(source, null, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return root;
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
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, MapValue(f.GetValue(from), map));
        if (to is ICopyAware aware) aware.OnCopied(from);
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
