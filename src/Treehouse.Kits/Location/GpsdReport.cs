using System.Globalization;
using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Json;

namespace Treehouse.Kits.Location;

/// <summary>
/// A TPV ("time-position-velocity") report of gpsd's JSON protocol, with the members the game reads: <c>mode</c>
/// (0 unknown, 1 no fix, 2 a 2D fix, 3 a 3D fix), <c>lat</c>, <c>lon</c>, the altitude (<c>altHAE</c>, <c>altMSL</c>
/// or the older <c>alt</c>), the estimated errors <c>eph</c> / <c>epx</c> / <c>epy</c> / <c>epv</c> in metres, the course
/// <c>track</c> in degrees, <c>speed</c> in metres per second and <c>time</c>. Absent members are null.
/// </summary>
public sealed record GpsdReport(
    int Mode,
    double? Latitude,
    double? Longitude,
    double? Altitude,
    double? HorizontalError,
    double? VerticalError,
    double? Track,
    double? Speed,
    DateTimeOffset? Time)
{
    /// <summary>True for a 2D or 3D fix with a position on the earth.</summary>
    public bool HasFix =>
        Mode >= 2 && Latitude is { } lat && Longitude is { } lon && new GeoCoordinate(lat, lon).IsValid;

    /// <summary>
    /// Reads one line of gpsd output. Gives the report for a TPV object, null for any other class (VERSION,
    /// DEVICES, WATCH, SKY, ...) and for text that is not a JSON object.
    /// </summary>
    public static GpsdReport? Parse(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            using var doc = JsonText.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String || cls.GetString() != "TPV") return null;
            var mode = Number(root, "mode") is { } m && m is >= 0 and <= 3 ? (int)m : 0;
            var eph = Number(root, "eph");
            if (eph is null)
            {
                var epx = Number(root, "epx");
                var epy = Number(root, "epy");
                if (epx is not null || epy is not null) eph = Math.Max(epx ?? 0, epy ?? 0);
            }
            DateTimeOffset? time = null;
            if (root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String
                && DateTimeOffset.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed))
                time = parsed;
            return new GpsdReport(mode, Number(root, "lat"), Number(root, "lon"),
                Number(root, "altHAE") ?? Number(root, "altMSL") ?? Number(root, "alt"),
                eph, Number(root, "epv"), Number(root, "track"), Number(root, "speed"), time);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static double? Number(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : null;
}
