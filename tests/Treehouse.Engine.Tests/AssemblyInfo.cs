// Each test's worlds, class-wide game state and templates are its own (the current world flows with the test's
// code), so tests run in parallel; the few that change something of the whole process (the console, the
// process-wide log sinks) are in the "Process-wide state" collection, which runs on its own.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
