namespace Treehouse.Tests;

/// <summary>Tests that change something the whole process shares (environment variables) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
