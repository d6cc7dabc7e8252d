// Scenes make themselves current and game singletons are static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
