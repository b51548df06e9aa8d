// Test classes run in parallel: each test's host is a runtime of its own on its own thread, and
// so a run of the games of its own (see RunParts), with the copy pools of its thread. Tests that
// change the process's environment run alone (ProcessEnvironment).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
