// One game loop per process: tests that drive it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
