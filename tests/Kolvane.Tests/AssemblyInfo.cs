// The game instance is class-wide state: tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
