namespace Treehouse.Game.Parks;

/// <summary>A GeoJSON feature collection as the features requests return it (its "type" key is not read).</summary>
[Serializable]
public sealed class PointOfInterests
{
    public List<Feature> features = new();
}
