/*
 * Turns one class into generated C# text: Table returns the initializer expression for its table
 * and appends to a shared builder the holder class that the expression calls into. Table hands the
 * work to Fields and Methods, which write members into one code buffer and property assignments
 * into one parts list. Both draw accessor numbers from one counter passed by reference, so the F_
 * and M_ names inside a holder never share a number. Field treatment rests on IsImmutable and
 * Judge, which call each other and keep their verdicts for the life of the Writer.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using static Splitshot.Generators.ComponentTableGenerator;

namespace Splitshot.Generators;

/// <summary>The table of one class: the code its holder class gets, and the expression that registers it.</summary>
internal sealed class Writer(Compilation compilation, IReadOnlyDictionary<string, INamedTypeSymbol> engine)
{
    /// <summary>
    /// These lookups throw if a name is missing, so the dictionary must hold all seven engine types
    /// before a Writer is created.
    /// </summary>
    private readonly INamedTypeSymbol component = engine["Component"];
    private readonly INamedTypeSymbol behaviour = engine["Behaviour"];
    private readonly INamedTypeSymbol notCopied = engine["NotCopiedAttribute"];
    private readonly INamedTypeSymbol resetOnReuse = engine["ResetOnReuseAttribute"];
    private readonly string C = Full(engine["Component"]);
    private readonly string B = Full(engine["Behaviour"]);
    private readonly string Tables = Full(engine["ComponentTables"]);
    private readonly string Table_ = Full(engine["ComponentTable"]);
    private readonly string Copy_ = Full(engine["FieldCopy"]);
    private const string Accessor = "global::System.Runtime.CompilerServices.UnsafeAccessor";
    /// <summary>
    /// Verdicts by type, which also stop the recursion between IsImmutable and Judge on types that
    /// refer to themselves.
    /// </summary>
    private readonly Dictionary<ITypeSymbol, bool> immutable = new(SymbolEqualityComparer.Default);

    /// <summary>
    /// A lookup here gives null when the compilation cannot resolve the type; comparing a real
    /// symbol with null is false, so the matching special case then simply does not apply.
    /// </summary>
    private readonly INamedTypeSymbol? list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
    private readonly INamedTypeSymbol? enumerator = compilation.GetTypeByMetadataName("System.Collections.IEnumerator");
    private readonly INamedTypeSymbol? enumeratorOf = compilation.GetTypeByMetadataName("System.Collections.Generic.IEnumerator`1");
    private readonly INamedTypeSymbol? nullable = compilation.GetTypeByMetadataName("System.Nullable`1");

    /// <summary>
    /// Returns null when the class contributes nothing, and in that case leaves bodies untouched.
    /// Otherwise the result is an object initializer in which any property without a matching entry
    /// is left unset.
    /// </summary>
    public string? Table(INamedTypeSymbol type, string holder, StringBuilder bodies, SourceProductionContext spc)
    {
        string t = Full(type);
        var code = new StringBuilder();
        var parts = new List<string>();
        // Component itself is excluded, so it gets neither a Make entry nor field code.
        bool isComponent = DerivesFrom(type, component) && !SymbolEqualityComparer.Default.Equals(type, component);
        // Tested in both directions: GetMembers gives only what a type declares itself, so the
        // base classes of Behaviour need their own tables for their methods to be listed.
        bool hasMethods = DerivesFrom(type, behaviour) || DerivesFrom(behaviour, type);
        int accessors = 0;

        if (isComponent)
        {
            // An abstract class, or one without a parameterless constructor, gets no Make entry,
            // because the generated code could not create it.
            if (!type.IsAbstract && type.InstanceConstructors.FirstOrDefault(c => c.Parameters.Length == 0) is { } ctor)
            {
                // A constructor that generated code may call becomes a plain new expression; any
                // other is reached through an extern accessor named New in the holder.
                if (Reachable(ctor.DeclaredAccessibility)) parts.Add($"Make = static () => new {t}()");
                else
                {
                    code.AppendLine($"        [{Accessor}(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Constructor)]");
                    code.AppendLine($"        public static extern {t} New();");
                    parts.Add($"Make = {holder}.New");
                }
            }
            Fields(type, t, holder, code, parts, ref accessors, spc);
        }
        if (hasMethods) Methods(type, t, holder, code, parts, ref accessors);

        if (parts.Count == 0) return null;
        // The holder class is written only if something was put in it. Parts mention the holder
        // only after adding code, so a class with, say, just directly callable methods needs none.
        if (code.Length > 0)
        {
            bodies.AppendLine();
            bodies.AppendLine($"    private static class {holder}");
            bodies.AppendLine("    {");
            bodies.Append(code);
            bodies.AppendLine("    }");
        }
        return $"new {Table_} {{ {string.Join(", ", parts)} }}";
    }

    /// <summary>
    /// Sorts the instance fields declared by this type into four generated bodies: Copy, Restore,
    /// Scrub and Refusal. Inherited fields are not visited here. An empty body produces neither a
    /// method nor an entry in parts.
    /// </summary>
    private void Fields(INamedTypeSymbol type, string t, string holder, StringBuilder code, List<string> parts, ref int accessors, SourceProductionContext spc)
    {
        var copy = new StringBuilder();
        var restore = new StringBuilder();
        var scrub = new StringBuilder();
        var refusal = new StringBuilder();
        var copied = new List<string>();
        // Records whether some Refusal line reads p, so that the local is declared only when it is
        // used.
        bool refusalReadsPristine = false;

        foreach (var f in type.GetMembers().OfType<IFieldSymbol>())
        {
            if (f.IsStatic || f.IsConst) continue;
            ITypeSymbol ft = f.Type;
            bool isDelegate = IsDelegate(ft);
            string why = Literal(f.MetadataName + " holds an object of its own from the constructor");
            // Readonly fields end here either way: they are never copied, restored or scrubbed.
            // One whose content may change makes the generated Refusal return a reason without
            // looking at the instance, unless it is a reference type marked with the reset
            // attribute.
            if (f.IsReadOnly)
            {
                // Set by the constructor and never again: the shell's is as good as a new one's
                // unless the object in it can change.
                bool fine = ft.IsValueType ? IsImmutable(ft) : isDelegate || IsImmutable(ft) || Has(f, resetOnReuse);
                if (!fine) refusal.AppendLine($"            return {Literal($"{f.MetadataName} is a readonly {ClrName(ft)} that may change")};");
                continue;
            }
            // Generated code must be able to name the field type. If it cannot, an error is
            // reported and the field is skipped, which keeps uncompilable lines out of the output.
            if (!compilation.IsSymbolAccessibleWithin(ft, compilation.Assembly))
            {
                spc.ReportDiagnostic(Diagnostic.Create(new DiagnosticDescriptor("SSG003", "Field type not reachable",
                    "{0}.{1} cannot be copied: its type {2} is not reachable from the assembly; make it internal or public",
                    "Splitshot.Generators", DiagnosticSeverity.Error, true), f.Locations.FirstOrDefault(), type.Name, f.Name, ft.Name));
                continue;
            }
            // Gives the text that reaches the field on the named local, for example d.speed
            // directly or F_0(d) through an accessor. The accessor returns a ref, so both forms
            // can be read and assigned. Call it only after the block below has numbered the field,
            // or FieldIndex throws.
            string Access(string obj)
            {
                return Reachable(f.DeclaredAccessibility) ? $"{obj}.{Identifier(f.Name)}" : $"F_{FieldIndex(f)}({obj})";
            }
            // The accessor finds the field by metadata name but is itself named by number, so
            // backing fields of auto-properties, whose names are not valid identifiers, work too.
            if (!Reachable(f.DeclaredAccessibility) && !declared.Contains(f))
            {
                declared.Add(f);
                fieldIndex[f] = accessors++;
                code.AppendLine($"        [{Accessor}(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = {Literal(f.MetadataName)})]");
                code.AppendLine($"        public static extern ref {Full(ft)} F_{fieldIndex[f]}({t} o);");
            }

            // Delegates are never copied, even without the attribute; they take the restore path
            // below.
            bool isCopied = !Has(f, notCopied) && !isDelegate;
            if (isCopied)
            {
                // The copy overwrites it; a free shell only lets go of what it points at.
                copied.Add(f.MetadataName);
                string value = Access("s");
                // Strings count as plain values here: they cannot change, so source and copy may
                // share one, and Scrub leaves it in place.
                bool isRef = ft.IsReferenceType && ft.SpecialType != SpecialType.System_String;
                if (isRef)
                {
                    // One-dimensional arrays and List fields have their own copy calls. Every
                    // other reference, including a multidimensional array or another collection,
                    // goes through Map.
                    if (ft is IArrayTypeSymbol { Rank: 1 }) value = $"copy.Array({value})";
                    else if (ft is INamedTypeSymbol { IsGenericType: true } g && SymbolEqualityComparer.Default.Equals(g.OriginalDefinition, list)) value = $"copy.List({value})";
                    else value = $"copy.Map({value})";
                    scrub.AppendLine($"            {Access("d")} = null;");
                }
                copy.AppendLine($"            {Access("d")} = {value};");
                continue;
            }

            if (isDelegate)
            {
                // Cleared, unless it is the shell's own cached handler (one method on itself).
                restore.AppendLine($"            {Access("d")} = {Access("p")} is null ? {Tables}.KeepOwnHandler({Access("d")}, shell) : {Access("p")};");
                refusal.AppendLine($"            if (!{Tables}.IsShared({Access("p")}, false)) return {why};");
                refusalReadsPristine = true;
                continue;
            }
            // Only non-delegate fields marked as not copied get this far. They take the pristine
            // instance's value, so the lines below must rule out values that two instances could
            // not share.
            restore.AppendLine($"            {Access("d")} = {Access("p")};");
            if (ft.IsValueType)
            {
                // A struct that may change is refused outright, with no look at its value at run
                // time.
                if (!IsImmutable(ft)) refusal.AppendLine($"            return {why};");
            }
            else
            {
                // Settled while generating: true for strings and sealed immutable types, where the
                // declared type alone proves the object cannot change. Otherwise the generated
                // call passes false along with the actual value.
                bool shared = ft.SpecialType == SpecialType.System_String || ft.IsSealed && IsImmutable(ft);
                refusal.AppendLine($"            if (!{Tables}.IsShared({Access("p")}, {(shared ? "true" : "false")})) return {why};");
                refusalReadsPristine = true;
            }
        }

        if (copy.Length > 0)
        {
            code.AppendLine($"        public static void Copy({C} from, {C} to, {Copy_} copy)");
            code.AppendLine("        {");
            code.AppendLine($"            var s = ({t})from;");
            code.AppendLine($"            var d = ({t})to;");
            code.Append(copy);
            code.AppendLine("        }");
            parts.Add($"Copy = {holder}.Copy");
        }
        if (restore.Length > 0)
        {
            code.AppendLine($"        public static void Restore({C} shell, {C} pristine)");
            code.AppendLine("        {");
            code.AppendLine($"            var d = ({t})shell;");
            code.AppendLine($"            var p = ({t})pristine;");
            code.Append(restore);
            code.AppendLine("        }");
            parts.Add($"Restore = {holder}.Restore");
        }
        if (scrub.Length > 0)
        {
            code.AppendLine($"        public static void Scrub({C} shell)");
            code.AppendLine("        {");
            code.AppendLine($"            var d = ({t})shell;");
            code.Append(scrub);
            code.AppendLine("        }");
            parts.Add($"Scrub = {holder}.Scrub");
        }
        // The generated method gives the first reason that applies, and null when there is none.
        if (refusal.Length > 0)
        {
            code.AppendLine($"        public static string Refusal({C} pristine)");
            code.AppendLine("        {");
            if (refusalReadsPristine) code.AppendLine($"            var p = ({t})pristine;");
            code.Append(refusal);
            code.AppendLine("            return null;");
            code.AppendLine("        }");
            parts.Add($"Refusal = {holder}.Refusal");
        }
        if (copied.Count > 0) parts.Add($"CopiedFields = new string[] {{ {string.Join(", ", copied.Select(Literal))} }}");
    }

    /// <summary>
    /// Tells which fields already have an accessor, while fieldIndex keeps the number each one got.
    /// </summary>
    private readonly HashSet<IFieldSymbol> declared = new(SymbolEqualityComparer.Default);
    private readonly Dictionary<IFieldSymbol, int> fieldIndex = new(SymbolEqualityComparer.Default);
    private int FieldIndex(IFieldSymbol f) => fieldIndex[f];

    /// <summary>
    /// Lists the type's own parameterless instance methods by name: void ones under Calls,
    /// enumerator ones under Sequences. Overloads differ by parameters and generic methods are
    /// skipped, so a name occurs at most once per type.
    /// </summary>
    private void Methods(INamedTypeSymbol type, string t, string holder, StringBuilder code, List<string> parts, ref int accessors)
    {
        var calls = new List<string>();
        var sequences = new List<string>();
        foreach (var m in type.GetMembers().OfType<IMethodSymbol>())
        {
            if (m.MethodKind != MethodKind.Ordinary || m.IsStatic || m.Parameters.Length != 0 || m.IsGenericMethod || m.IsImplicitlyDeclared) continue;
            // These flags are set before the return type is looked at, and the method still goes
            // on to be listed like any other.
            if (m.IsOverride && m.Name == "OnFrame") parts.Add("OverridesFrame = true");
            if (m.IsOverride && m.Name == "OnPhysicsStep") parts.Add("OverridesPhysicsStep = true");
            bool isCall = m.ReturnsVoid;
            // A ref return is ruled out, and a method returning anything but void or an enumerator
            // is left out of both lists.
            bool isSequence = !m.ReturnsVoid && !m.ReturnsByRef && !m.ReturnsByRefReadonly && IsEnumerator(m.ReturnType);
            if (!isCall && !isSequence) continue;
            string invoke;
            if (Reachable(m.DeclaredAccessibility)) invoke = $"(({t})b).{Identifier(m.Name)}()";
            else
            {
                // Numbering continues from the fields: after accessors F_0 and F_1, the first
                // method that needs one becomes M_2. The call carries the holder's name because
                // the lambda sits in the table expression, outside the holder class.
                int i = accessors++;
                code.AppendLine($"        [{Accessor}(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = {Literal(m.MetadataName)})]");
                // The accessor must declare the exact return type to match its target. An
                // IEnumerator of T still fits the Sequences delegate, since it converts to the
                // plain IEnumerator.
                code.AppendLine($"        public static extern {(isCall ? "void" : Full(m.ReturnType))} M_{i}({t} o);");
                invoke = $"{holder}.M_{i}(({t})b)";
            }
            if (isCall)
                calls.Add($"new(\"{m.Name}\", static ({B} b) => {invoke})");
            else
                sequences.Add($"new(\"{m.Name}\", static ({B} b) => {invoke})");
        }
        if (calls.Count > 0)
            parts.Add($"Calls = new global::System.Collections.Generic.KeyValuePair<string, global::System.Action<{B}>>[] {{ {string.Join(", ", calls)} }}");
        if (sequences.Count > 0)
            parts.Add($"Sequences = new global::System.Collections.Generic.KeyValuePair<string, global::System.Func<{B}, global::System.Collections.IEnumerator>>[] {{ {string.Join(", ", sequences)} }}");
    }

    /// <summary>
    /// Matches the two interfaces themselves; a method declared to return a class that implements
    /// them is not a sequence.
    /// </summary>
    private bool IsEnumerator(ITypeSymbol t) =>
        SymbolEqualityComparer.Default.Equals(t, enumerator)
        || t is INamedTypeSymbol { IsGenericType: true } g && SymbolEqualityComparer.Default.Equals(g.OriginalDefinition, enumeratorOf);

    /// <summary>
    /// Delegate and MulticastDelegate are ordinary classes to the compiler, so their type kind
    /// alone would miss them.
    /// </summary>
    private static bool IsDelegate(ITypeSymbol t) =>
        t.TypeKind == TypeKind.Delegate || t.SpecialType is SpecialType.System_Delegate or SpecialType.System_MulticastDelegate;

    private static bool Has(IFieldSymbol f, INamedTypeSymbol attribute) =>
        f.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute));

    /// <summary>The runtime's name of the type, as a message about it gives it.</summary>
    private static string ClrName(ITypeSymbol t) => t switch
    {
        IArrayTypeSymbol a => ClrName(a.ElementType) + "[" + new string(',', a.Rank - 1) + "]",
        IPointerTypeSymbol p => ClrName(p.PointedAtType) + "*",
        _ => t.MetadataName,
    };

    /// <summary>
    /// Values of the type can never change once made: strings, plain values, and sealed classes
    /// or structs whose fields are all readonly and themselves of such types.
    /// </summary>
    private bool IsImmutable(ITypeSymbol t)
    {
        // Answered without the cache. A pointer counts because only the address is the value, not
        // what it points at.
        if (t.SpecialType == SpecialType.System_String || IsPrimitive(t) || t.TypeKind is TypeKind.Enum or TypeKind.Pointer or TypeKind.FunctionPointer) return true;
        if (immutable.TryGetValue(t, out bool known)) return known;
        immutable[t] = false; // a type that refers to itself is judged by its other fields
        // While this runs, a nested question about the same type finds the provisional false and
        // returns at once, which keeps the recursion finite.
        bool result = Judge(t);
        immutable[t] = result;
        return result;
    }

    /// <summary>
    /// Decides by declared type alone, so whatever could hide a mutable object at run time is
    /// false. A sealed class with readonly int and string fields passes; add a readonly int[] and
    /// it fails.
    /// </summary>
    private bool Judge(ITypeSymbol t)
    {
        // An unsealed class fails even if its own fields are fine, because the field could hold a
        // derived object with changeable state.
        if (t is IArrayTypeSymbol || t.TypeKind is TypeKind.Interface or TypeKind.TypeParameter || t.IsAbstract || (!t.IsValueType && !t.IsSealed)) return false;
        if (IsDelegate(t)) return false;
        // A nullable is as immutable as the type it wraps, so int? passes.
        if (t is INamedTypeSymbol { IsGenericType: true } g && SymbolEqualityComparer.Default.Equals(g.OriginalDefinition, nullable))
            return IsImmutable(g.TypeArguments[0]);
        // Climbs the base classes because GetMembers omits inherited fields, and a changeable one
        // there matters just as much.
        for (ITypeSymbol? k = t; k is not null && k.SpecialType is not (SpecialType.System_Object or SpecialType.System_ValueType); k = k.BaseType)
            foreach (var f in k.GetMembers().OfType<IFieldSymbol>())
            {
                if (f.IsStatic || f.IsConst) continue;
                // A struct in a readonly field cannot be changed in place; a class's fields must be readonly.
                if (!t.IsValueType && !f.IsReadOnly) return false;
                // Applies to structs as well: one with a writable int passes, one holding a List
                // does not.
                if (!IsImmutable(f.Type)) return false;
            }
        return true;
    }

    /// <summary>
    /// Types missing from this list, such as decimal, are not rejected; they go through the field
    /// check in Judge.
    /// </summary>
    private static bool IsPrimitive(ITypeSymbol t) => t.SpecialType is SpecialType.System_Boolean or SpecialType.System_Char
        or SpecialType.System_SByte or SpecialType.System_Byte or SpecialType.System_Int16 or SpecialType.System_UInt16
        or SpecialType.System_Int32 or SpecialType.System_UInt32 or SpecialType.System_Int64 or SpecialType.System_UInt64
        or SpecialType.System_IntPtr or SpecialType.System_UIntPtr or SpecialType.System_Single or SpecialType.System_Double;
}
