using System.Globalization;

namespace Treehouse.Kits.Location;

/// <summary>A position on the earth in decimal degrees (latitude north positive, longitude east positive).</summary>
public readonly record struct GeoCoordinate(double Latitude, double Longitude)
{
    /// <summary>The earth's equatorial radius in metres (WGS 84).</summary>
    public const double EarthRadiusMetres = 6378137.0;

    /// <summary>Metres along a meridian per degree of latitude on a sphere of <see cref="EarthRadiusMetres"/>.</summary>
    public const double MetresPerDegree = EarthRadiusMetres * Math.PI / 180.0;

    /// <summary>True when both values are finite and within ±90 and ±180 degrees.</summary>
    public bool IsValid =>
        double.IsFinite(Latitude) && double.IsFinite(Longitude) && Latitude is >= -90 and <= 90 && Longitude is >= -180 and <= 180;

    /// <summary>The position <paramref name="eastMetres"/> east and <paramref name="northMetres"/> north of this one (flat-earth step, fine for walking distances).</summary>
    public GeoCoordinate Offset(double eastMetres, double northMetres)
    {
        var latitude = Math.Clamp(Latitude + northMetres / MetresPerDegree, -90, 90);
        var cos = Math.Max(Math.Cos(latitude * Math.PI / 180.0), 1E-9);
        var longitude = Longitude + eastMetres / (MetresPerDegree * cos);
        if (longitude > 180) longitude -= 360;
        else if (longitude < -180) longitude += 360;
        return new GeoCoordinate(latitude, longitude);
    }

    /// <summary>Great-circle distance in metres (haversine on a sphere of <see cref="EarthRadiusMetres"/>).</summary>
    public double DistanceTo(GeoCoordinate other)
    {
        var lat1 = Latitude * Math.PI / 180.0;
        var lat2 = other.Latitude * Math.PI / 180.0;
        var dLat = lat2 - lat1;
        var dLon = (other.Longitude - Longitude) * Math.PI / 180.0;
        var a = Math.Sin(dLat / 2) * Math.Sin(dLat / 2) + Math.Cos(lat1) * Math.Cos(lat2) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        return 2 * Math.Atan2(Math.Sqrt(a), Math.Sqrt(1 - a)) * EarthRadiusMetres;
    }

    /// <summary>Initial bearing towards <paramref name="other"/> in degrees clockwise from north, 0 to 360.</summary>
    public double BearingTo(GeoCoordinate other)
    {
        var lat1 = Latitude * Math.PI / 180.0;
        var lat2 = other.Latitude * Math.PI / 180.0;
        var dLon = (other.Longitude - Longitude) * Math.PI / 180.0;
        var y = Math.Sin(dLon) * Math.Cos(lat2);
        var x = Math.Cos(lat1) * Math.Sin(lat2) - Math.Sin(lat1) * Math.Cos(lat2) * Math.Cos(dLon);
        var degrees = Math.Atan2(y, x) * 180.0 / Math.PI;
        return (degrees + 360.0) % 360.0;
    }

    /// <summary>Parses "LAT,LON" in decimal degrees with a point as the decimal separator, e.g. "50.2617,5.6943".</summary>
    public static bool TryParse(string? text, out GeoCoordinate coordinate)
    {
        coordinate = default;
        if (text is null) return false;
        var parts = text.Split(',');
        if (parts.Length != 2) return false;
        if (!double.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)) return false;
        if (!double.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var lon)) return false;
        var c = new GeoCoordinate(lat, lon);
        if (!c.IsValid) return false;
        coordinate = c;
        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Latitude:0.######},{Longitude:0.######}");
}
