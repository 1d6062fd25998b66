// Every test builds its own runtime; nothing of one runtime is seen by another, so tests run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
