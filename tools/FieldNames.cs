// Brings every private field in line with the one field style of .editorconfig: camelCase
// without a prefix (constants PascalCase). Safe to run again after a merge; a clean tree
// renames nothing.
//
//     dotnet run tools/FieldNames.cs              (from the repository root)
//     dotnet build Splitshot.sln && dotnet test   (then check the result)
//
// How: `dotnet format` is asked, without changing a file, where the naming rule (IDE1006) is
// broken; each place is a field's declaration. A private field is seen only inside the type
// that declares it, so the field is renamed inside that type's braces: every whole-word use,
// in code, comments and strings (a test may name a field to reflection). A use through
// another object (`other._x`) is renamed; a Pascal name after a dot is renamed only behind
// `this.` or the type's own name, as it may be another type's member. Where the new name is
// already used inside the type (a parameter `count` beside a field `_count`), the field's
// unqualified uses in code become `this.count` (or `Type.count` for a static), so nothing
// silently reads the parameter instead. The compiler has the last word: build and test after.

using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

string solution = args.Length > 0 ? args[0] : "Splitshot.sln";
if (!File.Exists(solution))
{
    Console.Error.WriteLine($"FieldNames: no solution '{solution}' here; run it from the repository root");
    return 2;
}

string report = Path.Combine(Path.GetTempPath(), $"field-names-{Environment.ProcessId}.json");
var format = Process.Start(new ProcessStartInfo("dotnet",
    ["format", "style", solution, "--diagnostics", "IDE1006", "--severity", "warn", "--verify-no-changes", "--report", report])
{
    RedirectStandardOutput = true,
    RedirectStandardError = true,
})!;
var errors = format.StandardError.ReadToEndAsync();
format.StandardOutput.ReadToEnd();
errors.Wait();
format.WaitForExit();
if (!File.Exists(report))
{
    Console.WriteLine("FieldNames: every field already has the one style");
    return 0;
}

// file -> positions (1-based line, column) of the declarations to rename
var places = new Dictionary<string, List<(int Line, int Column)>>();
using (var json = JsonDocument.Parse(File.ReadAllText(report)))
{
    foreach (var file in json.RootElement.EnumerateArray())
    {
        string path = file.GetProperty("FilePath").GetString()!;
        foreach (var change in file.GetProperty("FileChanges").EnumerateArray())
        {
            if (change.GetProperty("DiagnosticId").GetString() != "IDE1006") continue;
            if (!places.TryGetValue(path, out var list)) places[path] = list = new();
            list.Add((change.GetProperty("LineNumber").GetInt32(), change.GetProperty("CharNumber").GetInt32()));
        }
    }
}
File.Delete(report);

int renamed = 0, left = 0;
foreach (var (path, positions) in places.OrderBy(p => p.Key, StringComparer.Ordinal))
{
    string text = File.ReadAllText(path);
    var source = new Source(text);
    var edits = new List<(int At, int Length, string With)>();
    foreach (var (line, column) in positions.Distinct())
    {
        int at = source.Offset(line, column);
        Match id = Regex.Match(text[at..], @"^[A-Za-z_][A-Za-z0-9_]*");
        if (!id.Success) { Report(path, line, "?", "no name at the place reported"); left++; continue; }
        string old = id.Value;
        var field = source.FieldAt(at, old);
        if (field is null) { Report(path, line, old, "not a field declaration inside a type"); left++; continue; }
        string wanted = Wanted(old, field.Value.IsConst);
        if (wanted == old || !SyntaxFacts.IsIdentifier(wanted))
        {
            Report(path, line, old, $"no usable name ('{wanted}')");
            left++;
            continue;
        }
        if (source.DeclaresMember(field.Value.Open, field.Value.Close, wanted))
        {
            Report(path, line, old, $"the type already has a member '{wanted}'");
            left++;
            continue;
        }
        edits.AddRange(source.RenameIn(field.Value, old, wanted));
        Console.WriteLine($"{Relative(path)}:{line}: {old} -> {wanted}");
        renamed++;
    }
    if (edits.Count == 0) continue;
    var result = new StringBuilder(text);
    foreach (var (at, length, with) in edits.DistinctBy(e => e.At).OrderByDescending(e => e.At))
        result.Remove(at, length).Insert(at, with);
    File.WriteAllText(path, result.ToString());
}
Console.WriteLine($"FieldNames: {renamed} fields renamed, {left} left as they were; now build and test");
return left == 0 ? 0 : 1;

