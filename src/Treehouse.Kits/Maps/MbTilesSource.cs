using System.Globalization;
using System.IO.Compression;
using Microsoft.Data.Sqlite;
using Treehouse.Engine;
using Treehouse.Kits.Location;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Tiles from an MBTiles file: SQLite with <c>metadata(name, value)</c> and <c>tiles(zoom_level, tile_column, tile_row,
/// tile_data)</c>. The file is opened read-only with a short wait for a lock, and only when it is a regular file. The
/// metadata gives the format (png, jpg, webp or pbf), the zoom levels, the bounds, the credit and the row scheme (TMS,
/// rows counted from the south, unless <c>scheme</c> says xyz); what the metadata leaves out is read from the tiles.
/// <para>
/// Raster tiles are decoded by their content. A tile deeper than the file's deepest level is cut from its ancestor
/// there and scaled up, at most <see cref="MaxUpscaleLevels"/> levels; a tile that is missing or no image is null (the
/// map paints the offline ground there). Vector tiles (pbf) are no images: they are read as the map's basemap
/// (<see cref="ReadBasemap"/>).
/// </para>
/// </summary>
public sealed class MbTilesSource : ITileSource, IMapCoverage, IBasemapSource, IDisposable
{
    /// <summary>How many zoom levels a raster tile is scaled up at most (one source pixel becomes 16 × 16).</summary>
    public const int MaxUpscaleLevels = 4;

    /// <summary>The deepest zoom the map shows (the player view).</summary>
    public const int DeepestMapZoom = 18;

    /// <summary>The least deepest level a raster file needs so that every view of the map is drawn from it.</summary>
    public const int MinRasterZoom = DeepestMapZoom - MaxUpscaleLevels;

    /// <summary>The least deepest level a vector file needs (shapes scale up without blur; shallower levels leave out too much).</summary>
    public const int MinVectorZoom = 12;

    /// <summary>Vector tiles read at most for one basemap.</summary>
    public const int MaxVectorTiles = 64;

    /// <summary>How long a query waits for a lock that another program holds on the file, in seconds.</summary>
    public const int BusyTimeoutSeconds = 1;

    private readonly object _lock = new();
    private readonly SqliteConnection _connection;
    private readonly string _name;
    private int _warnedUndecodable;

    private MbTilesSource(string path, SqliteConnection connection)
    {
        _connection = connection;
        _name = Path.GetFileName(path);
    }

    public string? Attribution { get; private set; }

    /// <summary>"png", "jpeg", "webp", "pbf", or what else the file names (lower case); null when unknown.</summary>
    public string? Format { get; private set; }

    public int MinZoom { get; private set; }
    public int MaxZoom { get; private set; }

    /// <summary>West, south, east and north in degrees; null when the file does not say.</summary>
    public (double West, double South, double East, double North)? Bounds { get; private set; }

    /// <summary>True when the rows count from the north (the metadata's scheme is xyz), false for TMS.</summary>
    public bool XyzRows { get; private set; }

    /// <summary>The vector layers the metadata lists (empty when it lists none).</summary>
    public IReadOnlyList<string> VectorLayers { get; private set; } = [];

    public bool IsVector => Format == "pbf";

    public bool HoldsShapes => IsVector;

    /// <summary>Opens the file; null, with the reason in <paramref name="problem"/>, when it is missing, no regular file or not an MBTiles file.</summary>
    public static MbTilesSource? Open(string path, out string? problem)
    {
        problem = null;
        var name = Path.GetFileName(path);
        if (FileKinds.ProblemReading(path) is { } reason)
        {
            problem = $"the MBTiles file {name} cannot be opened: {reason}";
            return null;
        }
        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = BusyTimeoutSeconds,
            }.ToString());
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type IN ('table', 'view') AND name = 'tiles'";
                if (Convert.ToInt64(check.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
                {
                    problem = $"{name} has no tiles table";
                    connection.Dispose();
                    return null;
                }
            }
            var source = new MbTilesSource(path, connection);
            source.ReadMetadata();
            return source;
        }
        catch (SqliteException e)
        {
            problem = e.SqliteErrorCode is 5 or 6
                ? $"{name} is locked by another program"
                : $"{name} cannot be read as MBTiles ({e.SqliteErrorCode})";
            connection?.Dispose();
            return null;
        }
    }

    private void ReadMetadata()
    {
        var meta = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var query = _connection.CreateCommand();
            query.CommandText = "SELECT name, value FROM metadata LIMIT 1000";
            using var reader = query.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
                if (reader.GetValue(0) is string key && reader.GetValue(1) is var value && Convert.ToString(value, CultureInfo.InvariantCulture) is { } text)
                    meta[key.Trim()] = text.Trim();
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            // No metadata table: everything is read from the tiles.
        }
        Attribution = meta.TryGetValue("attribution", out var credit) && credit.Length > 0 ? credit : null;
        XyzRows = meta.TryGetValue("scheme", out var scheme) && scheme.Equals("xyz", StringComparison.OrdinalIgnoreCase);
        if (meta.TryGetValue("bounds", out var b)) Bounds = ParseBounds(b);
        if (Zoom(meta, "minzoom") is { } min && Zoom(meta, "maxzoom") is { } max && min <= max)
        {
            MinZoom = min;
            MaxZoom = max;
        }
        else
        {
            using var query = _connection.CreateCommand();
            query.CommandText = "SELECT min(zoom_level), max(zoom_level) FROM tiles";
            using var reader = query.ExecuteReader();
            if (reader.Read() && !reader.IsDBNull(0) && !reader.IsDBNull(1))
            {
                MinZoom = Math.Clamp(Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture), 0, 30);
                MaxZoom = Math.Clamp(Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture), MinZoom, 30);
            }
            else
            {
                MinZoom = 0;
                MaxZoom = -1; // no tiles at all
            }
        }
        Format = meta.TryGetValue("format", out var format) && format.Length > 0 ? NormaliseFormat(format) : SniffFormat();
        if (meta.TryGetValue("json", out var json)) VectorLayers = LayersOf(json);
    }

    private static int? Zoom(Dictionary<string, string> meta, string key) =>
        meta.TryGetValue(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var z) && z is >= 0 and <= 30
            ? (int)z : null;

    private static string NormaliseFormat(string format) => format.ToLowerInvariant() switch
    {
        "jpg" => "jpeg",
        "mvt" => "pbf",
        var other => other,
    };

    private string? SniffFormat()
    {
        using var query = _connection.CreateCommand();
        query.CommandText = "SELECT tile_data FROM tiles LIMIT 1";
        var data = query.ExecuteScalar() as byte[];
        if (data is null) return null;
        // An uncompressed vector tile starts with a layer (field 3, length-delimited: 0x1A).
        return TileImages.FormatOf(data) ?? (data.Length > 0 && data[0] == 0x1A ? "pbf" : null);
    }

    private static (double, double, double, double)? ParseBounds(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var v = new double[4];
        for (var i = 0; i < 4; i++)
            if (!double.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !double.IsFinite(v[i])) return null;
        if (v[0] < -180 || v[2] > 180 || v[1] < -90 || v[3] > 90 || v[0] > v[2] || v[1] > v[3]) return null;
        return (v[0], v[1], v[2], v[3]);
    }

    private static IReadOnlyList<string> LayersOf(string json)
    {
        if (!JsonTree.TryParse(json, out var root, out _)) return [];
        var layers = root["vector_layers"];
        if (!layers.IsArray) return [];
        return layers.Children.Where(l => l["id"].IsString).Select(l => l["id"].Value).ToList();
    }

    public string? CoverageProblem(GeoCoordinate centre)
    {
        var problems = new List<string>();
        if (MaxZoom < 0) problems.Add($"{_name} holds no tiles");
        else if (IsVector && VectorLayers.Count > 0 && !VectorLayers.Any(VectorTileKinds.IsDrawn))
            problems.Add($"{_name} holds vector layers the map does not draw ({string.Join(", ", VectorLayers.Take(6))}); it draws {VectorTileKinds.Described}");
        else if (!IsVector && Format is not ("png" or "jpeg" or "webp"))
            problems.Add($"{_name} holds tiles of the format \"{Format ?? "unknown"}\"; the map draws png, jpg, webp and pbf");
        else
        {
            var needed = IsVector ? MinVectorZoom : MinRasterZoom;
            if (MaxZoom < needed) problems.Add($"{_name} holds zoom {ZoomRange} ({FormatName}); the map needs {needed} or deeper");
            else if (MinZoom > DeepestMapZoom) problems.Add($"{_name} holds zoom {ZoomRange} ({FormatName}); the map shows 16 to {DeepestMapZoom}");
        }
        if (Bounds is { } b && !(centre.Longitude >= b.West && centre.Longitude <= b.East && centre.Latitude >= b.South && centre.Latitude <= b.North))
            problems.Add($"{_name} covers {Span(b.West, b.East, 'E', 'W')}, {Span(b.South, b.North, 'N', 'S')}, not the park");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private string ZoomRange => MinZoom == MaxZoom ? MinZoom.ToString(CultureInfo.InvariantCulture) : $"{MinZoom}–{MaxZoom}";

    private string FormatName => Format == "jpeg" ? "jpg" : Format ?? "unknown format";

    /// <summary>"10.1–11.3 E", "3.2 W–4.0 E": a range of longitudes or latitudes as a person reads it.</summary>
    private static string Span(double from, double to, char positive, char negative)
    {
        string One(double v) => Math.Abs(v).ToString("0.0", CultureInfo.InvariantCulture);
        var a = from >= 0 ? positive : negative;
        var b = to >= 0 ? positive : negative;
        return a == b ? $"{One(from)}–{One(to)} {a}" : $"{One(from)} {a}–{One(to)} {b}";
    }

    private byte[]? Query(int z, int x, int y)
    {
        lock (_lock)
        {
            using var query = _connection.CreateCommand();
            query.CommandText = "SELECT tile_data FROM tiles WHERE zoom_level = $z AND tile_column = $x AND tile_row = $y LIMIT 1";
            query.Parameters.AddWithValue("$z", z);
            query.Parameters.AddWithValue("$x", x);
            query.Parameters.AddWithValue("$y", XyzRows ? y : (1 << z) - 1 - y);
            try
            {
                return query.ExecuteScalar() as byte[];
            }
            catch (Exception e) when (e is SqliteException or ObjectDisposedException or InvalidOperationException)
            {
                return null;
            }
        }
    }

    public TileImage? Load(TileId tile, bool retina, CancellationToken cancel)
    {
        if (IsVector || tile.Z < MinZoom || MaxZoom < 0) return null;
        var levels = Math.Max(0, tile.Z - MaxZoom);
        if (levels > MaxUpscaleLevels) return null;
        var data = Query(tile.Z - levels, tile.X >> levels, tile.Y >> levels);
        if (data is null) return null;
        var mask = (1 << levels) - 1;
        var image = TileDecoder.DecodePart(data, levels, tile.X & mask, tile.Y & mask, out var problem);
        if (image is null && Interlocked.Exchange(ref _warnedUndecodable, 1) == 0)
            Log.Warning($"The map's tiles in {_name} are {problem}; the map is drawn offline where they fail.");
        return image;
    }

    /// <summary>The zoom level the vector tiles of a rectangle are read at: the deepest that needs at most <see cref="MaxVectorTiles"/> tiles.</summary>
    public int VectorZoomFor(double west, double south, double east, double north)
    {
        for (var z = Math.Min(MaxZoom, 16); z > MinZoom; z--)
        {
            var a = WebMercator.TileAtMeters(west, north, z);
            var b = WebMercator.TileAtMeters(east, south, z);
            if ((long)(b.X - a.X + 1) * (b.Y - a.Y + 1) <= MaxVectorTiles) return z;
        }
        return MinZoom;
    }

    public Basemap ReadBasemap(double west, double south, double east, double north, CancellationToken cancel)
    {
        var map = new Basemap();
        if (!IsVector || MaxZoom < 0) return map;
        // The deepest level that fits, or the next one up that has tiles here (a file may leave levels out).
        var z = VectorZoomFor(west, south, east, north);
        while (z > MinZoom && !HasTiles(z, west, south, east, north)) z--;
        var a = WebMercator.TileAtMeters(west, north, z);
        var b = WebMercator.TileAtMeters(east, south, z);
        var read = 0;
        for (var y = a.Y; y <= b.Y; y++)
        for (var x = a.X; x <= b.X; x++)
        {
            cancel.ThrowIfCancellationRequested();
            if (read++ >= MaxVectorTiles) break;
            var data = Query(z, x, y);
            if (data is null) continue;
            var id = new TileId(z, x, y);
            try
            {
                VectorTileKinds.AddTile(map, Unpack(data), id);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException or IOException or FormatException
                                          or ProtoBuf.ProtoException or IndexOutOfRangeException or OverflowException or NullReferenceException)
            {
                // One damaged tile leaves out its shapes, not the others'.
                map.Problems.Add($"the vector tile {id} of {_name} cannot be read ({e.Message})");
            }
        }
        return map;
    }

    private bool HasTiles(int z, double west, double south, double east, double north)
    {
        var a = WebMercator.TileAtMeters(west, north, z);
        var b = WebMercator.TileAtMeters(east, south, z);
        int Row(int y) => XyzRows ? y : (1 << z) - 1 - y;
        lock (_lock)
        {
            using var query = _connection.CreateCommand();
            query.CommandText = "SELECT 1 FROM tiles WHERE zoom_level = $z AND tile_column BETWEEN $x0 AND $x1 AND tile_row BETWEEN $y0 AND $y1 LIMIT 1";
            query.Parameters.AddWithValue("$z", z);
            query.Parameters.AddWithValue("$x0", a.X);
            query.Parameters.AddWithValue("$x1", b.X);
            query.Parameters.AddWithValue("$y0", Math.Min(Row(a.Y), Row(b.Y)));
            query.Parameters.AddWithValue("$y1", Math.Max(Row(a.Y), Row(b.Y)));
            try
            {
                return query.ExecuteScalar() is not null;
            }
            catch (Exception e) when (e is SqliteException or ObjectDisposedException or InvalidOperationException)
            {
                return false;
            }
        }
    }

    /// <summary>A vector tile's protobuf bytes: gzip and zlib packing taken off.</summary>
    private static byte[] Unpack(byte[] data)
    {
        if (data.Length >= 2 && data[0] == 0x1F && data[1] == 0x8B) return Inflate(new GZipStream(new MemoryStream(data), CompressionMode.Decompress));
        if (data.Length >= 2 && data[0] == 0x78 && (data[0] * 256 + data[1]) % 31 == 0) return Inflate(new ZLibStream(new MemoryStream(data), CompressionMode.Decompress));
        return data;
    }

    /// <summary>A vector tile's bytes unpacked, at most 16 MB (a packed bomb is refused).</summary>
    private static byte[] Inflate(Stream packed)
    {
        const int limit = 16 * 1024 * 1024;
        using (packed)
        {
            var output = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = packed.Read(buffer, 0, buffer.Length)) > 0)
            {
                output.Write(buffer, 0, n);
                if (output.Length > limit) throw new InvalidDataException("it unpacks to more than 16 MB");
            }
            return output.ToArray();
        }
    }

    public void Dispose()
    {
        lock (_lock) _connection.Dispose();
    }
}
