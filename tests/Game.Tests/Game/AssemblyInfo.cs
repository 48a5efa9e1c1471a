// The framework keeps the game instance class-wide, so scenes of different tests must not run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
