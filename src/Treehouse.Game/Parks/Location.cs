namespace Treehouse.Game.Parks;

/// <summary>A latitude and longitude in single precision, as the location test tool keeps them.</summary>
[Serializable]
public sealed class Location
{
    public float latitude;

    public float longitude;

    public Location()
    {
    }

    public Location(float _lat, float _long)
    {
        latitude = _lat;
        longitude = _long;
    }

    public override string ToString() => FormattableString.Invariant($"{latitude}, {longitude}");
}
