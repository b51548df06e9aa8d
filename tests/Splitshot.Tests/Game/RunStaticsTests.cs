using System.Reflection;
using System.Runtime.CompilerServices;
using Splitshot.Game;

namespace Splitshot.Tests.Game;

[Collection(GameRunCollection.Name)]
public class RunStaticsTests
{
    // Statics that are not the state of one run: the program's own command line, and the
    // simulated ad SDK and its overlay, which are made afresh for every runtime already.
    // Named without a field prefix, so the list holds whatever style the fields are in.
    private static readonly HashSet<string> notRunState =
    [
        "AdSettings.commandLineAppKey",
        "AdSettings.commandLineMode",
        "MediationSdk.simulated",
        "MediationSdk.simulatedFor",
        "SimulatedAdOverlay.current",
    ];

    private static string Bare(FieldInfo f)
    {
        string name = f.Name.StartsWith("s_", StringComparison.Ordinal) ? f.Name[2..] : f.Name.TrimStart('_');
        return f.DeclaringType!.Name + "." + char.ToLowerInvariant(name[0]) + name[1..];
    }

    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(RunStatics).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null && !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .Where(f => !notRunState.Contains(Bare(f)));

    /// <summary>A value of the field's type unlike the one it holds, as a run might leave it.</summary>
    private static object? Dirty(FieldInfo f, object? clean)
    {
        Type t = f.FieldType;
        if (t == typeof(bool)) return !(bool)clean!;
        if (t == typeof(int)) return (int)clean! + 12345;
        if (t == typeof(string)) return clean + "-dirty";
        if (clean is not null) return null;
        Type? concrete = t.IsInterface ? typeof(RunStatics).Assembly.GetTypes().FirstOrDefault(c => !c.IsAbstract && c.IsClass && t.IsAssignableFrom(c)) : t;
        if (concrete is null || concrete.IsAbstract) return null;
        // An object made without its constructor must have no finalizer: that would run later on
        // the object's empty state and take the whole test process down (an uninitialised
        // WeakReference<T> does, at a random moment of a later test). Such a type is built properly.
        if (HasFinalizer(concrete)) return Activator.CreateInstance(concrete, [null]);
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static bool HasFinalizer(Type t)
    {
        for (Type? c = t; c is not null && c != typeof(object); c = c.BaseType)
            if (c.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes) is not null)
                return true;
        return false;
    }

    [Fact]
    public void Every_static_a_run_leaves_behind_is_put_back_by_the_one_reset()
    {
        RunStatics.Reset();
        var fields = MutableStatics().ToList();
        Assert.NotEmpty(fields);
        var clean = fields.ToDictionary(f => f, f => f.GetValue(null));
        try
        {
            foreach (FieldInfo f in fields) f.SetValue(null, Dirty(f, clean[f]));
            PlayerScript.explode.Add(static _ => { });
            RunStatics.Reset();
            foreach (FieldInfo f in fields)
                Assert.True(Equals(clean[f], f.GetValue(null)), $"{f.DeclaringType!.Name}.{f.Name} is not put back by RunStatics.Reset");
            Assert.Equal(0, PlayerScript.explode.Count);
        }
        finally
        {
            RunStatics.Reset();
        }
    }
}
