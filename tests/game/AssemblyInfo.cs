// No game state is process-wide any more, and these tests pass run in parallel (in about 19 s instead
// of 30). They still run one at a time: the window tests run beside them and drive real windows
// against the clock, and with every core taken by this assembly those windows answer too late.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
