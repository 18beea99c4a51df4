namespace Treehouse.Kits.Maps;

/// <summary>A point in Mercator metres (x east, y north).</summary>
public readonly record struct MercatorPoint(double X, double Y);
