// The game keeps static state (song catalogue, wallet, singletons), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
