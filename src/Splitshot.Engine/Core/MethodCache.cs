using System.Reflection;
using System.Runtime.CompilerServices;

namespace Splitshot.Engine;

/// <summary>Parameterless instance methods looked up by name, once per type and name.</summary>
/// <remarks>
/// Keyed by type, then by name: a dictionary keyed by a pair of the two would be a framework
/// generic over a struct, whose code no image compiled ahead holds, so the first delayed call
/// in play would wait for the JIT. The lookups may come from a loading thread, hence the lock.
/// </remarks>
internal static class MethodCache
{
    private static readonly Dictionary<Type, Dictionary<string, MethodInfo?>> found = new();
    private static readonly Dictionary<Type, Dictionary<string, Action<Behaviour>?>> callers = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (found)
        {
            var byName = ByName(found, type);
            if (!byName.TryGetValue(name, out var m)) byName[name] = m = Search(type, name);
            return m;
        }
    }

    private static MethodInfo? Search(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }
        return null;
    }

    /// <summary>
    /// A call of the method on any behaviour of the type, made once per type and name, so a
    /// delayed call by name costs no delegate per behaviour or per call.
    /// </summary>
    public static Action<Behaviour>? Caller(Type type, string name)
    {
        lock (callers)
        {
            var byName = ByName(callers, type);
            if (byName.TryGetValue(name, out var call)) return call;
            call = Find(type, name) is { } m ? MakeCaller(m) : null;
            byName[name] = call;
            return call;
        }
    }

    private static readonly HashSet<Type> prepared = new();

    /// <summary>
    /// Makes the callers of every method of the type a delayed call could name (a split after a
    /// pause, a removal), so a copy's first delayed call in play finds its caller made.
    /// </summary>
    public static void PrepareCallers(Type type)
    {
        lock (prepared)
            if (!prepared.Add(type)) return;
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!m.IsSpecialName && !m.IsVirtual && m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
                    Caller(type, m.Name);
    }

    private static Dictionary<string, T> ByName<T>(Dictionary<Type, Dictionary<string, T>> table, Type type) where T : class?
    {
        if (!table.TryGetValue(type, out var byName)) table[type] = byName = new Dictionary<string, T>();
        return byName;
    }

    private static Action<Behaviour> MakeCaller(MethodInfo m)
    {
        Type declaring = m.DeclaringType!;
        var open = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(declaring), null, m);
        var bridge = typeof(MethodCache).GetMethod(nameof(Bridge), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring);
        return (Action<Behaviour>)bridge.Invoke(null, [open])!;
    }

    private static Action<Behaviour> Bridge<T>(Action<T> call) where T : class => b => call(Unsafe.As<T>(b));
}
