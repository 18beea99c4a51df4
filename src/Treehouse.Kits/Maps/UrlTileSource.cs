using System.Net;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Raster tiles from a URL template with "{z}", "{x}" and "{y}" (and "{@2x}", which becomes "@2x" with high-resolution
/// tiles on and nothing otherwise), through the disk cache. Only http and https are fetched; a tile that fails (no
/// network, an error status, a body that is no PNG or JPEG) is null, and the map paints the offline ground there.
/// </summary>
public sealed class UrlTileSource : ITileSource
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private static readonly HttpClient s_http = new() { Timeout = Timeout };

    private readonly string _template;
    private readonly TileCache _cache;
    private readonly string _cacheName;

    /// <param name="cacheName">What the cache keys the tiles by (the template without its secrets).</param>
    public UrlTileSource(string template, TileCache cache, string? attribution = null, string? cacheName = null)
    {
        if (!Uri.TryCreate(template.Replace("{", "").Replace("}", ""), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException("A tile URL template must be an http or https address.", nameof(template));
        if (!template.Contains("{z}", StringComparison.Ordinal) || !template.Contains("{x}", StringComparison.Ordinal) || !template.Contains("{y}", StringComparison.Ordinal))
            throw new ArgumentException("A tile URL template needs {z}, {x} and {y}.", nameof(template));
        _template = template;
        _cache = cache;
        Attribution = attribution;
        _cacheName = cacheName ?? template;
    }

    public string? Attribution { get; }

    /// <summary>The address of a tile.</summary>
    public string UrlOf(TileId tile, bool retina) => _template
        .Replace("{z}", tile.Z.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{x}", tile.X.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{y}", tile.Y.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{@2x}", retina ? "@2x" : "", StringComparison.Ordinal);

    public TileImage? Load(TileId tile, bool retina, CancellationToken cancel)
    {
        var key = TileCache.Key(_cacheName, tile, retina);
        if (_cache.TryGet(key) is { } cached) return TileImage.FromFile(cached);
        using var response = s_http.GetAsync(UrlOf(tile, retina), cancel).GetAwaiter().GetResult();
        if (response.StatusCode != HttpStatusCode.OK) return null;
        var data = response.Content.ReadAsByteArrayAsync(cancel).GetAwaiter().GetResult();
        if (!TileImages.LooksLikeImage(data)) return null;
        return TileImage.FromFile(_cache.Put(key, data));
    }
}
