// The games keep their single instances and flags in statics, as their rules name them, so
// a test that builds a scene must never run beside another; the engine's and the desktop's
// tests could (each test thread has its own current runtime), but one switch for the whole
// assembly keeps a new game test from joining them by accident. RunStatics.Reset puts every
// static back between tests.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
