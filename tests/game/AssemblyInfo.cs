// Game state lives in each runtime's game session, so nothing in the game forces these tests to run
// one at a time any more (two parallel runs of the whole assembly passed); the switch is turned once
// every branch has landed.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
