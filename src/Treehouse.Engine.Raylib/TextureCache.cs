using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures: pixels in memory are uploaded, and again after <see cref="Texture2D.Apply"/>;
/// file textures are loaded once (their size is handed back to the engine). A file that cannot be read is
/// reported once and drawn white. Textures that were destroyed or unused for a while are freed.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, Entry> _textures = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public RlTexture Native;
        public int Version;
        public int LastUsedFrame;
        public bool Owned;
    }

    /// <summary>Frames without use after which a texture's GPU copy is freed.</summary>
    public int UnusedFrames { get; set; } = 600;

    public int Count => _textures.Count;

    /// <summary>Raylib's 1 × 1 white texture.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU texture for an engine texture (white when it cannot be loaded).</summary>
    public RlTexture Get(Texture2D texture, int frame)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            entry.LastUsedFrame = frame;
            if (entry.Version == texture.Version || texture.FilePath is not null) return entry.Native;
            if (entry.Owned && entry.Native.Width == texture.Width && entry.Native.Height == texture.Height && texture.Pixels.Length > 0)
            {
                fixed (byte* p = texture.Pixels) RL.UpdateTexture(entry.Native, p);
                entry.Version = texture.Version;
                return entry.Native;
            }
            Unload(entry);
            _textures.Remove(texture);
        }
        entry = Load(texture);
        entry.LastUsedFrame = frame;
        _textures[texture] = entry;
        return entry.Native;
    }

    private static Entry Load(Texture2D texture)
    {
        var entry = new Entry { Version = texture.Version, Native = White };
        if (texture.FilePath is { } path)
        {
            if (!File.Exists(path))
            {
                Log.Warning($"Texture '{texture.Name}': file not found: {path}");
                return entry;
            }
            var loaded = RL.LoadTexture(path);
            if (loaded.Id == 0)
            {
                Log.Warning($"Texture '{texture.Name}': could not read {path}");
                return entry;
            }
            texture.SetLoadedSize(loaded.Width, loaded.Height);
            entry.Native = loaded;
            entry.Owned = true;
        }
        else if (texture.Pixels.Length == texture.Width * texture.Height * 4)
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Native = RL.LoadTextureFromImage(image);
            }
            entry.Owned = entry.Native.Id != 0;
            if (!entry.Owned) entry.Native = White;
        }
        if (entry.Owned)
        {
            RL.SetTextureFilter(entry.Native, TextureFilter.Bilinear);
            RL.SetTextureWrap(entry.Native, TextureWrap.Repeat);
        }
        return entry;
    }

    /// <summary>Frees textures that were destroyed or have not been used for a while.</summary>
    public void Sweep(int frame)
    {
        List<Texture2D>? gone = null;
        foreach (var (texture, entry) in _textures)
            if (texture.IsDestroyed || frame - entry.LastUsedFrame > UnusedFrames) (gone ??= new()).Add(texture);
        if (gone is null) return;
        foreach (var t in gone)
        {
            Unload(_textures[t]);
            _textures.Remove(t);
        }
    }

    private static void Unload(Entry entry)
    {
        if (entry.Owned) RL.UnloadTexture(entry.Native);
        entry.Owned = false;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Unload(e);
        _textures.Clear();
    }
}
