/*
 * Checks the component tables and the method lookup by name against a second, reflection-based
 * statement of the same rules. The main test gathers templates and scene roots by running scenes
 * and walking their object graphs, clones each tree, pairs originals with copies and compares the
 * copied fields. It then takes the component types it met, adds those found in the assemblies, and
 * compares field lists, pooling verdicts, callable methods and step flags. A change to a copying
 * or pooling rule therefore has to be made in the Reflected methods here as well as in the tables.
 */
using System.Collections;
using System.Reflection;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game;

/// <summary>
/// The tables the build writes for every component (see ComponentTable) held against what
/// reflection over the same types says, on every template the three games make: each copied
/// field is copied as the reflection-made copier copied it (the same field list, values as they
/// are, the tree's own objects mapped into the copy, arrays and lists the copy's own), whether
/// a type can be pooled and why not is judged the same, and every method a delayed call or a
/// sequence may name is found.
/// </summary>
public class ComponentTableTests
{
    /// <summary>
    /// DeclaredOnly makes each lookup cover a single class. The loops climb the base types
    /// themselves, which reaches private base fields, left out by an ordinary lookup on the derived
    /// type, and meets no field twice.
    /// </summary>
    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void The_generated_copiers_copy_every_template_and_scene_object_of_the_three_games_field_for_field_as_reflection_does()
    {
        var (templates, sceneRoots) = TreesOfEveryScene();
        // A walk that found nothing would let the loops below pass without checking anything, so a
        // minimum is demanded here and again for the component types.
        Assert.True(templates.Count > 10, $"only {templates.Count} templates found");
        var types = new HashSet<Type>();
        foreach (var template in templates.Concat(sceneRoots))
        {
            var copy = Cloner.CopyTree(template);
            // Keyed by identity, so that no equality defined by EngineObject can merge two
            // entries.
            var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            Pair(template, copy, map);
            foreach (var (from, to) in map)
            {
                // The map also holds the game objects, which serve as targets for references but
                // have no fields compared here. Transforms are left out of both the field
                // comparison and the type checks.
                if (from is not Component c || c is Transform) continue;
                types.Add(c.GetType());
                foreach (var f in ReflectedCopiedFields(c.GetType()))
                    AssertCopied(f, f.GetValue(from), f.GetValue(to), map, $"{template.Name}: {c.GetType().Name}.{f.Name}");
            }
        }
        Assert.True(types.Count > 60, $"only {types.Count} component types met");
        // Every other component class of the games and the engine, met in no scene, is judged too.
        foreach (var assembly in GameAssemblies())
            types.UnionWith(assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(Transform)));
        foreach (var type in types)
        {
            // The sequences must agree in order as well as in content: the type's own fields
            // first, then those of each base class in turn.
            Assert.Equal(ReflectedCopiedFields(type).Select(f => f.Name), ComponentTables.Levels(type).SelectMany(l => l.CopiedFields));
            var (poolable, refusal) = ReflectedReuse(type);
            var rule = ReuseRule.For(type);
            // The refusal text is compared too, so rewording a message in ReflectedReuse or in the
            // table breaks this until both match.
            Assert.True((poolable, refusal) == (rule.Poolable, rule.Refusal), $"{type.Name}: reflection says {poolable} ({refusal}), the table {rule.Poolable} ({rule.Refusal})");
            // Calls by name, sequences and step flags are looked up only for Behaviours, so other
            // components are done here.
            if (!typeof(Behaviour).IsAssignableFrom(type)) continue;
            foreach (var m in ReflectedCalls(type))
                Assert.True(MethodCache.Caller(type, m) is not null, $"{type.Name}.{m} has no caller");
            foreach (var m in ReflectedSequences(type))
                Assert.True(MethodCache.Sequence(type, m) is not null, $"{type.Name}.{m} has no sequence");
            // The flags are read from an instance made through the table, and must say whether the
            // type replaces the empty-argument OnFrame and OnPhysicsStep.
            var b = (Behaviour)ComponentTables.Make(type);
            Assert.Equal((Overrides(type, "OnFrame"), Overrides(type, "OnPhysicsStep")), (b.hasFrameStep, b.hasPhysicsStep));
        }
    }

    [Fact]
    public void A_call_by_name_runs_the_derived_classes_method_and_a_missing_one_is_refused()
    {
        // Both classes declare a Hidden, and neither is virtual. The lookup has to start at the
        // most derived class, or "based" would be said.
        var caller = MethodCache.Caller(typeof(Derived), nameof(Derived.Hidden));
        var d = new Derived();
        caller!(d);
        Assert.Equal("derived", d.said);
        // Base is private to the parent class, so finding it from Derived shows that the lookup
        // climbs to the base types and is not limited to public methods.
        caller = MethodCache.Caller(typeof(Derived), "Base");
        caller!(d);
        Assert.Equal("base", d.said);
        Assert.Null(MethodCache.Caller(typeof(Derived), "Nowhere"));
        Assert.NotNull(MethodCache.Sequence(typeof(Derived), "Steps"));
        // Hidden exists but returns void, so it counts as a call and not as a sequence.
        Assert.Null(MethodCache.Sequence(typeof(Derived), nameof(Derived.Hidden)));
    }

    internal class Based : Behaviour
    {
        public string said = "";
        private void Base() => said = "base";
        public void Hidden() => said = "based";
    }

    internal sealed class Derived : Based
    {
        public new void Hidden() => said = "derived";
        /// <summary>
        /// Only looked up, never run: its return type is what makes it a sequence.
        /// </summary>
        private IEnumerator Steps() { yield return null; }
    }

    // ---- the games' templates -----------------------------------------------------------------

    /// <summary>Every template reachable from the objects and the statics of every scene of the program, and every scene's roots.</summary>
    private static (List<GameObject> Templates, List<GameObject> SceneRoots) TreesOfEveryScene()
    {
        var found = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var roots = new List<GameObject>();
        // Shared by all the scenes, so that an object reached again through a static or a second
        // scene is not walked twice.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var table = SceneCatalog.Create();
        for (int i = 0; i < table.Count; i++)
        {
            // Every level scene is built from the same templates: two of them stand for all.
            string name = table.NameOf(i);
            // LevelMenu is exempted by name because the prefix test alone would drop it along with
            // the numbered levels.
            if (name.StartsWith("Level", StringComparison.Ordinal) && name != SceneNames.LevelMenu && name != SceneNames.Level(0) && name != SceneNames.Level(39)) continue;
            // A host lives for one turn of the loop. The statics must be read inside that turn,
            // while the scene's run is current, whereas the collected roots are used after the
            // host is disposed.
            using var host = new HeadlessHost(SceneCatalog.Create(), name);
            // Gives the scene's start-up code the chance to fill its fields before they are
            // followed.
            host.Step(2);
            foreach (var go in host.Runtime.AllObjects)
            {
                Visit(go, found, seen);
                if (go.Transform.parent is null && !go.IsDestroyed) roots.Add(go);
            }
            // Statics can hold templates that no scene object refers to. Open generic types are
            // passed over because their static fields cannot be read without type arguments, and
            // literals because they are constants.
            foreach (var type in GameAssemblies().SelectMany(a => a.GetTypes()))
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (!type.IsGenericTypeDefinition && !f.IsLiteral) Visit(f.GetValue(null), found, seen);
        }
        return (found.ToList(), roots);
    }

    /// <summary>The engine's and the games' assemblies (the three games may each have their own).</summary>
    private static IEnumerable<Assembly> GameAssemblies()
    {
        _ = SceneCatalog.Create(); // every game's assembly loaded
        // Only assemblies already loaded are listed, hence the catalog call first. The test
        // assembly is shut out by name, which keeps Based and Derived below from being judged as
        // game components.
        return AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name is { } n && n.StartsWith("Splitshot.", StringComparison.Ordinal)
            && n is not ("Splitshot.Tests" or "Splitshot.Generators") && a.GetTypes().Any(t => typeof(Component).IsAssignableFrom(t)));
    }

    /// <summary>
    /// Follows references depth first through game objects, components and collections, adding
    /// parentless templates to found. Fields of value types are not entered, and an object of some
    /// other class matches no case, so the walk ends there; a template held only inside such an
    /// object is not found.
    /// </summary>
    private static void Visit(object? value, HashSet<GameObject> found, HashSet<object> seen)
    {
        switch (value)
        {
            // Must come before the collection case: a string is itself an IEnumerable and would be
            // walked character by character.
            case null or string or Delegate or Type: return;
            case GameObject go:
                // Marked before its fields are followed, because components and owners refer to
                // each other and the recursion would otherwise not end.
                if (!seen.Add(go)) return;
                // A template with a parent is not listed, since copying the root of its tree
                // copies it as well.
                if (go.IsTemplate && go.Transform.parent is null) found.Add(go);
                foreach (var c in go.components)
                    for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                        foreach (var f in t.GetFields(Own))
                            if (!f.FieldType.IsValueType) Visit(f.GetValue(c), found, seen);
                foreach (var child in go.Transform.children) Visit(child.owner, found, seen);
                return;
            // Goes to the owner, whose own visit then covers this component together with its
            // neighbours.
            case Component c:
                Visit(c.owner, found, seen);
                return;
            // The guard marks the collection as seen while it tests it, so one that contains
            // itself, directly or through its items, is entered once. Dictionaries are not
            // entered.
            case IEnumerable items when value is not IDictionary && seen.Add(value):
                foreach (var item in items) Visit(item, found, seen);
                return;
        }
    }

    /// <summary>
    /// Matches the two trees by position, so it depends on a copy keeping its components and
    /// children in the template's order. The map must be complete before fields are compared, as a
    /// field may refer to something later in the tree.
    /// </summary>
    private static void Pair(GameObject from, GameObject to, Dictionary<EngineObject, EngineObject> map)
    {
        map[from] = to;
        Assert.Equal(from.components.Count, to.components.Count);
        for (int i = 0; i < from.components.Count; i++)
        {
            Assert.Equal(from.components[i].GetType(), to.components[i].GetType());
            map[from.components[i]] = to.components[i];
        }
        for (int i = 0; i < from.Transform.children.Count; i++) Pair(from.Transform.children[i].owner, to.Transform.children[i].owner, map);
    }

    /// <summary>What the reflection-made copier put in the copy's field.</summary>
    private static void AssertCopied(FieldInfo f, object? from, object? to, Dictionary<EngineObject, EngineObject> map, string where)
    {
        switch (from)
        {
            // The pattern tests the reference itself. A destroyed object, which == reports as
            // null, is still an object here and goes on to the next case.
            case null:
                Assert.True(to is null, where);
                break;
            case EngineObject eo:
                // A reference into the copied tree must lead to its counterpart in the copy, and
                // one to anything outside must be unchanged. A field naming a child of the same
                // template gets the copy's child, while one naming another template still names
                // that template.
                Assert.True(ReferenceEquals(map.GetValueOrDefault(eo, eo), to), where);
                break;
            case Array a:
            {
                var b = Assert.IsAssignableFrom<Array>(to);
                Assert.False(ReferenceEquals(a, b), where + ": the copy shares the template's array");
                Assert.Equal(a.GetType(), b.GetType());
                Assert.Equal(a.Length, b.Length);
                for (int i = 0; i < a.Length; i++) AssertElement(a.GetValue(i), b.GetValue(i), map, $"{where}[{i}]");
                break;
            }
            // Applies to List<> exactly. Another kind of list falls to the default case, where the
            // copy is expected to share the same object.
            case IList l when from.GetType().IsGenericType && from.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var m = Assert.IsAssignableFrom<IList>(to);
                Assert.False(ReferenceEquals(l, m), where + ": the copy shares the template's list");
                Assert.Equal(l.GetType(), m.GetType());
                Assert.Equal(l.Count, m.Count);
                for (int i = 0; i < l.Count; i++) AssertElement(l[i], m[i], map, $"{where}[{i}]");
                break;
            }
            default:
                // GetValue boxes a value type anew at each call, so values are compared by content
                // and only references by identity.
                if (f.FieldType.IsValueType) Assert.True(Equals(from, to), where);
                else Assert.True(ReferenceEquals(from, to), where);
                break;
        }
    }

    /// <summary>
    /// Items follow the field rules one level down, with less depth: an inner array must be a
    /// separate one but its contents are not compared, and an inner list is expected to be shared.
    /// </summary>
    private static void AssertElement(object? from, object? to, Dictionary<EngineObject, EngineObject> map, string where)
    {
        if (from is EngineObject eo) Assert.True(ReferenceEquals(map.GetValueOrDefault(eo, eo), to), where);
        else if (from is not null && from.GetType().IsValueType) Assert.True(Equals(from, to), where);
        else if (from is Array) Assert.True(to is Array && !ReferenceEquals(from, to), where);
        else Assert.True(ReferenceEquals(from, to), where);
    }

    // ---- the reflection rules the tables were made to match -------------------------------------

    private static List<FieldInfo> ReflectedCopiedFields(Type type)
    {
        var result = new List<FieldInfo>();
        // Climbs from the type itself up to, but not including, Component. For Derived this finds
        // nothing on its own level and then said on Based. Readonly fields, constants, delegates
        // and fields marked NotCopied are left out.
        for (Type? k = type; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(Own))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NotCopiedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    result.Add(f);
        return result;
    }

    /// <summary>
    /// A type can be pooled when the fields the copier does not write hold nothing that could carry
    /// changes from one use to the next. The first field to break this decides the refusal, so the
    /// order of the walk affects the message.
    /// </summary>
    private static (bool Poolable, string? Refusal) ReflectedReuse(Type type)
    {
        Component pristine;
        // A type whose constructor is missing or throws is refused, with the exception's message
        // as part of the reason.
        try { pristine = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) { return (false, $"{type.Name} cannot be made: {e.Message}"); }
        for (Type? k = type; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(Own))
            {
                if (f.IsLiteral) continue;
                Type ft = f.FieldType;
                bool isDelegate = typeof(Delegate).IsAssignableFrom(ft);
                if (f.IsInitOnly)
                {
                    // A readonly field passes if its type cannot change, if it is a delegate, or
                    // if a reference type's field is marked ResetOnReuse. An unmarked readonly
                    // List<int> is refused, because List<> is not sealed and so not immutable.
                    if (ft.IsValueType ? IsImmutable(ft) : isDelegate || IsImmutable(ft) || f.IsDefined(typeof(ResetOnReuseAttribute), false)) continue;
                    return (false, $"{type.Name}.{f.Name} is a readonly {ft.Name} that may change");
                }
                // From here on only NotCopied fields and delegates matter, since the copier writes
                // the others.
                if (!f.IsDefined(typeof(NotCopiedAttribute), false) && !isDelegate) continue;
                object? fresh = f.GetValue(pristine);
                if (isDelegate && fresh is null) continue;
                // Value types are judged by their declared type, references by what the
                // constructor really put there. Null, a string, an empty array and a delegate to a
                // static method, which has no target, hold no state that could change.
                bool same = ft.IsValueType
                    ? IsImmutable(ft)
                    : fresh is null || fresh is string || fresh is Array { Length: 0 } || fresh is Delegate { Target: null } || IsImmutable(fresh.GetType());
                if (!same) return (false, $"{type.Name}.{f.Name} holds an object of its own from the constructor");
            }
        return (true, null);
    }

    private static readonly Dictionary<Type, bool> immutable = new();

    private static bool IsImmutable(Type t)
    {
        // Ends the recursion: a primitive such as int is built on a field of its own type and
        // could not be judged by its fields.
        if (t == typeof(string) || t.IsPrimitive || t.IsEnum || t.IsPointer) return true;
        if (immutable.TryGetValue(t, out bool known)) return known;
        // Entered before the fields are judged, so that a type met again during its own judging
        // gets an answer and does not recurse for ever. A sealed class with a readonly field of
        // its own type therefore counts as mutable.
        immutable[t] = false; // a type that refers to itself is not
        bool result = Judge(t);
        immutable[t] = result;
        return result;

        static bool Judge(Type t)
        {
            // An unsealed class is refused because a field of that type may hold a subclass with
            // writable fields. Array elements can be replaced whatever the array's type.
            if (t.IsArray || t.IsInterface || t.IsAbstract || (!t.IsValueType && !t.IsSealed) || typeof(Delegate).IsAssignableFrom(t)) return false;
            // A class needs readonly fields throughout, but a struct does not, since it is stored
            // by value: Vector3 passes with its writable floats, while a sealed class with one
            // writable int fails.
            for (Type? k = t; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
                foreach (var f in k.GetFields(Own))
                    if ((!t.IsValueType && !f.IsInitOnly) || !IsImmutable(f.FieldType)) return false;
            return true;
        }
    }

    /// <summary>
    /// Virtual methods are left out, and with them overrides and methods that implement an
    /// interface, which the runtime also marks virtual.
    /// </summary>
    private static IEnumerable<string> ReflectedCalls(Type type) =>
        Methods(type).Where(m => !m.IsVirtual && m.ReturnType == typeof(void)).Select(m => m.Name);

    private static IEnumerable<string> ReflectedSequences(Type type) =>
        Methods(type).Where(m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType)).Select(m => m.Name);

    private static IEnumerable<MethodInfo> Methods(Type type)
    {
        // Stops below Behaviour, so the engine's own methods are not demanded. Property accessors
        // carry a special name, and the names made for lambdas and local functions contain '<';
        // neither can be called by name.
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Own))
                if (!m.IsSpecialName && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && !m.Name.Contains('<'))
                    yield return m;
    }

    /// <summary>
    /// Finds the most derived version of the method, so a declaring type other than Behaviour means
    /// that some class below it supplies its own.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null)
            is not { } m || m.DeclaringType != typeof(Behaviour);
}
