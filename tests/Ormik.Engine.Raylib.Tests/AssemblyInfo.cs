// The engine keeps one current instance per process (the game reaches its singletons through
// static fields), so test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
