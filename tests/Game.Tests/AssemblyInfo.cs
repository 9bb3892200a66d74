// The engine is one static instance: test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
