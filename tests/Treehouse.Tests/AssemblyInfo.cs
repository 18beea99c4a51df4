// Each run of the real program gets an X display of its own (GameProcess, OwnDisplay), and scripted runs play on
// game time (one frame of the game's rate per frame, whatever the machine's load), so the test classes, the window
// programs among them, run side by side, several at a time. Tests that change the process's environment
// variables, which every program started meanwhile would inherit, are in the "Process-wide state" collection, which
// runs on its own; the publishing tests run one at a time ("Publishing").
[assembly: CollectionBehavior(DisableTestParallelization = false, MaxParallelThreads = 6)]
