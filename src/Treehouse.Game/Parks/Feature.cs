namespace Treehouse.Game.Parks;

/// <summary>One GeoJSON feature: its properties and its geometry.</summary>
[Serializable]
public sealed class Feature
{
    public Properties properties = new();

    public Geometry geometry = new();

    /// <summary>Latitude of a point (the second coordinate in GeoJSON order).</summary>
    public double Latitude => geometry.coordinates[1];

    /// <summary>Longitude of a point (the first coordinate in GeoJSON order).</summary>
    public double Longitude => geometry.coordinates[0];
}
