using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;

namespace Splitshot.Tests.Desktop;

/// <summary>
/// The build compiles the program ahead through the SDK's own, private ReadyToRun targets and
/// items (src/Program.targets; docs/reaches.md). Should an SDK rename an item, the step would
/// quietly compile nothing and the program would start and play on the JIT again: this catches it.
/// </summary>
public class CompileAheadTests
{
    // The runtimes src/Program.targets compiles ahead for.
    private static readonly string[] Runtimes =
        ["linux-x64", "linux-arm64", "linux-musl-x64", "linux-musl-arm64", "osx-x64", "osx-arm64", "win-x64", "win-arm64"];

    [Fact]
    public void The_desktop_program_beside_the_tests_holds_native_code()
    {
        string? asked = typeof(CompileAheadTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "CompileAhead")?.Value;
        if (asked == "false" || !Runtimes.Contains(RuntimeInformation.RuntimeIdentifier)) return; // built IL only, as asked
        using var reader = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Splitshot.Desktop.dll")));
        Assert.True(reader.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0,
            "Splitshot.Desktop.dll is IL only: the compile-ahead step in src/Program.targets compiled nothing (has the SDK renamed _ReadyToRunCompileList or _PrepareForReadyToRunCompilation?)");
    }
}
