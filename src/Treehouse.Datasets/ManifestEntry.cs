namespace Treehouse.Datasets;

/// <summary>What datasets.json says about one dataset. Missing values are null.</summary>
internal sealed record ManifestEntry(string Id, string? Name, string? Description, DateTimeOffset? Created, DateTimeOffset? Modified);
