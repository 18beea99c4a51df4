using System.Net;
using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Raster tiles from a URL template with "{z}", "{x}" and "{y}" (and "{@2x}", which becomes "@2x" with high-resolution
/// tiles on and nothing otherwise), through the disk cache, decoded by their content on the worker that loads them. Only http and https are fetched; a tile that fails (no
/// network, an error status, a body that is no PNG, JPEG or WebP image) is null, and the map paints the offline ground there.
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
        if (_cache.TryGet(key) is { } cached)
        {
            if (TileDecoder.Decode(cached, out _) is { } image) return image;
            // A damaged copy (a write cut short, a changed file): it goes, and the tile is fetched again.
            _cache.Evict(key);
        }
        using var response = s_http.GetAsync(UrlOf(tile, retina), cancel).GetAwaiter().GetResult();
        if (response.StatusCode != HttpStatusCode.OK) return null;
        var data = response.Content.ReadAsByteArrayAsync(cancel).GetAwaiter().GetResult();
        var decoded = TileDecoder.Decode(data, out var problem);
        if (decoded is null)
        {
            if (Interlocked.Exchange(ref _warnedUndecodable, 1) == 0)
                Log.Warning($"The map's tile server sends tiles that are {problem}; the map is drawn offline where they fail.");
            return null;
        }
        _cache.Put(key, data);
        return decoded;
    }

    private int _warnedUndecodable;
}
