namespace Treehouse.Game.Parks;

/// <summary>What a datasets request answers: a GeoJSON feature collection (the features requests) or a JSON array (the dataset list).</summary>
public enum DatasetsBodyKind
{
    FeatureCollection,
    Array,
}
