namespace Splitshot.Tests;

/// <summary>
/// Tests that change what the whole process sees (an environment variable every runtime reads,
/// the temporary folder), time child processes against the clock, or count bytes that a busy
/// machine has been seen to disturb: they run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
