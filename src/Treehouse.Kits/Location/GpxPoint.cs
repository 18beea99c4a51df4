namespace Treehouse.Kits.Location;

/// <summary>One point of a GPX track: its position and what the file says about it (absent values are null).</summary>
public sealed record GpxPoint(GeoCoordinate Position, double? Elevation, DateTimeOffset? Time, double? Course, double? Hdop);
