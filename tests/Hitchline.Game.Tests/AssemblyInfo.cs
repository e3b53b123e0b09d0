// The engine is one static world per process, so tests that drive it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
