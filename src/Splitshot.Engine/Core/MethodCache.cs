using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Splitshot.Engine;

/// <summary>Parameterless instance methods looked up by name, once per type and name.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name) =>
        cache.GetOrAdd((type, name), static key =>
        {
            for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
                if (m is not null) return m;
            }
            return null;
        });

    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> callers = new();

    /// <summary>
    /// A call of the method on any behaviour of the type, made once per type and name, so a
    /// delayed call by name costs no delegate per behaviour or per call.
    /// </summary>
    public static Action<Behaviour>? Caller(Type type, string name) =>
        callers.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2) is { } m ? MakeCaller(m) : null);

    private static Action<Behaviour> MakeCaller(MethodInfo m)
    {
        Type declaring = m.DeclaringType!;
        var open = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(declaring), null, m);
        var bridge = typeof(MethodCache).GetMethod(nameof(Bridge), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(declaring);
        return (Action<Behaviour>)bridge.Invoke(null, [open])!;
    }

    private static Action<Behaviour> Bridge<T>(Action<T> call) where T : class => b => call(Unsafe.As<T>(b));
}
