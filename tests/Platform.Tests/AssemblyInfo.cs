// A world is the process-wide current instance, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
