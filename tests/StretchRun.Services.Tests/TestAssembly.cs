// The engine's main-thread queue and log are static; run the classes one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
