using System.Collections;
using System.ComponentModel;

namespace Splitshot.Engine.Core;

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
