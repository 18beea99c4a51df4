namespace Treehouse.Datasets;

/// <summary>One feature of a dataset: its id and its GeoJSON text as it is served (with the id member set).</summary>
internal sealed record DatasetFeature(string Id, string Json);
