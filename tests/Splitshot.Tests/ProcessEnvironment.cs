namespace Splitshot.Tests;

/// <summary>
/// Tests that change what the whole process sees (an environment variable every runtime reads,
/// the temporary folder): they run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
