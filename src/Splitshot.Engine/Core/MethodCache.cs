using System.Collections.Concurrent;
using System.Reflection;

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
}
