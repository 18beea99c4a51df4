namespace Treehouse.Tests;

/// <summary>Tests that change something the whole process shares (environment variables) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}

/// <summary>
/// Tests that play the real program in a window (or build it) run one after another: each run has a display of its
/// own, but scripted runs are timed in frames and a busy machine with several windows drawing at once makes them
/// miss (the minigame's taps). They still run side by side with the other tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowPrograms
{
    public const string Name = "Window programs";
}
