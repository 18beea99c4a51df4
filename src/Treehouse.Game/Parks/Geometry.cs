namespace Treehouse.Game.Parks;

/// <summary>
/// A point's geometry: <see cref="type"/> ("Point"; compared after lower-casing) and <see cref="coordinates"/> in GeoJSON
/// order, [longitude, latitude]. Line strings, whose coordinates nest, are read with the tree reader instead.
/// </summary>
[Serializable]
public sealed class Geometry
{
    public List<double> coordinates = new();

    public string type = "";
}
