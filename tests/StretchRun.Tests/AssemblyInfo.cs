// The engine and the configuration tables keep static state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
