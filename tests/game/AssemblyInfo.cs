// Every game keeps its state in its own runtime's session, so the game's tests run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false, MaxParallelThreads = 0)]
