// Each test builds its own host, and the engine's façades talk to the current one: run serially.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
