using System.Numerics;
using Microsoft.Data.Sqlite;
using SkiaSharp;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Engine.Raylib.Tests;

/// <summary>Real tile files (a PNG from a public MBTiles file, a JPEG from a public tile set) through the map kit and the real renderer.</summary>
public sealed class MapTilesWindowTests : IDisposable
{
    private static readonly GeoCoordinate Centre = new(50.2612, 5.6936);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("treehouse-tile-window-");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>The largest (most detailed) tile of the real raster file.</summary>
    private static byte[] RealPngTile()
    {
        using var connection = new SqliteConnection($"Data Source={Fixture("plain_1.mbtiles")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT tile_data FROM tiles ORDER BY length(tile_data) DESC LIMIT 1";
        return (byte[])query.ExecuteScalar()!;
    }

    private static SKBitmap Decode(byte[] data) => SKBitmap.Decode(data).Copy(SKColorType.Rgba8888);

    /// <summary>
    /// An MBTiles file over the park with the real PNG at the park's tile and the real JPEG east of it, at zoom 17,
    /// rows counted from the south as MBTiles files store them.
    /// </summary>
    private string ParkTiles(byte[] png, byte[] jpeg)
    {
        var path = Path.Combine(_folder.FullName, "park-tiles.mbtiles");
        var tile = WebMercator.TileAt(Centre, 17);
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        void Exec(string sql, params (string, object)[] values)
        {
            using var c = connection.CreateCommand();
            c.CommandText = sql;
            foreach (var (n, v) in values) c.Parameters.AddWithValue(n, v);
            c.ExecuteNonQuery();
        }
        Exec("CREATE TABLE metadata (name TEXT, value TEXT)");
        Exec("CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB)");
        Exec("INSERT INTO metadata VALUES ('format', 'png'), ('minzoom', '17'), ('maxzoom', '17'), ('attribution', 'Natural Earth')");
        Exec("INSERT INTO tiles VALUES (17, $x, $y, $d)", ("$x", tile.X), ("$y", tile.TmsY), ("$d", png));
        Exec("INSERT INTO tiles VALUES (17, $x, $y, $d)", ("$x", tile.X + 1), ("$y", tile.TmsY), ("$d", jpeg));
        return path;
    }

    [DisplayFact]
    public void RealPngAndJpegTiles_FromAnMBTilesFile_AreDrawnOnTheMap()
    {
        var png = RealPngTile();
        var jpeg = File.ReadAllBytes(Fixture("natural-earth-ii-0-0-0.jpg"));
        var path = ParkTiles(png, jpeg);
        MapView? map = null;
        Camera? camera = null;
        var frame = WindowRun.Render(world =>
        {
            SceneBuilder.Settings(world, ambient: Color.White);
            map = new GameObject("map").AddComponent<MapView>();
            map.InitializeOnStart = false;
            map.RangeTiles = 1;
            map.SourceResolver = style => MbTilesSource.Open(style["mbtiles:".Length..], out _);
            map.Imagery.SetStyle("mbtiles:" + path);
            map.Initialize(Centre, 17);
            var tile = WebMercator.TileAt(Centre, 17);
            var (w, s, e, n) = WebMercator.TileBounds(tile);
            // Above the east edge of the park's tile: its east half on the left of the screen, the JPEG tile's west half on the right.
            var edge = map.MercatorToWorld(e, (s + n) / 2);
            camera = SceneBuilder.Camera(edge + new Vector3(0, 90, 0), new Vector3(90, 0, 0));
            map.ExtentTarget = camera.Transform;
        }, frames: 3, settle: headless => Assert.True(headless.StepUntil(() => map!.VisualizerState == ModuleState.Finished && !map.IsPreparing, 20, realTimeout: true)));
        Assert.NotNull(map);
        Assert.All(map!.Tiles.Values.Where(t => t.Id.Y == WebMercator.TileAt(Centre, 17).Y && t.Id.X - WebMercator.TileAt(Centre, 17).X is 0 or 1),
            t => Assert.False(t.FellBack));
        using var pngImage = Decode(png);
        using var jpegImage = Decode(jpeg);
        var id = WebMercator.TileAt(Centre, 17);
        var (west, south, east, north) = WebMercator.TileBounds(id);
        var span = east - west;
        var checkedPixels = 0;
        // Points across both tiles: the colour on screen is the image's colour there.
        foreach (var (fx, fy) in new[] { (0.6, 0.3), (0.75, 0.5), (0.9, 0.7), (1.1, 0.3), (1.25, 0.5), (1.4, 0.7) })
        {
            var world = map.MercatorToWorld(west + fx * span, north - fy * span);
            var screen = camera!.WorldToScreenPoint(world);
            var (sx, sy) = ((int)screen.X, (int)screen.Y);
            if (sx < 2 || sy < 2 || sx >= frame.Width - 2 || sy >= frame.Height - 2) continue;
            var image = fx < 1 ? pngImage : jpegImage;
            var u = fx < 1 ? fx : fx - 1;
            var pixel = image.GetPixel((int)(u * image.Width), (int)(fy * image.Height));
            var expected = new Color(pixel.Red / 255f, pixel.Green / 255f, pixel.Blue / 255f);
            // Filtering blends a pixel with its neighbours: compare against the image around the point too.
            var near = Enumerable.Range(-2, 5).SelectMany(dx => Enumerable.Range(-2, 5).Select(dy => image.GetPixel(
                Math.Clamp((int)(u * image.Width) + dx, 0, image.Width - 1), Math.Clamp((int)(fy * image.Height) + dy, 0, image.Height - 1)))).ToList();
            var actual = frame.At(sx, sy);
            var best = near.Min(p => Math.Abs(p.Red / 255f - actual.R) + Math.Abs(p.Green / 255f - actual.G) + Math.Abs(p.Blue / 255f - actual.B));
            Assert.True(best < 0.12f, $"at {fx},{fy} the screen shows {actual}, the tile {expected}");
            checkedPixels++;
        }
        Assert.True(checkedPixels >= 4);
        Assert.Equal("Natural Earth", map.Attribution);
    }

    [DisplayFact]
    public void ATileFileWithoutAnImageExtension_IsDecodedByItsContent()
    {
        // The disk cache names its files "<hash>.tile": raylib's own loader picks its decoder by the extension.
        var cached = Path.Combine(_folder.FullName, "0f3a.tile");
        File.WriteAllBytes(cached, File.ReadAllBytes(Fixture("natural-earth-ii-0-0-0.jpg")));
        var frame = WindowRun.Render(world =>
        {
            SceneBuilder.Settings(world, ambient: Color.White);
            SceneBuilder.Camera(new Vector3(0, 0, -2), Vector3.Zero);
            var material = new Material("tile") { ShaderName = "Unlit", MainTexture = Texture2D.FromFile(cached) };
            SceneBuilder.Put(MeshBuilder.Quad(new Vector2(3, 3)), material, Vector3.Zero);
        });
        var centre = frame.AtFraction(0.5f, 0.5f);
        Assert.True(Frame.Brightness(centre) > 0.05f && centre != Color.White, $"the tile drew {centre}");
    }
}
