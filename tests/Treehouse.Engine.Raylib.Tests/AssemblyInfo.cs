// Worlds are reached through a static "current world" and raylib has one window, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
