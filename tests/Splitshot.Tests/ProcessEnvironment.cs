namespace Splitshot.Tests;

/// <summary>
/// Tests that change what the whole process sees (an environment variable every runtime reads,
/// the temporary folder), time child processes against the clock, count bytes that a busy
/// machine has been seen to disturb, or open windows on the one X server (a scripted click must
/// reach its own window): they run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
