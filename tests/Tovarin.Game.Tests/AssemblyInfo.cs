// The engine's clocks, random generator and current runtime are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
