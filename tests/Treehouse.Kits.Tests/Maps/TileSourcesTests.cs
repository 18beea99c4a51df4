using CsCheck;
using SkiaSharp;
using Microsoft.Data.Sqlite;
using Treehouse.Engine;
using Treehouse.Kits.Maps;
using Treehouse.Testing;

namespace Treehouse.Kits.Tests.Maps;

public sealed class TileSourcesTests : IDisposable
{
    // Generated inputs are the same on every run.
    private const string Seed = "1Kq3Jm9dPw-2";

    private static readonly byte[] Png = TileFiles.Png(8, new SKColor(200, 30, 40));

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("treehouse-tiles-");
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        SqliteConnection.ClearAllPools();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private TileCache Cache(long max = TileCache.DefaultMaxBytes) => new(Path.Combine(_folder.FullName, "cache"), max);

    [Fact]
    public void AMapboxStyle_MapsToTheStaticTilesApi_WithTheToken()
    {
        Assert.Equal("https://api.mapbox.com/styles/v1/quorvel/ck1forest/tiles/512/{z}/{x}/{y}@2x?access_token=pk.a%2Bb",
            TileSources.MapboxTemplate("mapbox://styles/quorvel/ck1forest", "pk.a+b"));
        Assert.Null(TileSources.MapboxTemplate("mapbox://styles/quorvel/../../secret", "t"));
        Assert.Null(TileSources.MapboxTemplate("mapbox://tiles/x/y", "t"));
        // The token becomes a secret of the whole process's log: a short common word would be masked in other tests' lines.
        var source = Assert.IsType<UrlTileSource>(TileSources.Resolve("mapbox://styles/quorvel/ck1forest", "pk.tile-sources-" + Guid.NewGuid().ToString("N"), _folder.FullName));
        Assert.Equal(TileSources.MapboxAttribution, source.Attribution);
    }

    [Theory]
    [InlineData("https://tiles.example/{z}/{x}/{y}{@2x}.png", true, "https://tiles.example/17/68456/44031@2x.png")]
    [InlineData("https://tiles.example/{z}/{x}/{y}{@2x}.png", false, "https://tiles.example/17/68456/44031.png")]
    [InlineData("http://localhost:8080/t/{z}/{y}/{x}", true, "http://localhost:8080/t/17/44031/68456")]
    public void AUrlTemplate_FillsInTheTile(string template, bool retina, string url) =>
        Assert.Equal(url, new UrlTileSource(template, Cache()).UrlOf(new TileId(17, 68456, 44031), retina));

