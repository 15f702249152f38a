// The engine keeps one game loop per process, so tests that drive it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
