// Worlds are reached through a static "current world", so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
