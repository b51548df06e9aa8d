namespace Splitshot.Tests.Stress;

[CollectionDefinition(nameof(StressModesTests), DisableParallelization = true)]
public sealed class StressModesCollection;
