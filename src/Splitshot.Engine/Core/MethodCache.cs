using System.Collections;

namespace Splitshot.Engine.Core;

/// <summary>A behaviour's parameterless methods by name, from the tables the build wrote (see <see cref="ComponentTable"/>).</summary>
/// <remarks>
/// A name is looked for in the type's own methods, then its bases', as a search from the type
/// down would find it; what is found is kept per type and name. Keyed by type, then by name: a
/// dictionary keyed by a pair of the two would be a framework generic over a struct, whose code
/// no image compiled ahead holds. The lookups may come from a loading thread, hence the lock.
/// </remarks>
internal static class MethodCache
{
    private static readonly Dictionary<Type, Dictionary<string, Action<Behaviour>?>> callers = new();
    private static readonly Dictionary<Type, Dictionary<string, Func<Behaviour, IEnumerator>?>> sequences = new();

    /// <summary>A call of the method on any behaviour of the type, or null when it has no such method.</summary>
    public static Action<Behaviour>? Caller(Type type, string name)
    {
        lock (callers)
        {
            var byName = ByName(callers, type);
            if (!byName.TryGetValue(name, out var call)) byName[name] = call = Search(type, name, static t => t.Calls);
            return call;
        }
    }

    /// <summary>The sequence the method starts on any behaviour of the type, or null when it has no such method.</summary>
    public static Func<Behaviour, IEnumerator>? Sequence(Type type, string name)
    {
        lock (sequences)
        {
            var byName = ByName(sequences, type);
            if (!byName.TryGetValue(name, out var start)) byName[name] = start = Search(type, name, static t => t.Sequences);
            return start;
        }
    }

    private static T? Search<T>(Type type, string name, Func<ComponentTable, KeyValuePair<string, T>[]> of) where T : class
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (ComponentTables.Of(t) is not { } table) continue;
            foreach (var (n, m) in of(table))
                if (n == name) return m;
        }
        return null;
    }

    private static readonly HashSet<Type> prepared = new();

    /// <summary>
    /// Finds the callers of every method of the type a delayed call could name (a split after a
    /// pause, a removal), so a copy's first delayed call in play finds its caller ready.
    /// </summary>
    public static void PrepareCallers(Type type)
    {
        lock (prepared)
            if (!prepared.Add(type)) return;
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            if (ComponentTables.Of(t) is { } table)
                foreach (var (name, _) in table.Calls) Caller(type, name);
    }

    private static Dictionary<string, T> ByName<T>(Dictionary<Type, Dictionary<string, T>> table, Type type) where T : class?
    {
        if (!table.TryGetValue(type, out var byName)) table[type] = byName = new Dictionary<string, T>();
        return byName;
    }
}
