using System.Text.RegularExpressions;
using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Turns a map style URL into a tile source: "mapbox://styles/{user}/{style_id}" into Mapbox's Static Tiles API
/// (512-pixel tiles at "@2x", with the access token, credited "© Mapbox © OpenStreetMap"), "mbtiles:PATH" into an
/// MBTiles file, and an http(s) template with {z}, {x} and {y} into a raster tile server. Anything else, or a style
/// that cannot be used (no token, a missing file), is a warning and the offline ground.
/// </summary>
public static partial class TileSources
{
    public const string MapboxAttribution = "© Mapbox © OpenStreetMap";
    public const string MapboxApi = "https://api.mapbox.com";

    [GeneratedRegex("^mapbox://styles/([A-Za-z0-9_.-]+)/([A-Za-z0-9_.-]+)$")]
    private static partial Regex MapboxStyle();

    /// <summary>The tile URL template of a Mapbox style, or null when <paramref name="style"/> is not one.</summary>
    public static string? MapboxTemplate(string style, string token, string api = MapboxApi)
    {
        var match = MapboxStyle().Match(style.Trim());
        if (!match.Success) return null;
        return $"{api.TrimEnd('/')}/styles/v1/{match.Groups[1].Value}/{match.Groups[2].Value}/tiles/512/{{z}}/{{x}}/{{y}}@2x?access_token={Uri.EscapeDataString(token)}";
    }

    /// <summary>A source for <paramref name="style"/>, or null for the offline ground (with a warning when the style was meant to be used).</summary>
    public static ITileSource? Resolve(string style, string token, string cacheFolder, string api = MapboxApi)
    {
        style = style.Trim();
        if (style.Length == 0) return null;
        var cache = new TileCache(Path.Combine(cacheFolder, "map-tiles"));
        if (style.StartsWith("mapbox://", StringComparison.Ordinal))
        {
            if (token.Length == 0)
            {
                Log.Warning("The map style is a Mapbox style but no access token is set; the map is drawn offline.");
                return null;
            }
            var template = MapboxTemplate(style, token, api);
            if (template is null)
            {
                Log.Warning("The map style is not of the form mapbox://styles/{user}/{style_id}; the map is drawn offline.");
                return null;
            }
            Log.RegisterSecret(token);
            return new UrlTileSource(template, cache, MapboxAttribution, cacheName: style);
        }
        if (style.StartsWith("mbtiles:", StringComparison.Ordinal))
        {
            var source = MbTilesSource.Open(style["mbtiles:".Length..], out var problem);
            if (source is null) Log.Warning($"The map's tiles cannot be read: {problem}; the map is drawn offline.");
            return source;
        }
        if (style.StartsWith("http://", StringComparison.Ordinal) || style.StartsWith("https://", StringComparison.Ordinal))
        {
            try
            {
                return new UrlTileSource(style, cache);
            }
            catch (ArgumentException e)
            {
                Log.Warning(e.Message + " The map is drawn offline.");
                return null;
            }
        }
        Log.Warning("The map style is neither a Mapbox style, an MBTiles file nor a tile URL; the map is drawn offline.");
        return null;
    }
}
