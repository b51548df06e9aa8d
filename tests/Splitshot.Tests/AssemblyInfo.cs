// Game singletons (the game controller, the level controller, the character) are static by
// design, so tests that build scenes must never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
