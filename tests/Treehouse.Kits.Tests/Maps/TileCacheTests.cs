/*
 * Exercises the on-disk tile cache through real files: failed writes, leftover temporary files,
 * two caches working on one folder at the same time, and a damaged entry that has to be downloaded
 * again. The tests read the cache's results both through its own methods and by looking directly
 * into the folder. The last test joins the cache to a URL source and a scripted local server,
 * whose request count shows where a tile came from.
 */
using SkiaSharp;
using Treehouse.Engine;
using Treehouse.Kits.Maps;

namespace Treehouse.Kits.Tests.Maps;

public sealed class TileCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test, so no test sees tiles stored by another.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("treehouse-cache-");
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Folder => Path.Combine(_folder.FullName, "map-tiles");

    [Fact]
    public void AWriteThatFails_LeavesNoTemporaryFile()
    {
        var cache = new TileCache(Folder);
        var key = TileCache.Key("src", new TileId(3, 1, 1), false);
        // The tile's own name is taken by a folder: the move fails as a full disk's write would.
        Directory.CreateDirectory(Path.Combine(Folder, key));
        // The failure has to come back as false, not as an exception. GetFiles lists no
        // directories, so the blocking folder does not count.
        Assert.False(cache.Put(key, new byte[100]));
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void TemporaryFilesLeftBehind_AreCounted_AndGoWhenOld()
    {
        Directory.CreateDirectory(Folder);
        var stale = Path.Combine(Folder, "0123.tile.abc.tmp");
        var fresh = Path.Combine(Folder, "4567.tile.def.tmp");
        File.WriteAllBytes(stale, new byte[600]);
        File.WriteAllBytes(fresh, new byte[100]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - TileCache.StaleTemporary - TimeSpan.FromMinutes(1));
        var cache = new TileCache(Folder, maxBytes: 1000);
        Assert.Equal(700, cache.SizeOnDisk);
        // 700 bytes plus 400 would be 1100, over the limit of 1000; removing the stale 600 alone
        // brings it to 500.
        cache.Put(TileCache.Key("src", new TileId(1, 0, 0), false), new byte[400]);
        Assert.False(File.Exists(stale)); // left by a game that stopped
        Assert.True(File.Exists(fresh)); // another game's write in progress
        Assert.True(cache.SizeOnDisk <= 1000);
    }

    [Fact]
    public void TwoGamesSharingAFolder_NeverSeeAnError()
    {
        var first = new TileCache(Folder, maxBytes: 2000);
        var second = new TileCache(Folder, maxBytes: 2000);
        var keys = Enumerable.Range(0, 40).Select(i => TileCache.Key("src", new TileId(8, i, 0), false)).ToArray();
        // The 40 keys would need 12000 bytes against a limit of 2000, so evictions, reads, writes
        // and trimming collide. A read may miss, but a hit must have all 300 bytes.
        Parallel.For(0, 400, i =>
        {
            var cache = i % 2 == 0 ? first : second;
            var key = keys[i % keys.Length];
            if (i % 3 == 0) cache.Evict(key);
            else if (cache.TryGet(key) is { } data) Assert.Equal(300, data.Length);
            else cache.Put(key, new byte[300]);
        });
        Assert.True(first.SizeOnDisk <= 2000 + 300);
    }

    [Fact]
    public void ADamagedCachedTile_IsFetchedAgain()
    {
        var good = TileFiles.Png(8, SKColors.Blue);
        var calls = 0;
        using var server = new ScriptedHttpServer(_ =>
        {
            Interlocked.Increment(ref calls);
            return new ScriptedHttpServer.Response { Body = good, Headers = [("Content-Type", "image/png")] };
        });
        var cache = new TileCache(Folder);
        var source = new UrlTileSource(server.BaseUrl + "/{z}/{x}/{y}.png", cache);
        var tile = new TileId(4, 3, 2);
        var key = TileCache.Key(server.BaseUrl + "/{z}/{x}/{y}.png", tile, false);
        // The key must be built from the same template, tile and retina flag as the source uses,
        // or the damaged entry would never be read.
        cache.Put(key, good[..(good.Length / 2)]); // cut short
        var image = source.Load(tile, false, CancellationToken.None);
        Assert.Equal([0, 0, 255, 255], image!.Pixels![..4]);
        Assert.Equal(1, calls);
        Assert.Equal(good, cache.TryGet(key));
        source.Load(tile, false, CancellationToken.None);
        Assert.Equal(1, calls); // now from the cache
    }
}
