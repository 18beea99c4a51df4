namespace Treehouse.Engine.Tests;

/// <summary>Tests that change something the whole process shares (the console, the process-wide log sinks) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
