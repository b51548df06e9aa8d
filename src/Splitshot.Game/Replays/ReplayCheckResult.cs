using Splitshot.Engine;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Replays;

/// <summary>The checker's verdict: 0 the same run, 1 a different one, 2 a file it cannot use; and what to print.</summary>
public readonly record struct ReplayCheckResult(int ExitCode, string Message, ReplayDivergence? Divergence = null)
{
    public const int Same = 0, Differs = 1, BadFile = 2;
}
