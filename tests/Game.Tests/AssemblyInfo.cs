// The engine's runtime and the game's shared values are static, so the game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
