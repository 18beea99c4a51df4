using Microsoft.Data.Sqlite;
using SkiaSharp;

namespace Treehouse.Kits.Tests.Maps;

/// <summary>Small tile images and MBTiles files for the map tests, and the real files in Fixtures.</summary>
internal static class TileFiles
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Maps", "Fixtures", name);

    /// <summary>A square PNG of one colour.</summary>
    public static byte[] Png(int size, SKColor colour, SKEncodedImageFormat format = SKEncodedImageFormat.Png)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(colour);
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>A PNG whose four quarters have four colours (north-west red, north-east green, south-west blue, south-east white).</summary>
    public static byte[] Quarters(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var h = size / 2;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            bitmap.SetPixel(x, y, (x < h, y < h) switch
            {
                (true, true) => SKColors.Red,
                (false, true) => SKColors.Lime,
                (true, false) => SKColors.Blue,
                _ => SKColors.White,
            });
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static void Exec(SqliteConnection c, string sql, params (string, object)[] parameters)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    /// <summary>An MBTiles file at <paramref name="path"/> with these metadata rows and tiles (rows as given: TMS unless the metadata says xyz).</summary>
    public static string MbTiles(string path, IEnumerable<(string Name, string Value)> metadata, IEnumerable<(int Z, int X, int Row, byte[] Data)> tiles)
    {
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            Exec(connection, "CREATE TABLE metadata (name TEXT, value TEXT)");
            Exec(connection, "CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB)");
            foreach (var (name, value) in metadata) Exec(connection, "INSERT INTO metadata VALUES ($n, $v)", ("$n", name), ("$v", value));
            foreach (var (z, x, row, data) in tiles) Exec(connection, "INSERT INTO tiles VALUES ($z, $x, $y, $d)", ("$z", z), ("$x", x), ("$y", row), ("$d", data));
        }
        return path;
    }

    public static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(data);
        return output.ToArray();
    }
}
