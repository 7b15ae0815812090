// Game components keep static state (singleton instances, static event channels), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
