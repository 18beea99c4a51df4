namespace Treehouse.Datasets;

/// <summary>A dataset that a running server serves: its id, its name and its number of features.</summary>
public sealed record DatasetInfo(string Id, string Name, int FeatureCount);
