// The framework keeps its game instance class-wide, so races must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
