// The engine's runtime is static (one per process), so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