static string Wanted(string name, bool isConst)
{
    string bare = name;
    foreach (string prefix in new[] { "s_", "m_", "t_", "_" })
        if (bare.StartsWith(prefix, StringComparison.Ordinal) && bare.Length > prefix.Length) { bare = bare[prefix.Length..]; break; }
    return isConst ? char.ToUpperInvariant(bare[0]) + bare[1..] : char.ToLowerInvariant(bare[0]) + bare[1..];
}

static void Report(string path, int line, string name, string why) =>
    Console.WriteLine($"{Relative(path)}:{line}: {name} left: {why}");

static string Relative(string path) => Path.GetRelativePath(Directory.GetCurrentDirectory(), path);

/// <summary>A declared field: the braces of its type, the type's name, and how it is reached.</summary>
readonly record struct Field(int Declaration, int Open, int Close, string TypeName, bool IsStatic, bool IsConst);

static class SyntaxFacts
{
    private static readonly HashSet<string> Keywords =
    [
        "abstract", "as", "base", "bool", "break", "byte", "case", "catch", "char", "checked", "class", "const",
        "continue", "decimal", "default", "delegate", "do", "double", "else", "enum", "event", "explicit", "extern",
        "false", "finally", "fixed", "float", "for", "foreach", "goto", "if", "implicit", "in", "int", "interface",
        "internal", "is", "lock", "long", "namespace", "new", "null", "object", "operator", "out", "override",
        "params", "private", "protected", "public", "readonly", "ref", "return", "sbyte", "sealed", "short",
        "sizeof", "stackalloc", "static", "string", "struct", "switch", "this", "throw", "true", "try", "typeof",
        "uint", "ulong", "unchecked", "unsafe", "ushort", "using", "virtual", "void", "volatile", "while",
    ];

    public static bool IsIdentifier(string name) =>
        Regex.IsMatch(name, @"^[A-Za-z][A-Za-z0-9_]*$") && !Keywords.Contains(name);
}

/// <summary>
/// One C# file, with each character marked as code, comment or string, and the code's braces
/// matched: enough to find a field's type and its uses without a compiler.
/// </summary>
sealed class Source
{
    private const byte Code = 0, Comment = 1, Text = 2;

    private readonly string text;
    private readonly byte[] kind;
    private readonly int[] match;
    private readonly int[] lineStarts;

    public Source(string text)
    {
        this.text = text;
        kind = new byte[text.Length];
        match = new int[text.Length];
        Array.Fill(match, -1);
        var starts = new List<int> { 0 };
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') starts.Add(i + 1);
        lineStarts = starts.ToArray();
        var open = new Stack<int>();
        int at = 0;
        Scan(ref at, open, untilBrace: false);
    }

    public int Offset(int line, int column) => lineStarts[line - 1] + column - 1;

