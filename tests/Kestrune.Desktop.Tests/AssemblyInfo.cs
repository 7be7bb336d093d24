// One window at a time on the shared display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
