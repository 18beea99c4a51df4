/*
 * Checks how tile bytes become pixels, or a stated problem, without an exception. Known inputs
 * come first: a real JPEG, a WebP, and several bodies that must be refused with a particular
 * message. The mutation tests then alter real raster and vector tiles and check only what must
 * hold for any input, such as a pixel buffer that matches the image size.
 */
using Treehouse.Kits.Maps;

namespace Treehouse.Kits.Tests.Maps;

public sealed class TileDecoderTests
{
    [Theory]
    [InlineData("natural-earth-ii-0-0-0.jpg", "jpeg")]
    public void ARealTileImage_IsDecodedByItsContent(string file, string format)
    {
        var bytes = File.ReadAllBytes(TileFiles.Fixture(file));
        Assert.Equal(format, TileImages.FormatOf(bytes));
        var image = TileDecoder.Decode(bytes, out var problem);
        Assert.Null(problem);
        Assert.Equal(256, image!.Size);
        // Pixels are four bytes each in RGBA order, so offset 2 is blue and 0 is red; one clearly
        // blue pixel shows that the channels are not swapped.
        Assert.Contains(Enumerable.Range(0, 256 * 256), i => image.Pixels![i * 4 + 2] > image.Pixels[i * 4] + 40); // the oceans
    }

    [Fact]
    public void WhatIsNoSquareImage_IsNamed()
    {
        Assert.Null(TileDecoder.Decode([1, 2, 3], out var problem));
        Assert.Equal("neither PNG, JPEG nor WebP", problem);
        // 1F 8B is the gzip signature, which is taken here as the sign of a compressed vector
        // tile.
        Assert.Null(TileDecoder.Decode([0x1F, 0x8B, 8, 0], out problem));
        Assert.Equal("a vector tile, not an image", problem);
        var jpeg = File.ReadAllBytes(TileFiles.Fixture("natural-earth-ii-0-0-0.jpg"));
        // Forty bytes keep the JPEG signature, so the format is recognised and the failure comes
        // from decoding.
        Assert.Null(TileDecoder.Decode(jpeg[..40], out problem));
        Assert.StartsWith("a damaged jpeg image", problem);
        using var wide = new SkiaSharp.SKBitmap(16, 8);
        using var encoded = wide.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        Assert.Null(TileDecoder.Decode(encoded.ToArray(), out problem));
        Assert.Equal("a png image of 16 × 8 pixels (tiles are square, at most 1024)", problem);
    }

    [Fact]
    public void AWebPTile_IsDecodedToo()
    {
        var webp = TileFiles.Png(16, SkiaSharp.SKColors.Blue, SkiaSharp.SKEncodedImageFormat.Webp);
        Assert.Equal("webp", TileImages.FormatOf(webp));
        var image = TileDecoder.Decode(webp, out _);
        Assert.Equal(16, image!.Size);
        // The WebP is encoded lossily at quality 90, so blue may be slightly below 255.
        Assert.InRange(image.Pixels![2], 240, 255);
    }

    [Fact]
    public void MutatedRealTiles_NeverThrow()
    {
        var jpeg = File.ReadAllBytes(TileFiles.Fixture("natural-earth-ii-0-0-0.jpg"));
        var png = TileFiles.Quarters(32);
        foreach (var sample in new[] { jpeg, png })
            MutatedInput.Check(MutatedInput.Of(sample), bytes =>
            {
                var image = TileDecoder.DecodePart(bytes, 2, 1, 3, out var problem);
                // A refusal must carry a reason; an image must have exactly four bytes per pixel.
                Assert.True(image is not null || problem is not null);
                if (image is not null) Assert.Equal(image.Size * image.Size * 4, image.Pixels!.Length);
            }, cases: 150);
    }

    [Fact]
    public void MutatedRealVectorTiles_LeaveOutWhatCannotBeRead_AndNeverThrow()
    {
        var tile = File.ReadAllBytes(TileFiles.Fixture("manila-roads-terrain-14-13698-7519.mvt"));
        MutatedInput.Check(MutatedInput.Of(tile), bytes =>
        {
            var folder = Directory.CreateTempSubdirectory("treehouse-vt-");
            try
            {
                // MBTiles counts rows from the south, so XYZ row 7519 at zoom 14 is stored as
                // 16383 - 7519 = 8864.
                var path = TileFiles.MbTiles(Path.Combine(folder.FullName, "v.mbtiles"), [("format", "pbf"), ("minzoom", "14"), ("maxzoom", "14")],
                    [(14, 13698, (1 << 14) - 1 - 7519, bytes)]);
                using var source = MbTilesSource.Open(path, out _)!;
                var (w, s, e, n) = WebMercator.TileBounds(new TileId(14, 13698, 7519));
                var map = source.ReadBasemap(w, s, e, n, CancellationToken.None);
                // An empty map without a problem is accepted only when the mutation shortened the
                // tile.
                Assert.True(map.Features.Count > 0 || map.Problems.Count > 0 || bytes.Length < tile.Length);
            }
            finally
            {
                // Pooled connections can keep the file open, which would make deleting the folder
                // fail on Windows.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                folder.Delete(recursive: true);
            }
        }, cases: 60);
    }
}
