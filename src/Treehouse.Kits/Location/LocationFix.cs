namespace Treehouse.Kits.Location;

/// <summary>
/// One position report of a location provider: where (latitude and longitude in degrees, altitude in metres),
/// how sure (horizontal and vertical accuracy in metres, the radius of 68 % confidence), which way the device
/// moves or points (heading in degrees clockwise from true north), how fast (metres per second) and when
/// (seconds since 1970-01-01 00:00 UTC).
/// </summary>
public readonly record struct LocationFix(
    double Latitude,
    double Longitude,
    double Altitude,
    float HorizontalAccuracy,
    float VerticalAccuracy,
    float Heading,
    float Speed,
    double Timestamp)
{
    /// <summary>The position as one value.</summary>
    public GeoCoordinate LatitudeLongitude => new(Latitude, Longitude);

    /// <summary>The horizontal accuracy in metres (the name the map code reads).</summary>
    public float Accuracy => HorizontalAccuracy;

    /// <summary>The fix's time as a date.</summary>
    public DateTimeOffset Time => DateTimeOffset.UnixEpoch.AddSeconds(Timestamp);
}
