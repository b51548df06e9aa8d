using System.Text.RegularExpressions;

namespace Splitshot.Tests;

/// <summary>
/// Names follow places: a source file's namespace is its project's name and then its folders,
/// and it holds one top-level type, named as the file, beside at most small internal helpers
/// or the generic form of the same name (docs/architecture.md).
/// </summary>
public partial class SourceLayoutTests
{
    // The places where the namespace says something else, each for a reason the architecture gives.
    private static readonly Dictionary<string, string> OwnNamespace = new()
    {
        ["src/Splitshot.Game/Main/Save/GameData.cs"] = "", // the save file names its class "GameData"
        ["src/Splitshot.Game/Main/Records"] = "Splitshot.Game.Main", // a namespace Records would hide the class
        ["tests/Splitshot.Tests/Game/Main/Records"] = "Splitshot.Tests.Game.Main.RecordKeeping",
        ["tests/Splitshot.Tests/AssemblyInfo.cs"] = "",
    };

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // A declaration at the start of a line is a top-level one: file-scoped namespaces, four-space indents.
    [GeneratedRegex(@"^(?:\[[^\]]*\]\s*)?(?<mods>(?:(?:public|internal|file|static|sealed|abstract|readonly|partial|unsafe|ref)\s+)*)(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+\S+)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Splitshot.sln"))) return dir.FullName;
        return null;
    }

    private static IEnumerable<(string Project, string Root, string File)> SourceFiles(string repo)
    {
        foreach (string proj in Directory.GetFiles(repo, "*.csproj", SearchOption.AllDirectories))
        {
            string dir = Path.GetDirectoryName(proj)!;
            if (dir.Contains("/obj/") || dir.Contains("/bin/") || dir.Contains("/dist/")) continue;
            Match root = Regex.Match(File.ReadAllText(proj), "<RootNamespace>(.*?)</RootNamespace>");
            string rootNs = root.Success ? root.Groups[1].Value : Path.GetFileNameWithoutExtension(proj);
            foreach (string file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
                if (!file.Contains("/obj/") && !file.Contains("/bin/")) yield return (Path.GetFileNameWithoutExtension(proj), rootNs, file);
        }
    }

    [Fact]
    public void Every_namespace_follows_its_folder_and_every_file_holds_one_type()
    {
        if (RepositoryRoot() is not string repo) return; // the tests run away from their sources: nothing to read
        var wrong = new List<string>();
        foreach (var (_, rootNs, file) in SourceFiles(repo))
        {
            string relFile = Path.GetRelativePath(repo, file);
            string relDir = Path.GetRelativePath(repo, Path.GetDirectoryName(file)!);
            string text = File.ReadAllText(file);
            var types = TopLevelType().Matches(text).Select(m => (Name: m.Groups["name"].Value, Public: m.Groups["mods"].Value.Contains("public"))).ToList();
            if (types.Count == 0) continue;
            string expected = OwnNamespace.TryGetValue(relFile, out string? own) ? own
                : OwnNamespace.TryGetValue(relDir, out own) ? own
                : Expected(repo, rootNs, file);
            string actual = NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : "";
            if (actual != expected) wrong.Add($"{relFile}: namespace '{actual}', its folder says '{expected}'");
            string name = Path.GetFileNameWithoutExtension(file);
            foreach (var t in types)
                if (t.Name != name && t.Public)
                    wrong.Add($"{relFile}: {t.Name} wants a file of its own ({t.Name}.cs)");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string Expected(string repo, string rootNs, string file)
    {
        string dir = Path.GetDirectoryName(file)!;
        string? projectDir = dir;
        while (projectDir != null && Directory.GetFiles(projectDir, "*.csproj").Length == 0) projectDir = Path.GetDirectoryName(projectDir);
        string rel = Path.GetRelativePath(projectDir!, dir);
        return rel == "." ? rootNs : rootNs + "." + rel.Replace(Path.DirectorySeparatorChar, '.');
    }
}
