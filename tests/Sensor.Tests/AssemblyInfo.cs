// A world is the process's current world: tests that build one run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
