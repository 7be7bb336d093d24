// The game's static state and the engine's facades are program-wide; tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
