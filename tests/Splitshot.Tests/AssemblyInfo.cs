// Each test runs its own runtime, and so its own run of the games (see RunParts); the engine's
// process-wide caches (the copy pools, the method cache) are not yet safe to share between
// threads, so the tests run one at a time for now.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
