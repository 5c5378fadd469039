// The game's singletons are static by design and the engine façades talk to the current host: run serially.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
