// The engine's facades read one current world; tests that each make their own must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
