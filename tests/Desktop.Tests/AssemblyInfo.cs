// The rasterisers' caches and native font objects are shared by the tests, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
