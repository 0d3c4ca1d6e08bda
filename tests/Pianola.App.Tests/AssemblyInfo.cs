// The app keeps module-wide state (shared playing mode, word store, current track), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
