namespace Treehouse.Tests;

/// <summary>Tests that change something the whole process shares (environment variables) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}

/// <summary>
/// Tests that publish the program: one at a time, since they build into the same output folders.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PublishingPrograms
{
    public const string Name = "Publishing";
}
