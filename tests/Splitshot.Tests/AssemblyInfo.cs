// The engine's and the desktop's tests run in parallel: each test thread has its own current
// runtime. The games' tests share the run's statics and run one after another in their own
// collection (see Game/GameRunCollection.cs).