    [Theory]
    [InlineData("file:///etc/{z}/{x}/{y}")]
    [InlineData("https://tiles.example/static.png")]
    [InlineData("ftp://tiles.example/{z}/{x}/{y}")]
    [InlineData("mapbox://styles/only-user")]
    [InlineData("tiles please")]
    [InlineData("mbtiles:/no/such/file.mbtiles")]
    public void AStyleThatCannotBeUsed_IsTheOfflineGround_WithAWarning(string style)
    {
        Assert.Null(TileSources.Resolve(style, "token", _folder.FullName));
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("offline", StringComparison.Ordinal));
    }

    [Fact]
    public void AMapboxStyleWithoutAToken_IsTheOfflineGround() =>
        Assert.Null(TileSources.Resolve("mapbox://styles/a/b", "", _folder.FullName));

    private string MbTiles(Action<SqliteConnection> fill)
    {
        var path = Path.Combine(_folder.FullName, Guid.NewGuid() + ".mbtiles");
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            fill(connection);
        }
        return path;
    }

    private static void Exec(SqliteConnection c, string sql, params (string, object)[] parameters)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    [Fact]
    public void AnMBTilesFile_GivesItsTiles_WithTheRowsCountedFromTheSouth()
    {
        var tile = new TileId(3, 2, 1);
        var path = MbTiles(c =>
        {
            Exec(c, "CREATE TABLE metadata (name TEXT, value TEXT)");
            Exec(c, "INSERT INTO metadata VALUES ('attribution', '© Park maps')");
            Exec(c, "CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB)");
            Exec(c, "INSERT INTO tiles VALUES (3, 2, 6, $d)", ("$d", Png)); // TMS row of y = 1 at zoom 3
            Exec(c, "INSERT INTO tiles VALUES (3, 3, 6, $d)", ("$d", new byte[] { 1, 2, 3 }));
        });
        using var source = MbTilesSource.Open(path, out var problem);
        Assert.NotNull(source);
        Assert.Null(problem);
        Assert.Equal("© Park maps", source.Attribution);
        var image = source.Load(tile, retina: true, CancellationToken.None);
        Assert.Equal(8, image!.Size);
        Assert.Equal([200, 30, 40, 255], image.Pixels![..4]);
        Assert.Null(source.Load(tile with { Y = 6 }, true, CancellationToken.None)); // the TMS row is not the XYZ row
        Assert.Null(source.Load(tile with { X = 3 }, true, CancellationToken.None)); // not an image
        Assert.Equal(6, tile.TmsY);
    }

    [Fact]
    public void AFileThatIsNoMBTiles_IsRefusedWithTheReason()
    {
        var notSqlite = Path.Combine(_folder.FullName, "junk.mbtiles");
        File.WriteAllText(notSqlite, "this is not a database");
        Assert.Null(MbTilesSource.Open(notSqlite, out var problem));
        Assert.Contains("cannot be read", problem);
        var noTiles = MbTiles(c => Exec(c, "CREATE TABLE other (a INTEGER)"));
        Assert.Null(MbTilesSource.Open(noTiles, out problem));
        Assert.Contains("no tiles table", problem);
    }

    [Fact]
    public void Property_AnyFileContent_NeverCrashesTheReader()
    {
        var path = Path.Combine(_folder.FullName, "random.mbtiles");
        GeneratedCases.Check(Gen.Byte.Array[0, 2048], bytes =>
        {
            File.WriteAllBytes(path, bytes);
            using var source = MbTilesSource.Open(path, out _);
            source?.Load(new TileId(1, 0, 0), false, CancellationToken.None);
        }, 300, Seed);
    }

    [Fact]
    public void OnlyPngJpegAndWebPBodies_AreTiles()
    {
        Assert.True(TileImages.LooksLikeImage(Png));
        Assert.True(TileImages.LooksLikeImage([0xFF, 0xD8, 0xFF, 0xE0]));
        Assert.Equal("webp", TileImages.FormatOf("RIFF\0\0\0\0WEBPVP8 "u8));
        GeneratedCases.Check(Gen.Byte.Array[0, 64].Where(b => b.Length < 3 || b[0] != 0x89 && b[0] != 0xFF && b[0] != (byte)'R'), b => Assert.False(TileImages.LooksLikeImage(b)), 2000, Seed);
    }

    [Theory]
    [InlineData(404, "not found")]
    [InlineData(200, "<html>an error page</html>")]
    public void AFailedDownload_IsNoTile(int status, string body)
    {
        using var server = new ScriptedHttpServer { StatusCode = status, Body = body };
        var source = new UrlTileSource(server.BaseUrl + "/{z}/{x}/{y}.png", Cache());
        Assert.Null(source.Load(new TileId(2, 1, 1), false, CancellationToken.None));
        Assert.Equal("/2/1/1.png", server.LastPath);
    }

    [Fact]
    public void TheDiskCache_StaysUnderItsLimit_DroppingTheLeastRecentlyUsed()
    {
        var cache = Cache(max: 1000);
        var data = new byte[300];
        var keys = Enumerable.Range(0, 6).Select(i => TileCache.Key("src", new TileId(5, i, 0), false)).ToList();
        string PathOf(string key) => Path.Combine(cache.Folder, key);
        cache.Put(keys[0], data);
        File.SetLastWriteTimeUtc(PathOf(keys[0]), DateTime.UtcNow.AddMinutes(-10));
        for (var i = 1; i < 3; i++)
        {
            cache.Put(keys[i], data);
            File.SetLastWriteTimeUtc(PathOf(keys[i]), DateTime.UtcNow.AddMinutes(-5 + i));
        }
        Assert.NotNull(cache.TryGet(keys[0])); // used again: now the most recent
        cache.Put(keys[3], data);
        Assert.True(cache.SizeOnDisk <= 1000);
        Assert.NotNull(cache.TryGet(keys[0]));
        Assert.Null(cache.TryGet(keys[1]));
        Assert.DoesNotContain("src", TileCache.Key("https://x/?access_token=secret", new TileId(1, 0, 0), true));
    }

    [Fact]
    public void OverwritingATile_CountsOnlyItsNewSize_SoNothingIsTrimmedBelowTheLimit()
    {
        var cache = Cache(max: 1000);
        var (a, b) = (TileCache.Key("src", new TileId(5, 0, 0), false), TileCache.Key("src", new TileId(5, 1, 0), false));
        cache.Put(a, new byte[480]);
        cache.Put(b, new byte[480]);
        for (var i = 0; i < 3; i++) cache.Put(a, new byte[480]); // the same tile fetched again
        Assert.Equal(960, cache.SizeOnDisk);
        Assert.NotNull(cache.TryGet(a));
        Assert.NotNull(cache.TryGet(b));

        cache.Put(b, new byte[100]); // smaller now
        cache.Put(TileCache.Key("src", new TileId(5, 2, 0), false), new byte[400]);
        Assert.Equal(980, cache.SizeOnDisk);
        Assert.Equal(3, Directory.GetFiles(cache.Folder, "*.tile").Length);

        cache.Put(a, new byte[600]); // larger now: over the limit, so the least recently used go
        Assert.True(cache.SizeOnDisk <= 900, $"{cache.SizeOnDisk} bytes");
        Assert.NotNull(cache.TryGet(a));
    }
}
