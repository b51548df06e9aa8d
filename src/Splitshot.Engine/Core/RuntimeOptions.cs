using Splitshot.Engine.UI;

namespace Splitshot.Engine.Core;

public sealed record RuntimeOptions
{
    /// <summary>The data folder; null resolves the per-user folder (see <see cref="DataFolder"/>).</summary>
    public string? DataFolder { get; init; }
#pragma warning disable RS0030 // a run given no seed draws one from the clock; the replay keeps it
    public int Seed { get; init; } = Environment.TickCount;
#pragma warning restore RS0030
    public bool CaptureLog { get; init; }
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;
    /// <summary>Every log line on standard output, not only warnings and errors.</summary>
    public bool VerboseLog { get; init; }
    /// <summary>The first lines of the log file: the program's version and options.</summary>
    public string? LogHeader { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    /// <summary>
    /// A log kept across the program's runtimes (<see cref="Logger.ForProgram"/>): used as it is,
    /// never opened or disposed by the runtime; the log options above are then ignored.
    /// </summary>
    public Logger? Log { get; init; }
    /// <summary>Called as the runtime is made, before any scene: a host fills in the run's parts here (see <see cref="RunParts"/>).</summary>
    public Action<Runtime>? Prepare { get; init; }
    /// <summary>
    /// The wall clock (UTC) when the run began; the run's clock is this plus its real time, so a
    /// run played back from its record sees the days it saw (0: the moment the options are made).
    /// </summary>
#pragma warning disable RS0030 // the one place the wall clock enters a run: read once, then carried (and recorded)
    public long StartUtcTicks { get; init; } = DateTime.UtcNow.Ticks;
#pragma warning restore RS0030
}