    // Marks comments and strings; code braces are matched on the way. An interpolated
    // string's holes are code, scanned by a nested call that stops at the hole's brace.
    private void Scan(ref int i, Stack<int> open, bool untilBrace)
    {
        int depth = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '/' && Next(i) == '/') { while (i < text.Length && text[i] != '\n') kind[i++] = Comment; continue; }
            if (c == '/' && Next(i) == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? text.Length : end + 2;
                while (i < end) kind[i++] = Comment;
                continue;
            }
            if (c == '\'') { SkipChar(ref i); continue; }
            if (c == '"' || ((c == '$' || c == '@') && (Next(i) == '"' || Next(i) == '$' || Next(i) == '@')))
            {
                SkipString(ref i);
                continue;
            }
            if (c == '{') { open.Push(i); depth++; }
            else if (c == '}')
            {
                if (untilBrace && depth == 0) return;
                depth--;
                if (open.Count > 0) { int o = open.Pop(); match[o] = i; match[i] = o; }
            }
            i++;
        }
    }

    private char Next(int i) => i + 1 < text.Length ? text[i + 1] : '\0';

    private void SkipChar(ref int i)
    {
        int start = i++;
        while (i < text.Length && text[i] != '\'' && text[i] != '\n') i += text[i] == '\\' ? 2 : 1;
        i = Math.Min(i + 1, text.Length);
        for (int k = start; k < i; k++) kind[k] = Text;
    }

    private void SkipString(ref int i)
    {
        int start = i;
        bool interpolated = false, verbatim = false;
        while (text[i] == '$' || text[i] == '@')
        {
            if (text[i] == '$') interpolated = true; else verbatim = true;
            i++;
        }
        int dollars = 0;
        for (int k = start; k < i; k++) if (text[k] == '$') dollars++;
        int quotes = 0;
        while (i < text.Length && text[i] == '"') { quotes++; i++; }
        for (int k = start; k < i; k++) kind[k] = Text;
        if (quotes == 2) return; // ""
        bool raw = quotes >= 3;
        int holeOpen = raw ? Math.Max(dollars, 1) : 1;
        while (i < text.Length)
        {
            char c = text[i];
            if (raw && c == '"' && Count(i, '"') >= quotes) { Mark(i, quotes); i += quotes; return; }
            if (!raw && c == '"')
            {
                if (verbatim && Next(i) == '"') { Mark(i, 2); i += 2; continue; }
                Mark(i, 1); i++;
                return;
            }
            if (!raw && !verbatim && c == '\\') { Mark(i, 2); i += 2; continue; }
            if (!raw && !verbatim && c == '\n') return; // unterminated: leave it
            if (interpolated && c == '{')
            {
                int run = Count(i, '{');
                if (!raw && run >= 2) { Mark(i, 2); i += 2; continue; }
                if (run >= holeOpen)
                {
                    Mark(i, run);
                    i += run;
                    Scan(ref i, new Stack<int>(), untilBrace: true);
                    if (i < text.Length) { Mark(i, 1); i++; }
                    if (raw) while (i < text.Length && text[i] == '}' && holeOpen > 1) { Mark(i, 1); i++; }
                    continue;
                }
            }
            Mark(i, 1);
            i++;
        }
    }

    private int Count(int i, char c)
    {
        int n = 0;
        while (i + n < text.Length && text[i + n] == c) n++;
        return n;
    }

    private void Mark(int i, int length)
    {
        for (int k = i; k < i + length && k < text.Length; k++) kind[k] = Text;
    }

    private static readonly Regex TypeHeader = new(@"\b(class|struct|record|interface)\s+([A-Za-z_][A-Za-z0-9_]*)", RegexOptions.RightToLeft);

    /// <summary>The field declared at <paramref name="at"/>, or null when that is no field directly inside a type.</summary>
    public Field? FieldAt(int at, string name)
    {
        int open = -1;
        for (int i = at - 1; i >= 0; i--)
        {
            if (kind[i] != Code || text[i] != '{') continue;
            if (match[i] > at) { open = i; break; }
        }
        if (open < 0) return null;
        int headerStart = open;
        for (int i = open - 1; i >= 0; i--)
        {
            if (kind[i] == Code && (text[i] == ';' || text[i] == '}' || text[i] == '{')) break;
            headerStart = i;
        }
        Match header = TypeHeader.Match(text[headerStart..open]);
        if (!header.Success) return null;
        int lineStart = text.LastIndexOf('\n', at) + 1;
        int statementStart = Math.Max(lineStart, text.LastIndexOfAny([';', '{', '}'], at) + 1);
        string before = text[statementStart..at];
        bool isConst = Regex.IsMatch(before, @"\bconst\b");
        bool isStatic = isConst || Regex.IsMatch(before, @"\bstatic\b") || Regex.IsMatch(text[headerStart..open], @"\bstatic\b");
        return new Field(at, open, match[open], header.Groups[2].Value, isStatic, isConst);
    }

    /// <summary>Whether the type between the braces already declares something named <paramref name="name"/>.</summary>
    public bool DeclaresMember(int open, int close, string name)
    {
        var declaration = new Regex(@"[\w>\]?)]\s+" + Regex.Escape(name) + @"\s*(=|;|,|\(|\{|=>|<)");
        foreach (Match m in declaration.Matches(text[open..close]))
        {
            int at = open + m.Index;
            if (kind[at] == Code && Depth(open, at) == (1, 0)) return true;
        }
        return false;
    }

    // Braces and parentheses open between the type's brace and a place: (1, 0) is a member's
    // declaration, anything in parentheses a parameter.
    private (int Braces, int Parentheses) Depth(int open, int at)
    {
        int braces = 0, parentheses = 0;
        for (int i = open; i < at; i++)
        {
            if (kind[i] != Code) continue;
            switch (text[i])
            {
                case '{': braces++; break;
                case '}': braces--; break;
                case '(': parentheses++; break;
                case ')': parentheses--; break;
            }
        }
        return (braces, parentheses);
    }

    /// <summary>Every edit that renames the field inside its type.</summary>
    public IEnumerable<(int At, int Length, string With)> RenameIn(Field field, string old, string wanted)
    {
        string body = text[field.Open..(field.Close + 1)];
        var members = Members(field.Open, field.Close);
        var clashes = new HashSet<int>();
        foreach (Match m in Regex.Matches(body, $@"(?<![\w@]){Regex.Escape(wanted)}(?!\w)"))
            if (kind[field.Open + m.Index] == Code) clashes.Add(MemberOf(members, field.Open + m.Index));
        bool prefixed = old.StartsWith('_') || old.StartsWith("s_", StringComparison.Ordinal) || old.StartsWith("m_", StringComparison.Ordinal);
        string qualifier = field.IsStatic ? field.TypeName + "." : "this.";
        foreach (Match m in Regex.Matches(body, $@"(?<![\w@]){Regex.Escape(old)}(?!\w)"))
        {
            int at = field.Open + m.Index;
            int before = at - 1;
            while (before >= 0 && text[before] is ' ' or '\t' or '\r' or '\n') before--;
            bool dotted = before >= 0 && text[before] == '.' && !(before > 0 && text[before - 1] == '.');
            if (dotted)
            {
                if (!prefixed)
                {
                    Match owner = Regex.Match(text[..before], @"([A-Za-z_][A-Za-z0-9_]*)\s*$");
                    if (!owner.Success || (owner.Groups[1].Value != "this" && owner.Groups[1].Value != field.TypeName)) continue;
                }
                yield return (at, old.Length, wanted);
                continue;
            }
            // A Pascal name in prose or a string is a word, not the field; a prefixed one is the field.
            if (!prefixed && kind[at] == Text) continue;
            if (!prefixed && kind[at] == Comment && !text[Math.Max(0, at - 6)..at].EndsWith("cref=\"", StringComparison.Ordinal)) continue;
            bool qualify = clashes.Contains(MemberOf(members, at)) && kind[at] == Code && at != field.Declaration && !InsideNameof(at);
            if (kind[at] == Text) Console.WriteLine($"  in a string: {Line(at)}");
            yield return (at, old.Length, qualify ? qualifier + wanted : wanted);
        }
    }

    /// <summary>
    /// The type's members, each from its end of the one before to its own `;` or closing
    /// brace. Where the new name is a parameter or a local, it is so within one member.
    /// </summary>
    private List<(int Start, int End)> Members(int open, int close)
    {
        var list = new List<(int, int)>();
        int start = open + 1, braces = 0, parentheses = 0;
        for (int i = open + 1; i < close; i++)
        {
            if (kind[i] != Code) continue;
            switch (text[i])
            {
                case '(': parentheses++; break;
                case ')': parentheses--; break;
                case '{': braces++; break;
                case '}':
                    braces--;
                    if (braces == 0 && parentheses == 0 && !ContinuesAfterBrace(i))
                    {
                        list.Add((start, i));
                        start = i + 1;
                    }
                    break;
                case ';':
                    if (braces == 0 && parentheses == 0)
                    {
                        list.Add((start, i));
                        start = i + 1;
                    }
                    break;
            }
        }
        list.Add((start, close));
        return list;
    }

    // A property's initializer (`{ get; } = ...;`) or a collection in an initializer goes on after its brace.
    private bool ContinuesAfterBrace(int brace)
    {
        int i = brace + 1;
        while (i < text.Length && (char.IsWhiteSpace(text[i]) || kind[i] == Comment)) i++;
        return i < text.Length && text[i] is ';' or '=' or ',' or ')' or '.' or '?' or ']';
    }

    private static int MemberOf(List<(int Start, int End)> members, int at)
    {
        for (int k = 0; k < members.Count; k++)
            if (at >= members[k].Start && at <= members[k].End) return k;
        return -1;
    }

    private bool InsideNameof(int at) => Regex.IsMatch(text[Math.Max(0, at - 12)..at], @"nameof\(\s*$");

    private string Line(int at)
    {
        int start = text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        int end = text.IndexOf('\n', at);
        return text[start..(end < 0 ? text.Length : end)].Trim();
    }
}
