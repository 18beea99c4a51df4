namespace Treehouse.Datasets;

/// <summary>A dataset as it is served: its listing values and its features in file order.</summary>
internal sealed class Dataset
{
    private readonly Dictionary<string, int> _positions;

    public Dataset(string id, string name, string description, DateTimeOffset created, DateTimeOffset modified, long size,
        GeoJsonContent content)
    {
        Id = id;
        Name = name;
        Description = description;
        Created = created;
        Modified = modified;
        Size = size;
        Features = content.Features;
        Bounds = content.Bounds;
        _positions = new Dictionary<string, int>(Features.Count, StringComparer.Ordinal);
        for (var i = 0; i < Features.Count; i++) _positions[Features[i].Id] = i;
    }

    public string Id { get; }

    public string Name { get; }

    public string Description { get; }

    public DateTimeOffset Created { get; }

    public DateTimeOffset Modified { get; }

    /// <summary>Bytes of the dataset file.</summary>
    public long Size { get; }

    /// <summary>[west, south, east, north] over all features; empty for a dataset without positions.</summary>
    public double[] Bounds { get; }

    public IReadOnlyList<DatasetFeature> Features { get; }

    /// <summary>Index of the feature with this id, or -1.</summary>
    public int IndexOf(string featureId) => _positions.GetValueOrDefault(featureId, -1);
}
