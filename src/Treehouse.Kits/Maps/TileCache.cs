using System.Security.Cryptography;
using System.Text;

namespace Treehouse.Kits.Maps;

/// <summary>
/// A bounded disk cache of map tile images in the cache folder: one file per tile, named by a hash of the source and
/// the tile (never by the URL, which may carry a token). When the files exceed <see cref="MaxBytes"/>, the least recently
/// used ones go. Thread-safe, and safe to share with another game using the same folder: a file the other one removed is
/// simply not cached, each writer has a temporary file of its own, and a write that fails (a full disk) removes its
/// temporary file. Temporary files that a stopped game left behind count towards the size and go when they are old.
/// </summary>
public sealed class TileCache
{
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    /// <summary>A temporary file older than this was left by a game that stopped while writing it.</summary>
    public static readonly TimeSpan StaleTemporary = TimeSpan.FromMinutes(10);

    private const string Extension = ".tile", TemporaryExtension = ".tmp";

    private readonly object _lock = new();
    private long _bytes = -1;

    public TileCache(string folder, long maxBytes = DefaultMaxBytes)
    {
        Folder = folder;
        MaxBytes = Math.Max(0, maxBytes);
    }

    public string Folder { get; }
    public long MaxBytes { get; }

    /// <summary>The file name of a tile of a source (a hash: the source's text stays out of the file system).</summary>
    public static string Key(string source, TileId tile, bool retina)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{source}\n{tile}\n{retina}"));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant() + Extension;
    }

    /// <summary>The cached bytes of <paramref name="key"/>, touched as just used; null when it is not cached (or another game just removed it).</summary>
    public byte[]? TryGet(string key)
    {
        var path = Path.Combine(Folder, key);
        try
        {
            var data = File.ReadAllBytes(path);
            try
            {
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Removes a cached tile that turned out to be unusable (it will be fetched again).</summary>
    public void Evict(string key)
    {
        var path = Path.Combine(Folder, key);
        lock (_lock)
        {
            try
            {
                var length = new FileInfo(path).Length;
                File.Delete(path);
                if (_bytes >= 0) _bytes = Math.Max(0, _bytes - length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Stores the image bytes under <paramref name="key"/> (written to a temporary file of this writer, then moved) and
    /// trims the cache. False when the bytes could not be stored (nothing is left behind then).
    /// </summary>
    public bool Put(string key, ReadOnlySpan<byte> data)
    {
        var path = Path.Combine(Folder, key);
        var temp = $"{path}.{Guid.NewGuid():N}{TemporaryExtension}";
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    file.Write(data);
                var replaced = LengthOf(new FileInfo(path)); // a tile fetched again replaces its old file: count only the new one
                File.Move(temp, path, overwrite: true);
                if (_bytes >= 0) _bytes = Math.Max(0, _bytes - replaced);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                return false;
            }
            if (_bytes < 0) _bytes = Measure();
            else _bytes += data.Length;
            if (_bytes > MaxBytes) Trim();
            return true;
        }
    }

    /// <summary>Total bytes of the cached tiles and of the temporary files beside them.</summary>
    public long SizeOnDisk
    {
        get
        {
            lock (_lock) return Measure();
        }
    }

    private List<FileInfo> Files()
    {
        try
        {
            return Directory.Exists(Folder) ? new DirectoryInfo(Folder).EnumerateFiles().Where(f => f.Name.EndsWith(Extension, StringComparison.Ordinal)
                || f.Name.EndsWith(TemporaryExtension, StringComparison.Ordinal)).ToList() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static long LengthOf(FileInfo f)
    {
        try
        {
            f.Refresh();
            return f.Exists ? f.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private long Measure() => Files().Sum(LengthOf);

    private void Trim()
    {
        var now = DateTime.UtcNow;
        var files = new List<(FileInfo File, long Length, DateTime Used)>();
        var total = 0L;
        foreach (var f in Files())
        {
            var length = LengthOf(f);
            if (length == 0 && !f.Exists) continue; // another game removed it
            DateTime used;
            try
            {
                used = f.LastWriteTimeUtc;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (f.Name.EndsWith(TemporaryExtension, StringComparison.Ordinal))
            {
                // Another writer's file in progress stays; one left by a stopped game goes.
                if (now - used > StaleTemporary && TryDelete(f.FullName)) continue;
                total += length;
                continue;
            }
            files.Add((f, length, used));
            total += length;
        }
        // Down to nine tenths of the limit, so that the next few tiles do not trim again at once.
        var goal = MaxBytes * 9 / 10;
        foreach (var (file, length, _) in files.OrderBy(f => f.Used).ThenBy(f => f.File.Name, StringComparer.Ordinal))
        {
            if (total <= goal) break;
            if (TryDelete(file.FullName)) total -= length;
        }
        _bytes = total;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
