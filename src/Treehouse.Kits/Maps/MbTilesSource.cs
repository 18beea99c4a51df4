using Microsoft.Data.Sqlite;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Raster tiles from an MBTiles file: SQLite with <c>tiles(zoom_level, tile_column, tile_row, tile_data)</c>, rows
/// counted from the south (TMS). The file is opened read-only; a tile that is missing or no PNG or JPEG is null (the
/// map paints the offline ground there). Tiles pass through the disk cache, where the window host reads them.
/// </summary>
public sealed class MbTilesSource : ITileSource, IDisposable
{
    private readonly object _lock = new();
    private readonly SqliteConnection _connection;
    private readonly TileCache _cache;
    private readonly string _path;

    private MbTilesSource(string path, SqliteConnection connection, TileCache cache, string? attribution)
    {
        _path = path;
        _connection = connection;
        _cache = cache;
        Attribution = attribution;
    }

    public string? Attribution { get; }

    /// <summary>Opens the file; null, with the reason in <paramref name="problem"/>, when it is missing or not an MBTiles file.</summary>
    public static MbTilesSource? Open(string path, TileCache cache, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            problem = $"the MBTiles file {Path.GetFileName(path)} does not exist";
            return null;
        }
        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type IN ('table', 'view') AND name = 'tiles'";
            if (Convert.ToInt64(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                problem = $"{Path.GetFileName(path)} has no tiles table";
                connection.Dispose();
                return null;
            }
            string? attribution = null;
            using (var meta = connection.CreateCommand())
            {
                meta.CommandText = "SELECT value FROM metadata WHERE name = 'attribution'";
                try
                {
                    attribution = meta.ExecuteScalar() as string;
                }
                catch (SqliteException)
                {
                    // No metadata table: no credit to show.
                }
            }
            return new MbTilesSource(path, connection, cache, string.IsNullOrWhiteSpace(attribution) ? null : attribution);
        }
        catch (SqliteException e)
        {
            problem = $"{Path.GetFileName(path)} cannot be read as MBTiles ({e.SqliteErrorCode})";
            connection?.Dispose();
            return null;
        }
    }

    public TileImage? Load(TileId tile, bool retina, CancellationToken cancel)
    {
        var key = TileCache.Key("mbtiles:" + _path, tile, false);
        if (_cache.TryGet(key) is { } cached) return TileImage.FromFile(cached);
        byte[]? data;
        lock (_lock)
        {
            using var query = _connection.CreateCommand();
            query.CommandText = "SELECT tile_data FROM tiles WHERE zoom_level = $z AND tile_column = $x AND tile_row = $y LIMIT 1";
            query.Parameters.AddWithValue("$z", tile.Z);
            query.Parameters.AddWithValue("$x", tile.X);
            query.Parameters.AddWithValue("$y", tile.TmsY);
            try
            {
                data = query.ExecuteScalar() as byte[];
            }
            catch (SqliteException)
            {
                return null;
            }
        }
        if (data is null || !TileImages.LooksLikeImage(data)) return null;
        return TileImage.FromFile(_cache.Put(key, data));
    }

    public void Dispose()
    {
        lock (_lock) _connection.Dispose();
    }
}
