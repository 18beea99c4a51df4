using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.IO.VectorTiles.Mapbox;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Reads Mapbox Vector Tiles into basemap features, mapping the layers of the two common schemas (OpenMapTiles and
/// Mapbox Streets) to the basemap's kinds; docs/map.md lists the mapping. Layers and classes that the map does not
/// draw (labels, boundaries, rail, points of interest) are left out.
/// </summary>
public static class VectorTileKinds
{
    /// <summary>The layers whose features may become basemap features.</summary>
    private static readonly HashSet<string> s_drawnLayers = new(StringComparer.Ordinal)
    {
        "water", "building", "landcover", "landuse", "park", "transportation", "road",
    };

    public static string Described => "water, building, landcover, landuse, park, transportation and road";

    public static bool IsDrawn(string layer) => s_drawnLayers.Contains(layer);

    /// <summary>The basemap kind of a feature of a layer (with its class), or null when the map does not draw it.</summary>
    public static BasemapKind? KindOf(string layer, string? featureClass, string? subclass = null)
    {
        var c = (featureClass ?? "").ToLowerInvariant();
        var sub = (subclass ?? "").ToLowerInvariant();
        switch (layer)
        {
            case "water":
                return BasemapKind.Water;
            case "building":
                return BasemapKind.Building;
            case "park":
                return BasemapKind.Grass;
            case "landcover":
            case "landuse":
                if (c is "wood" or "forest" or "scrub" or "orchard" or "vineyard" || sub is "wood" or "forest" or "scrub") return BasemapKind.Wood;
                if (c is "sand" or "beach" || sub is "sand" or "beach" or "dune") return BasemapKind.Sand;
                if (c is "rock" or "scree" or "bare_rock" || sub is "bare_rock" or "scree" or "rock") return BasemapKind.Rock;
                if (c is "grass" or "park" or "pitch" or "playground" or "golf_course" or "meadow" or "farmland" or "recreation_ground" or "garden"
                    or "cemetery" or "wetland" or "camp_site" || sub is "grass" or "meadow" or "park" or "garden" or "golf_course" or "pitch")
                    return BasemapKind.Grass;
                return null;
            case "transportation":
            case "road":
                return c is "rail" or "transit" or "ferry" or "aerialway" or "major_rail" or "minor_rail" or "service_rail" or "level_crossing" or "turning_circle"
                    or "street_limited_construction" or "construction" or "golf" or "pier" or "aerialway"
                    ? null
                    : BasemapKind.Path;
            default:
                return null;
        }
    }

    /// <summary>A path's width on the ground in metres, from its class.</summary>
    public static double PathWidth(string? featureClass) => (featureClass ?? "").ToLowerInvariant() switch
    {
        "path" or "track" or "footway" or "pedestrian" or "cycleway" or "steps" or "bridleway" => 3,
        "service" or "minor" or "street" or "street_limited" or "link" or "residential" => 6,
        "tertiary" or "secondary" => 8,
        "primary" or "trunk" or "motorway" => 11,
        _ => Basemap.DefaultPathWidth,
    };

    /// <summary>Adds the drawn features of one vector tile (protobuf bytes, unpacked) to <paramref name="map"/>.</summary>
    public static void AddTile(Basemap map, byte[] protobuf, TileId tile)
    {
        using var stream = new MemoryStream(protobuf, writable: false);
        var vectorTile = new MapboxTileReader().Read(stream, new NetTopologySuite.IO.VectorTiles.Tiles.Tile(tile.X, tile.Y, tile.Z));
        foreach (var layer in vectorTile.Layers)
        {
            if (!IsDrawn(layer.Name)) continue;
            foreach (var feature in layer.Features)
            {
                var featureClass = Text(feature.Attributes, "class") ?? (layer.Name == "building" ? null : Text(feature.Attributes, "type"));
                var kind = KindOf(layer.Name, featureClass, Text(feature.Attributes, "subclass"));
                if (kind is null) continue;
                if (layer.Name == "building" && Text(feature.Attributes, "underground") == "true") continue;
                var name = Text(feature.Attributes, "name");
                var height = Number(feature.Attributes, "render_height") ?? Number(feature.Attributes, "height") ?? 0;
                AddGeometry(map, kind.Value, feature.Geometry, name, kind == BasemapKind.Path ? PathWidth(featureClass) : 0,
                    height is > 0 and < 1000 ? height : 0);
            }
        }
    }

    private static void AddGeometry(Basemap map, BasemapKind kind, Geometry geometry, string? name, double width, double height)
    {
        for (var i = 0; i < geometry.NumGeometries; i++)
        {
            switch (geometry.GetGeometryN(i))
            {
                case Polygon polygon when kind != BasemapKind.Path:
                    var outer = Ring(polygon.ExteriorRing.Coordinates);
                    if (outer.Length < 3) continue;
                    var holes = new List<MercatorPoint[]>();
                    foreach (var hole in polygon.InteriorRings)
                    {
                        var h = Ring(hole.Coordinates);
                        if (h.Length >= 3) holes.Add(h);
                    }
                    map.Features.Add(new BasemapFeature(kind, outer, 0, name, height, holes.ToArray()));
                    break;
                case LineString line when kind == BasemapKind.Path:
                    var points = Line(line.Coordinates);
                    if (points.Length >= 2) map.Features.Add(new BasemapFeature(kind, points, width, name));
                    break;
            }
        }
    }

    private static MercatorPoint[] Line(Coordinate[] coordinates)
    {
        var points = new MercatorPoint[coordinates.Length];
        for (var i = 0; i < coordinates.Length; i++)
        {
            var (x, y) = WebMercator.LatLonToMeters(coordinates[i].Y, coordinates[i].X);
            points[i] = new MercatorPoint(x, y);
        }
        return points;
    }

    private static MercatorPoint[] Ring(Coordinate[] coordinates)
    {
        var points = Line(coordinates);
        return points.Length > 1 && points[0] == points[^1] ? points[..^1] : points;
    }

    private static string? Text(IAttributesTable attributes, string key) =>
        attributes.Exists(key) && attributes[key] is { } v ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) : null;

    private static double? Number(IAttributesTable attributes, string key) =>
        attributes.Exists(key) && attributes[key] is IConvertible c && double.TryParse(Convert.ToString(c, System.Globalization.CultureInfo.InvariantCulture),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;
}
