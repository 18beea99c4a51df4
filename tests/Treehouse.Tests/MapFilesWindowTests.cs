using System.IO.Compression;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Treehouse.Tests;

/// <summary>
/// The game with the map files park operators bring (MapStyles set to an MBTiles file), over the sample park
/// Elderwood Hollow: real raster tiles show on the top-down map, real vector tiles become its shapes, and a file that
/// cannot serve the park is named in one warning.
/// </summary>
public sealed partial class MapFilesWindowTests : IDisposable
{
    private const double Latitude = 50.261743, Longitude = 5.694318;

    private readonly GameProcess _game = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _game.Dispose();
    }

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "MapFixtures", name);

    private static (int X, int Y) TileOfThePark(int z)
    {
        var n = 1 << z;
        var x = (int)Math.Floor((Longitude + 180) / 360 * n);
        var lat = Latitude * Math.PI / 180;
        var y = (int)Math.Floor((1 - Math.Log(Math.Tan(lat) + 1 / Math.Cos(lat)) / Math.PI) / 2 * n);
        return (x, y);
    }

    private static void Exec(SqliteConnection c, string sql, params (string, object)[] values)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (n, v) in values) command.Parameters.AddWithValue(n, v);
        command.ExecuteNonQuery();
    }

    /// <summary>An MBTiles file with the given tiles around the park (TMS rows), each cell's bytes chosen by <paramref name="at"/>.</summary>
    private string ParkFile(string name, string format, int z, int reach, Func<int, int, byte[]> at, params (string, string)[] metadata)
    {
        var path = Path.Combine(_game.Root, name);
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        Exec(c, "CREATE TABLE metadata (name TEXT, value TEXT)");
        Exec(c, "CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB)");
        foreach (var (k, v) in metadata.Append(("format", format))) Exec(c, "INSERT INTO metadata VALUES ($k, $v)", ("$k", k), ("$v", v));
        var (x, y) = TileOfThePark(z);
        for (var dy = -reach; dy <= reach; dy++)
        for (var dx = -reach; dx <= reach; dx++)
            Exec(c, "INSERT INTO tiles VALUES ($z, $x, $y, $d)", ("$z", z), ("$x", x + dx), ("$y", (1 << z) - 1 - (y + dy)), ("$d", at(dx, dy)));
        return path;
    }

    private const string TopDownScript = """
        [
          {"wait_until_shown": "awarePopup/Panel/Buttons/HideAwarePopup", "timeout": 60},
          {"wait": 0.6},
          {"click": "HideAwarePopup"},
          {"wait_until_shown": "ShowOnboardingPopup", "timeout": 15},
          {"wait": 0.6},
          {"click": "ShowOnboardingPopup"},
          {"wait_until_shown": "SetOnboardingDone", "timeout": 15},
          {"wait": 0.6},
          {"click": "SetOnboardingDone"},
          {"wait": 1},
          {"click": "topdownCameraButton"},
          {"wait_until_shown": "CloseTopdownOnboarding", "timeout": 15},
          {"wait": 0.6},
          {"click": "CloseTopdownOnboarding"},
          {"wait": 2},
          {"screenshot": "topdown.png"}
        ]
        """;

    private (string Output, string Shot, string Dump) Play(string mbtiles)
    {
        var script = Path.Combine(_game.Root, "topdown.json");
        File.WriteAllText(script, TopDownScript);
        var dump = Path.Combine(_game.Root, "scene.json");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(150), new Dictionary<string, string> { ["TREEHOUSE_MAPSTYLES__FOREST"] = "mbtiles:" + mbtiles },
            "--scene", "LoadingScene", "--grant", "location", "--location", $"{Latitude},{Longitude}", "--script", script, "--dump-scene", dump);
        Assert.True(code == 0, output);
        return (output, Path.Combine(_game.Root, "topdown.png"), File.ReadAllText(dump));
    }

    private static int Warnings(string output, string text) => output.Split('\n').Count(l => l.StartsWith("[warn]", StringComparison.Ordinal) && l.Contains(text, StringComparison.Ordinal));

    [DisplayFact]
    public void RealRasterTiles_ShowOnTheTopDownMap()
    {
        // Real tile images (Natural Earth II as JPEG, the world map of a public MBTiles file as PNG) in a file of zoom
        // 14 over the park, rows counted from the south: the map cuts its zoom-16 tiles from them.
        var jpeg = File.ReadAllBytes(Fixture("natural-earth-ii-0-0-0.jpg"));
        byte[] png;
        using (var c = new SqliteConnection($"Data Source={Fixture("plain_1.mbtiles")};Mode=ReadOnly;Pooling=False"))
        {
            c.Open();
            using var q = c.CreateCommand();
            q.CommandText = "SELECT tile_data FROM tiles ORDER BY length(tile_data) DESC LIMIT 1";
            png = (byte[])q.ExecuteScalar()!;
        }
        var file = ParkFile("park-tiles.mbtiles", "png", 14, 2, (dx, dy) => (dx + dy) % 2 == 0 ? jpeg : png, ("attribution", "Natural Earth"));
        var (output, shot, _) = Play(file);
        Assert.Equal(0, Warnings(output, "map"));
        var image = PngImage.Load(shot);
        // The procedural forest is green; Natural Earth's oceans are blue and the world map's land pale grey.
        int blue = 0, all = 0;
        for (var y = 0; y < image.Height; y += 4)
        for (var x = 0; x < image.Width; x += 4)
        {
            var (r, g, b, _) = image.Pixel(x, y);
            all++;
            if (b > r + 40 && b > g + 10) blue++;
        }
        Assert.True(blue > all / 10, $"only {blue} of {all} pixels are the tiles' ocean blue");
    }

    [DisplayFact]
    public void RealVectorTiles_BecomeTheMapsBuildingsAndPaths()
    {
        // The Mapbox Streets tile of Manila's buildings (zoom 16), laid over the park's zoom-15 tiles.
        var buildings = Gzip(File.ReadAllBytes(Fixture("manila-buildings-16-54789-30080.mvt")));
        var file = ParkFile("park-vector.mbtiles", "pbf", 15, 3, (_, _) => buildings, ("attribution", "© Mapbox © OpenStreetMap"),
            ("minzoom", "15"), ("maxzoom", "15"));
        var (output, _, dump) = Play(file);
        Assert.Equal(0, Warnings(output, "vector"));
        Assert.Equal(0, Warnings(output, "cannot serve"));
        Assert.True(BuildingName().Count(dump) > 300, $"{BuildingName().Count(dump)} buildings on the map");
        Assert.Contains("\"Roofs ", dump, StringComparison.Ordinal);
    }

    [DisplayTheory]
    [InlineData("plain_1.mbtiles", "The map's tiles cannot serve this park: plain_1.mbtiles holds zoom 0–4 (png); the map needs 14 or deeper.")]
    [InlineData("twolayers.mbtiles", "The map's tiles cannot serve this park: twolayers.mbtiles holds vector layers the map does not draw (hospitales, playas)")]
    public void ARealFileThatCannotServeThePark_IsNamedInOneWarning(string file, string warning)
    {
        var (output, _, _) = Play(Fixture(file));
        Assert.Equal(1, Warnings(output, warning));
        Assert.Equal(1, Warnings(output, "map"));
    }

    private static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(data);
        return output.ToArray();
    }

    [GeneratedRegex("\"name\": ?\"Building \\d+\"")]
    private static partial Regex BuildingName();
}
