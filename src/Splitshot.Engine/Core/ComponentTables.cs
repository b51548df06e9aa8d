using System.ComponentModel;

namespace Splitshot.Engine.Core;

/// <summary>The registry of the generated tables, and what they say of a type with its bases.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class ComponentTables
{
    private static readonly Dictionary<Type, ComponentTable> tables = new();

    /// <summary>Called by each assembly's generated module initializer.</summary>
    public static void Add(Type type, ComponentTable table)
    {
        lock (tables) tables[type] = table;
    }

    internal static ComponentTable? Of(Type type)
    {
        lock (tables) return tables.GetValueOrDefault(type);
    }

    /// <summary>The table of a class that must have one: a class of an assembly built without the generator has none.</summary>
    internal static ComponentTable Required(Type type) => Of(type)
        ?? throw new InvalidOperationException($"{type.FullName} has no component table: its assembly is not built with Splitshot.Generators");

    private static readonly Dictionary<Type, ComponentTable[]> levels = new();

    /// <summary>The tables of a component type and of each of its bases below <see cref="Component"/>, the type's own first.</summary>
    internal static ComponentTable[] Levels(Type type)
    {
        lock (levels)
        {
            if (levels.TryGetValue(type, out var found)) return found;
            var list = new List<ComponentTable>(3);
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType) list.Add(Required(t));
            return levels[type] = list.ToArray();
        }
    }

    /// <summary>A new component of the type.</summary>
    internal static Component Make(Type type) =>
        Required(type).Make?.Invoke() ?? throw new MissingMethodException($"{type.Name} has no parameterless constructor to copy it with");

    /// <summary>A pristine field holding an object that every new instance shares, so a shell may keep the pristine's.</summary>
    public static bool IsShared(object? fresh, bool immutableType) =>
        fresh is null or string or System.Array { Length: 0 } or Delegate { Target: null } || immutableType;

    /// <summary>A shell's delegate field kept only when it is the shell's own cached handler (one method on itself).</summary>
    public static T? KeepOwnHandler<T>(T? d, Component self) where T : Delegate =>
        d is not null && d.HasSingleTarget && ReferenceEquals(d.Target, self) ? d : null;
}
