/*
 * Checks how MbTilesSource opens MBTiles files, serves raster tiles, turns vector tiles into
 * basemap shapes and explains why a file does not suit a park. Files come from the fixtures or are
 * written with TileFiles.MbTiles into a temp folder that each test has to itself. Tests open a
 * source, which gives either the source or a reason, and then call Load, ReadBasemap or
 * CoverageProblem on it. MBTiles counts rows from the south by default while TileId counts from
 * the north, so rows written here are flipped with 2^zoom - 1 - row.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SkiaSharp;
using Treehouse.Engine;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Kits.Tests.Maps;

/// <summary>MBTiles files as park operators bring them: real files from public packages first, then the edge cases they show.</summary>
public sealed class MbTilesSourceTests : IDisposable
{
    private static readonly GeoCoordinate Park = new(50.2612, 5.6936);
    private static readonly GeoCoordinate ManilaCentre = new(14.6040, 120.9690);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("treehouse-mbtiles-");
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // Pooled SQLite connections keep their files open after they are disposed, which would
        // block the deletion of the folder on Windows. The pools must therefore be emptied first.
        SqliteConnection.ClearAllPools();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Temp(string name) => Path.Combine(_folder.FullName, name);

    [Fact]
    public void ARealRasterFile_IsReadWithItsTmsRows_AndSaysItCannotServeAPark()
    {
        using var source = MbTilesSource.Open(TileFiles.Fixture("plain_1.mbtiles"), out var problem);
        Assert.NotNull(source);
        Assert.Null(problem);
        // The file names neither its format nor its zoom levels: both are read from the tiles.
        Assert.Equal(("png", 0, 4), (source.Format, source.MinZoom, source.MaxZoom));
        Assert.False(source.XyzRows);
        // Zoom 2, column 1, row 1 from the north is TMS row 2: a real image of land.
        var image = source.Load(new TileId(2, 1, 1), false, CancellationToken.None);
        Assert.Equal(256, image!.Size);
        Assert.Equal(256 * 256 * 4, image.Pixels!.Length);
        // Two levels deeper is cut from zoom 4 and scaled up; five is too far.
        Assert.NotNull(source.Load(new TileId(6, 33, 22), false, CancellationToken.None));
        // This tile has the same ancestor, since 266 >> 5 is 8 and 176 >> 5 is 5. The null
        // therefore comes from the distance in zoom and not from a missing tile.
        Assert.Null(source.Load(new TileId(9, 266, 176), false, CancellationToken.None));
        Assert.Equal("plain_1.mbtiles holds zoom 0–4 (png); the map needs 14 or deeper", source.CoverageProblem(Park));
    }

    [Fact]
    public void ARealVectorFile_OfAnotherCountryAndOtherLayers_SaysWhy()
    {
        using var source = MbTilesSource.Open(TileFiles.Fixture("twolayers.mbtiles"), out _);
        Assert.NotNull(source);
        Assert.True(source.IsVector);
        var problem = source.CoverageProblem(Park)!;
        // One message can carry several reasons, here the unknown layers and the wrong region, so
        // its parts are checked separately. When both ends lie in the same hemisphere the letter
        // is written once.
        Assert.Contains("twolayers.mbtiles holds vector layers the map does not draw (hospitales", problem);
        Assert.EndsWith("covers 117.0–88.2 W, 17.1–32.5 N, not the park", problem);
    }

    [Fact]
    public void ARealDamagedFile_IsRefusedWithTheReason()
    {
        // Both outcomes are allowed, as it depends on SQLite whether the damage shows on opening
        // or on reading. What must hold is that no exception escapes.
        var source = MbTilesSource.Open(TileFiles.Fixture("corrupt.mbtiles"), out var problem);
        if (source is not null)
        {
            // SQLite may open it and fail only on reading: no tile, no exception.
            using (source) Assert.Null(source.Load(new TileId(1, 0, 0), false, CancellationToken.None));
        }
        else
        {
            Assert.Contains("corrupt.mbtiles", problem);
        }
    }

    /// <summary>
    /// Both files answer the same request for row 2 from the north. In the tms file it is stored as
    /// 2^3 - 1 - 2 = 5, in the xyz file as 2 unchanged, so a wrong scheme would find no tile.
    /// </summary>
    [Theory]
    [InlineData("tms", 5)] // row 2 from the north at zoom 3 is TMS row 5
    [InlineData("xyz", 2)]
    public void TheRowScheme_IsTakenFromTheMetadata(string scheme, int row)
    {
        var path = TileFiles.MbTiles(Temp(scheme + ".mbtiles"), [("scheme", scheme), ("format", "png"), ("minzoom", "3"), ("maxzoom", "3")],
            [(3, 4, row, TileFiles.Png(4, SKColors.Red))]);
        using var source = MbTilesSource.Open(path, out _);
        // Pixels come as four bytes in the order red, green, blue, alpha.
        Assert.Equal([255, 0, 0, 255], source!.Load(new TileId(3, 4, 2), false, CancellationToken.None)!.Pixels![..4]);
    }

    /// <summary>
    /// The file holds one tile, 15/100/200, with a different colour in each quarter. Its children
    /// at zoom 16 are columns 200 and 201 and rows 400 and 401, so the colour shows which quarter
    /// was cut out.
    /// </summary>
    [Fact]
    public void ATileDeeperThanTheFile_IsTheRightQuarterOfItsAncestor_ScaledUp()
    {
        var path = TileFiles.MbTiles(Temp("deep.mbtiles"), [("format", "png"), ("minzoom", "15"), ("maxzoom", "15")],
            [(15, 100, (1 << 15) - 1 - 200, TileFiles.Quarters(64))]);
        using var source = MbTilesSource.Open(path, out _);
        Assert.Null(source!.CoverageProblem(WebMercator.MetersToLatLon(0, 0)));
        SKColor Middle(TileId tile)
        {
            var image = source.Load(tile, false, CancellationToken.None)!;
            // Byte offset of the middle pixel: for a side of 64 it is (32 × 64 + 32) × 4 = 8320.
            // The middle is used because scaling can blend colours near the edges.
            var o = (image.Size / 2 * image.Size + image.Size / 2) * 4;
            return new SKColor(image.Pixels![o], image.Pixels[o + 1], image.Pixels[o + 2]);
        }
        Assert.Equal(SKColors.Red, Middle(new TileId(16, 200, 400))); // north-west
        Assert.Equal(SKColors.Lime, Middle(new TileId(16, 201, 400)));
        Assert.Equal(SKColors.Blue, Middle(new TileId(16, 200, 401)));
        // 403 >> 2 is 100 and 803 >> 2 is 200, so this is two levels below the same stored tile.
        Assert.Equal(SKColors.White, Middle(new TileId(17, 403, 803))); // a sixteenth, in the south-east quarter
    }

    /// <summary>
    /// Bounds are west, south, east, north. The second case spans zero both ways, so each end needs
    /// its own letter. Bounds that cannot be read count as absent and raise no complaint.
    /// </summary>
    [Theory]
    [InlineData("10.1,46.2,11.3,46.9", "park-tiles.mbtiles covers 10.1–11.3 E, 46.2–46.9 N, not the park")]
    [InlineData("-3.2,-1.5,4.0,2.0", "park-tiles.mbtiles covers 3.2 W–4.0 E, 1.5 S–2.0 N, not the park")]
    [InlineData("5.6,50.2,5.8,50.3", null)]
    [InlineData("not,a,bounds,value", null)]
    public void TheBounds_SayWhenTheParkLiesOutside(string bounds, string? problem)
    {
        var path = TileFiles.MbTiles(Temp("park-tiles.mbtiles"), [("bounds", bounds), ("format", "jpg"), ("minzoom", "12"), ("maxzoom", "17")], []);
        using var source = MbTilesSource.Open(path, out _);
        // The metadata says "jpg", but the source reports the format under one name, "jpeg".
        Assert.Equal("jpeg", source!.Format);
        Assert.Equal(problem, source.CoverageProblem(Park));
    }

    [Fact]
    public void ALowZoomFile_IsNamedWithItsLevels()
    {
        var path = TileFiles.MbTiles(Temp("park-tiles.mbtiles"), [("format", "png"), ("minzoom", "4"), ("maxzoom", "8")], []);
        using var source = MbTilesSource.Open(path, out _);
        Assert.Equal("park-tiles.mbtiles holds zoom 4–8 (png); the map needs 14 or deeper", source!.CoverageProblem(Park));
    }

    /// <summary>An MBTiles file of the real Manila vector tiles, gzip-packed as tile tools store them.</summary>
    private string Manila()
    {
        // The file names carry zoom, column and row from the north. The rows are flipped below
        // when the tiles are stored.
        var buildings = File.ReadAllBytes(TileFiles.Fixture("manila-buildings-16-54789-30080.mvt"));
        var roads = File.ReadAllBytes(TileFiles.Fixture("manila-roads-terrain-14-13698-7519.mvt"));
        return TileFiles.MbTiles(Temp("manila.mbtiles"),
            [("format", "pbf"), ("minzoom", "14"), ("maxzoom", "16"), ("attribution", "© Mapbox © OpenStreetMap"),
                ("json", """{"vector_layers":[{"id":"building"},{"id":"road"},{"id":"landuse"}]}""")],
            [(16, 54789, (1 << 16) - 1 - 30080, TileFiles.Gzip(buildings)), (14, 13698, (1 << 14) - 1 - 7519, TileFiles.Gzip(roads))]);
    }

    [Fact]
    public void RealVectorTiles_BecomeTheBasemapsShapes()
    {
        using var source = MbTilesSource.Open(Manila(), out _);
        Assert.Null(source!.CoverageProblem(new GeoCoordinate(14.6, 120.97)));
        var (x, y) = WebMercator.LatLonToMeters(ManilaCentre);
        // Half the side of the area in Mercator metres, so 600 m across, about the width of one
        // zoom-16 tile (611 m).
        var near = 300.0;
        var basemap = source.ReadBasemap(x - near, y - near, x + near, y + near, CancellationToken.None);
        Assert.Empty(basemap.Problems);
        Assert.True(basemap.OfKind(BasemapKind.Building).Count() > 1000);
        Assert.NotEmpty(basemap.OfKind(BasemapKind.Path));
        Assert.Contains(basemap.Features, f => f.Kind is BasemapKind.Wood or BasemapKind.Grass);
        // The zoom-14 tile of the same place is read when a wider area would need too many zoom-16 tiles.
        var far = 6000.0;
        // The area is 12 km across. That is about 20 tiles each way at zoom 16, some 400 in all,
        // but about 5 each way at zoom 14.
        Assert.Equal(14, source.VectorZoomFor(x - far, y - far, x + far, y + far));
        var wide = source.ReadBasemap(x - far, y - far, x + far, y + far, CancellationToken.None);
        Assert.True(wide.OfKind(BasemapKind.Path).Count() > 100);
    }

    [Fact]
    public void ADamagedVectorTile_LeavesOutItsShapes_AndIsNamed()
    {
        // The real tile's polygon has no outer ring where the reader expects one; the good tile beside it is read.
        var broken = File.ReadAllBytes(TileFiles.Fixture("9-150-194.mvt.gz"));
        var good = TileFiles.Gzip(File.ReadAllBytes(TileFiles.Fixture("manila-roads-terrain-14-13698-7519.mvt")));
        // Three tiles side by side: a good one, a damaged one to the east and, to the south, four
        // bytes that are too short for a whole gzip stream.
        var path = TileFiles.MbTiles(Temp("mixed.mbtiles"), [("format", "pbf"), ("minzoom", "14"), ("maxzoom", "14")],
            [(14, 13698, (1 << 14) - 1 - 7519, good), (14, 13699, (1 << 14) - 1 - 7519, broken), (14, 13698, (1 << 14) - 1 - 7520, [0x1F, 0x8B, 1, 2])]);
        using var source = MbTilesSource.Open(path, out _);
        // The pattern unpacks the west, south, east and north edges so that the middle of the tile
        // can be taken in one expression.
        var (x, y) = WebMercator.TileBounds(new TileId(14, 13698, 7519)) is var (w, s, e, n) ? ((w + e) / 2, (s + n) / 2) : default;
        var span = WebMercator.TileSpan(14);
        // One tile width to each side of the middle touches 3 × 3 tiles, of which the file holds
        // three. Two problems in total therefore also mean that tiles absent from the file are not
        // reported.
        var basemap = source!.ReadBasemap(x - span, y - span, x + span, y + span, CancellationToken.None);
        Assert.NotEmpty(basemap.OfKind(BasemapKind.Path));
        Assert.True(basemap.Problems.Count == 2, string.Join(" | ", basemap.Problems));
        Assert.Contains(basemap.Problems, p => p.Contains("14/13699/7519 of mixed.mbtiles cannot be read", StringComparison.Ordinal));
        Assert.Contains(basemap.Problems, p => p.Contains("14/13698/7520", StringComparison.Ordinal));
    }

    [Fact]
    public void ANamedPipe_IsRefusedAtOnce_InsteadOfHangingTheGame()
    {
        // Depends on the mkfifo command. On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var pipe = Temp("park.mbtiles");
        // Waits for the command to end, so that the pipe exists before it is examined.
        using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        Assert.Equal(FileKind.Special, FileKinds.Of(pipe));
        // Opening a pipe for reading blocks until something writes to it, and here nothing does.
        // The kind of file must therefore be checked before it is opened.
        Assert.Null(MbTilesSource.Open(pipe, out var problem));
        Assert.Equal("the MBTiles file park.mbtiles cannot be opened: it is not a regular file (a named pipe, a device or a socket)", problem);
        Assert.Null(MbTilesSource.Open(_folder.FullName, out problem));
        Assert.Contains("it is a folder", problem);
    }

    [Fact]
    public void AFileLockedByAnotherProgram_IsRefusedAfterAShortWait()
    {
        var path = TileFiles.MbTiles(Temp("locked.mbtiles"), [("format", "png")], [(1, 0, 0, TileFiles.Png(4, SKColors.Red))]);
        // Without pooling, disposing the holder really closes the connection and frees the file
        // before the temp folder is deleted.
        using var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        TileFiles.Exec(holder, "PRAGMA locking_mode = EXCLUSIVE");
        // The exclusive transaction keeps other connections from reading, and it stays open until
        // the holder is disposed at the end of the test.
        TileFiles.Exec(holder, "BEGIN EXCLUSIVE");
        var clock = Stopwatch.StartNew();
        var source = MbTilesSource.Open(path, out var problem);
        clock.Stop();
        // Disposed before the checks, so that a source opened against expectation does not keep
        // the file in use when the assertion fails.
        source?.Dispose();
        Assert.Null(source);
        Assert.Equal("locked.mbtiles is locked by another program", problem);
        // SQLite's own wait is thirty seconds; the map's is about one.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 15);
    }
}
