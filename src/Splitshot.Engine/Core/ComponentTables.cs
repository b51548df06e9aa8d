using System.Collections;
using System.ComponentModel;

namespace Splitshot.Engine;

/// <summary>
/// What the engine knows of one class's own fields and methods (those it declares, not its
/// bases'), written at build time by the component generator (src/Splitshot.Generators) into
/// every assembly that declares engine objects, and registered as that assembly loads. Copying a
/// template, putting a pooled shell back to new, and calls by name read these tables: nothing
/// is looked up by reflection or compiled while the game runs, so the program compiled ahead
/// of time plays as the JIT-run one does.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class ComponentTable
{
    /// <summary>A new instance (null for an abstract class, or one without a parameterless constructor).</summary>
    public Func<Component>? Make { get; init; }
    /// <summary>Copies the fields a template copy carries over (value fields as they are, references through <see cref="FieldCopy"/>).</summary>
    public Action<Component, Component, FieldCopy>? Copy { get; init; }
    /// <summary>Sets the fields a copy does not carry over back from a new instance: (shell, pristine).</summary>
    public Action<Component, Component>? Restore { get; init; }
    /// <summary>Lets go of what the copied reference fields point at.</summary>
    public Action<Component>? Scrub { get; init; }
    /// <summary>Given a new instance, why an instance cannot be made new again (field name first), or null.</summary>
    public Func<Component, string?>? Refusal { get; init; }
    /// <summary>The fields <see cref="Copy"/> copies, in order (the tests hold them against the type's own).</summary>
    public string[] CopiedFields { get; init; } = [];
    /// <summary>The class overrides the frame step or the physics step.</summary>
    public bool OverridesFrame { get; init; }
    public bool OverridesPhysicsStep { get; init; }
    /// <summary>Its parameterless methods that return nothing, by name.</summary>
    public KeyValuePair<string, Action<Behaviour>>[] Calls { get; init; } = [];
    /// <summary>Its parameterless methods that return a sequence, by name.</summary>
    public KeyValuePair<string, Func<Behaviour, IEnumerator>>[] Sequences { get; init; } = [];
}

/// <summary>The copy a generated field copier makes of one reference field.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct FieldCopy
{
    private readonly Cloner.CopyContext ctx;

    internal FieldCopy(Cloner.CopyContext ctx) => this.ctx = ctx;

    /// <summary>An object of the tree as its copy, anything else as it is.</summary>
    public T? Map<T>(T? value) where T : class => (T?)Cloner.MapField(value, ctx);

    /// <summary>An array as the copy's own (its elements mapped).</summary>
    public T[]? Array<T>(T[]? value) => Cloner.MapArray(value, ctx);

    /// <summary>A list as the copy's own (its elements mapped).</summary>
    public List<T>? List<T>(List<T>? value) => Cloner.MapList(value, ctx);
}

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
