using System.Security.Cryptography;
using System.Text;

namespace Treehouse.Kits.Maps;

/// <summary>
/// A bounded disk cache of map tile images in the cache folder: one file per tile, named by a hash of the source and
/// the tile (never by the URL, which may carry a token). When the files exceed <see cref="MaxBytes"/>, the least recently
/// used ones go. Thread-safe.
/// </summary>
public sealed class TileCache
{
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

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
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant() + ".tile";
    }

    /// <summary>The cached file of <paramref name="key"/>, touched as just used; null when it is not cached.</summary>
    public string? TryGet(string key)
    {
        var path = Path.Combine(Folder, key);
        lock (_lock)
        {
            if (!File.Exists(path)) return null;
            try
            {
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            }
            catch (IOException)
            {
            }
            return path;
        }
    }

    /// <summary>Stores the image bytes under <paramref name="key"/> (written to a temporary file, then moved) and trims the cache.</summary>
    public string Put(string key, ReadOnlySpan<byte> data)
    {
        var path = Path.Combine(Folder, key);
        lock (_lock)
        {
            Directory.CreateDirectory(Folder);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, data.ToArray());
            var existed = File.Exists(path) ? new FileInfo(path).Length : 0;
            File.Move(temp, path, overwrite: true);
            if (_bytes < 0) _bytes = Measure();
            else _bytes += data.Length - existed;
            if (_bytes > MaxBytes) Trim();
            return path;
        }
    }

    /// <summary>Total bytes of the cached tiles.</summary>
    public long SizeOnDisk
    {
        get
        {
            lock (_lock) return Measure();
        }
    }

    private long Measure() => Directory.Exists(Folder) ? new DirectoryInfo(Folder).GetFiles("*.tile").Sum(f => f.Length) : 0;

    private void Trim()
    {
        var files = new DirectoryInfo(Folder).GetFiles("*.tile").OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        var total = files.Sum(f => f.Length);
        // Down to nine tenths of the limit, so that the next few tiles do not trim again at once.
        var goal = MaxBytes * 9 / 10;
        foreach (var f in files)
        {
            if (total <= goal) break;
            try
            {
                total -= f.Length;
                f.Delete();
            }
            catch (IOException)
            {
            }
        }
        _bytes = total;
    }
}
