namespace Treehouse.Datasets;

/// <summary>The features of a dataset file, in file order, and the box around all their positions.</summary>
internal sealed record GeoJsonContent(IReadOnlyList<DatasetFeature> Features, double[] Bounds);
