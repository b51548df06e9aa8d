using System.Reflection;
using System.Text;

namespace Splitshot.Desktop;

/// <summary>
/// One command-line option: its spelling (and a short alias), the argument it takes (null for
/// a switch), its line of help, and how it goes into the options: <see cref="Apply"/> gets the
/// options so far and the value (empty for a switch) and returns the new options or a one-line reason.
/// </summary>
public sealed record DesktopOption(
    string Name,
    string? Argument,
    string Help,
    Func<DesktopOptions, string, OptionsParseResult> Apply,
    string? Alias = null)
{
    public bool TakesValue => Argument is not null;

    /// <summary>The option as the help's left column shows it.</summary>
    public string Spelling => (Alias is null ? Name : $"{Name}, {Alias}") + (Argument is null ? "" : " " + Argument);
}
