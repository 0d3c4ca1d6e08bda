// Each test starts its own X server and program; a few at a time is plenty for the machine.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
