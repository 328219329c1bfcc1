// The engine is one static world, like the game it runs: tests step it one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
