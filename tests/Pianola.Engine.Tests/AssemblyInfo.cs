// The engine keeps module-wide state (the current world, time, the build list), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
