// Worlds and the game's class-wide state are reached statically, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
