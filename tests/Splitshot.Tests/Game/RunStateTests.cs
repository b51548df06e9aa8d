using System.Reflection;
using System.Runtime.CompilerServices;
using Splitshot.Game;

namespace Splitshot.Tests.Game;

public class RunStateTests
{
    // The arcade game and the prototype may live in assemblies of their own: each is named
    // through one of its types.
    private static IEnumerable<Assembly> GameAssemblies() =>
        new[] { typeof(GameController).Assembly, typeof(AppController).Assembly, typeof(Chain).Assembly }.Distinct();

    [Fact]
    public void The_games_keep_no_state_in_statics()
    {
        var found = new List<string>();
        foreach (Assembly assembly in GameAssemblies())
            foreach (Type type in assembly.GetTypes())
            {
                // The compiler's own caches of lambdas are not ours to hold.
                if (type.GetCustomAttribute<CompilerGeneratedAttribute>() is not null) continue;
                if (type.DeclaringType?.GetCustomAttribute<CompilerGeneratedAttribute>() is not null) continue;
                foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral && !f.IsInitOnly) found.Add($"{type.FullName}.{f.Name}");
            }
        Assert.True(found.Count == 0, $"{found.Count} mutable statics (put them on the run):\n" + string.Join("\n", found));
    }
}
