// The window runs share one display; run them one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
