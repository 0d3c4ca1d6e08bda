// The headless stories run in parallel, but some of them race real threads (the audio pump, plug-in
// threads, file reads) against the virtual clock; a handful at a time keeps those threads fed.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
