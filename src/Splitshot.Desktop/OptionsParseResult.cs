using System.Reflection;
using System.Text;

namespace Splitshot.Desktop;

/// <summary>Outcome of parsing: the options, or a one-line reason they were refused.</summary>
public readonly record struct OptionsParseResult(DesktopOptions? Options, string? Error)
{
    public bool Ok => Error is null;
}
