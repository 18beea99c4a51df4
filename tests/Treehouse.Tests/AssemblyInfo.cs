// Each run of the real program gets an X display of its own (GameProcess, OwnDisplay), so test classes run in
// parallel, a few at a time; the window programs run one after another among themselves (the "Window programs"
// collection), and tests that change the process's environment variables, which every program started meanwhile
// would inherit, are in the "Process-wide state" collection, which runs on its own.
[assembly: CollectionBehavior(DisableTestParallelization = false, MaxParallelThreads = 4)]
