// The track harness sets the shared tempo of the app before it converts ticks; loads must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
