// Tests that boot the engine share its one static runtime, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
