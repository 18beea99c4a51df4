using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// The offline vector data under a park's map: building footprints, water, sand, rock, grass and wood areas and
/// paths, read from a GeoJSON feature collection. A feature's <c>properties.kind</c> says what it is ("building",
/// "water", "path", "sand", "rock", "grass", "wood"); a path may give its <c>width</c> in metres (3 by default) and a
/// building its <c>height</c> in metres. Polygons keep their holes; multi-polygons are one shape per polygon.
/// Whatever cannot be read is left out and described in <see cref="Problems"/>; a file that is not GeoJSON at all
/// gives an empty basemap, never an exception.
/// </summary>
public sealed class Basemap
{
    public const double DefaultPathWidth = 3.0;

    public List<BasemapFeature> Features { get; } = new();

    /// <summary>One line per feature left out, and why.</summary>
    public List<string> Problems { get; } = new();

    public static Basemap Empty { get; } = new();

    public IEnumerable<BasemapFeature> OfKind(BasemapKind kind) => Features.Where(f => f.Kind == kind);

    /// <summary>A basemap of the features (and problems) of both, <paramref name="first"/>'s first.</summary>
    public static Basemap Merge(Basemap first, Basemap second)
    {
        var map = new Basemap();
        map.Features.AddRange(first.Features);
        map.Features.AddRange(second.Features);
        map.Problems.AddRange(first.Problems);
        map.Problems.AddRange(second.Problems);
        return map;
    }

    /// <summary>Reads a GeoJSON text; never throws.</summary>
    public static Basemap Parse(string? text)
    {
        var map = new Basemap();
        if (!JsonTree.TryParse(text, out var root, out var error))
        {
            map.Problems.Add("not JSON: " + error);
            return map;
        }
        var features = root["features"];
        if (!root.IsObject || !features.IsArray)
        {
            map.Problems.Add("not a GeoJSON feature collection (no \"features\" array)");
            return map;
        }
        var index = 0;
        foreach (var feature in features.Children)
        {
            try
            {
                map.Add(feature, index);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
            {
                map.Problems.Add($"features[{index}]: {e.Message}");
            }
            index++;
        }
        return map;
    }

    /// <summary>Reads a file; a missing or unreadable file gives an empty basemap with the reason in <see cref="Problems"/>.</summary>
    public static Basemap Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var map = new Basemap();
            map.Problems.Add($"cannot read {Path.GetFileName(path)}: {e.Message}");
            return map;
        }
    }

    private void Add(JsonTreeNode feature, int index)
    {
        var properties = feature["properties"];
        var kindText = properties["kind"].IsString ? properties["kind"].Value.ToLowerInvariant() : "";
        BasemapKind? kind = kindText switch
        {
            "building" => BasemapKind.Building,
            "water" => BasemapKind.Water,
            "path" or "road" => BasemapKind.Path,
            "sand" or "beach" => BasemapKind.Sand,
            "rock" => BasemapKind.Rock,
            "grass" or "lawn" or "field" => BasemapKind.Grass,
            "wood" or "forest" => BasemapKind.Wood,
            _ => null,
        };
        if (kind is null)
        {
            Problems.Add($"features[{index}]: unknown kind \"{kindText}\"");
            return;
        }
        var name = properties["name"].IsString ? properties["name"].Value : null;
        var geometry = feature["geometry"];
        var type = geometry["type"].IsString ? geometry["type"].Value : "";
        var coordinates = geometry["coordinates"];
        switch (type)
        {
            case "LineString" when kind == BasemapKind.Path:
                var width = properties["width"].IsNumber ? properties["width"].AsDouble : DefaultPathWidth;
                if (!(width > 0 && width < 1000)) width = DefaultPathWidth;
                AddShape(kind.Value, coordinates, index, name, width, 2);
                break;
            case "Polygon" when kind != BasemapKind.Path:
                AddShape(kind.Value, coordinates[0], index, name, 0, 3, Height(properties), Holes(coordinates, index));
                break;
            case "MultiPolygon" when kind != BasemapKind.Path:
                foreach (var polygon in coordinates.Children) AddShape(kind.Value, polygon[0], index, name, 0, 3, Height(properties), Holes(polygon, index));
                break;
            default:
                Problems.Add($"features[{index}]: a {kindText} cannot be a \"{type}\"");
                break;
        }
    }

    private static double Height(JsonTreeNode properties) =>
        properties["height"].IsNumber && properties["height"].AsDouble is > 0 and < 1000 ? properties["height"].AsDouble : 0;

    /// <summary>The holes of a polygon (its rings after the first); one that cannot be read is left out with a problem.</summary>
    private MercatorPoint[][] Holes(JsonTreeNode rings, int index)
    {
        if (!rings.IsArray || rings.Count < 2) return [];
        var holes = new List<MercatorPoint[]>();
        for (var i = 1; i < rings.Count; i++)
        {
            var ring = Positions(rings[i], index, 3, out var problem);
            if (ring is null) Problems.Add($"features[{index}]: hole {i} is left out: {problem}");
            else holes.Add(ring);
        }
        return holes.ToArray();
    }

    private static MercatorPoint[]? Positions(JsonTreeNode positions, int index, int minimum, out string? problem)
    {
        problem = null;
        if (!positions.IsArray)
        {
            problem = "the coordinates are not a list of positions";
            return null;
        }
        var points = new List<MercatorPoint>();
        foreach (var p in positions.Children)
        {
            if (!p.IsArray || p.Count < 2 || !p[0].IsNumber || !p[1].IsNumber)
            {
                problem = "a position is not [longitude, latitude]";
                return null;
            }
            double lon = p[0].AsDouble, lat = p[1].AsDouble;
            if (!double.IsFinite(lon) || !double.IsFinite(lat) || lat is < -90 or > 90 || lon is < -180 or > 180)
            {
                problem = "a position lies outside the earth";
                return null;
            }
            var (x, y) = WebMercator.LatLonToMeters(lat, lon);
            points.Add(new MercatorPoint(x, y));
        }
        if (minimum == 3 && points.Count > 1 && points[0] == points[^1]) points.RemoveAt(points.Count - 1);
        if (points.Count < minimum)
        {
            problem = "too few positions";
            return null;
        }
        return points.ToArray();
    }

    private void AddShape(BasemapKind kind, JsonTreeNode positions, int index, string? name, double width, int minimum, double height = 0,
        MercatorPoint[][]? holes = null)
    {
        var points = Positions(positions, index, minimum, out var problem);
        if (points is null)
        {
            Problems.Add($"features[{index}]: {problem}");
            return;
        }
        Features.Add(new BasemapFeature(kind, points, width, name, height, holes));
    }
}
