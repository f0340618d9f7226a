// Each test builds its own engine, and the game's singletons live in that engine's context, so
// test classes run side by side (the few that must be alone are in SerialCollections.cs).
[assembly: CollectionBehavior(MaxParallelThreads = -1)]
