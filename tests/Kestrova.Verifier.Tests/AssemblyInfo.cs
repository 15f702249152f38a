// The engine keeps one game loop per process and the shared game state is static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
