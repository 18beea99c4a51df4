using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures: loaded from the texture's file (PNG or JPEG, told by its bytes) or uploaded from its pixels, and
/// uploaded again when <see cref="Texture2D.Version"/> changes (video frames). Copies of destroyed textures
/// and of textures nobody drew for a while are unloaded. A file that cannot be loaded is reported once.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly TextureWrap _wrap;

    /// <param name="wrap">How texture coordinates outside 0..1 sample: the UI clamps, 3D surfaces repeat.</param>
    public TextureCache(TextureWrap wrap = TextureWrap.Clamp)
    {
        _wrap = wrap;
    }

    /// <summary>Raylib's 1 × 1 white texture, for surfaces without a texture of their own.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Frames a texture may go undrawn before its GPU copy is let go.</summary>
    public const int IdleFrames = 600;

    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public bool Failed;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _drop = new();
    private byte[] _scratch = [];

    public int Frame { get; set; }

    public int LoadedCount => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/> in frame <paramref name="frame"/>, or <see cref="White"/> when it cannot be loaded.</summary>
    public RlTexture Get(Texture2D texture, int frame)
    {
        Frame = frame;
        return TryGet(texture, out var gpu) ? gpu : White;
    }

    /// <summary>The GPU texture for <paramref name="texture"/>, loading or refreshing it when needed.</summary>
    public bool TryGet(Texture2D texture, out RlTexture gpu)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version };
            _entries[texture] = e;
            Load(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            e.Version = texture.Version;
            Load(texture, e);
        }
        e.LastUsedFrame = Frame;
        gpu = e.Gpu;
        return !e.Failed && gpu.Id != 0;
    }

    /// <summary>Unloads copies of destroyed or long unused textures; call before a frame's drawing starts.</summary>
    public void Trim()
    {
        _drop.Clear();
        foreach (var (tex, e) in _entries)
            if (tex.IsDestroyed || e.LastUsedFrame < Frame - IdleFrames) _drop.Add(tex);
        foreach (var tex in _drop)
        {
            Unload(_entries[tex]);
            _entries.Remove(tex);
        }
    }

    private static bool HasPixels(Texture2D t) => t.Pixels.Length > 0 && t.Pixels.Length == t.Width * t.Height * 4;

    private void Load(Texture2D texture, Entry e)
    {
        if (HasPixels(texture))
        {
            e.Failed = false;
            Upload(texture, e);
            return;
        }
        if (e.Gpu.Id != 0) return; // a file texture keeps its copy; only new pixels replace it
        if (texture.FilePath is null)
        {
            e.Failed = true;
            return;
        }
        LoadFile(texture, e);
    }

    private unsafe void Upload(Texture2D texture, Entry e)
    {
        int w = texture.Width, h = texture.Height, n = w * h * 4;
        if (_scratch.Length < n) _scratch = new byte[n];
        texture.Pixels.AsSpan(0, n).CopyTo(_scratch);
        AlphaBleed.Apply(_scratch.AsSpan(0, n), w, h);
        if (e.Gpu.Id != 0 && e.Gpu.Width == w && e.Gpu.Height == h && e.Gpu.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            fixed (byte* p = _scratch) Rl.UpdateTexture(e.Gpu, p);
            return;
        }
        Unload(e);
        fixed (byte* p = _scratch)
        {
            var image = new RlImage { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Gpu = Rl.LoadTextureFromImage(image);
        }
        Configure(e, texture.Name, _wrap);
    }

    private unsafe void LoadFile(Texture2D texture, Entry e)
    {
        var path = texture.FilePath!;
        if (FileKinds.ProblemReading(path) is { } problem)
        {
            Log.Warning($"Texture '{texture.Name}': the file '{path}' cannot be read: {problem}.");
            e.Failed = true;
            return;
        }
        // The decoder is chosen by the bytes, not by the name: a cached file may have any extension.
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Texture '{texture.Name}': '{Path.GetFileName(path)}' cannot be read ({x.Message}).");
            e.Failed = true;
            return;
        }
        var type = ImageFileType(data);
        var image = type is null ? default : Rl.LoadImageFromMemory(type, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Warning($"Texture '{texture.Name}': '{Path.GetFileName(path)}' is not an image raylib can read (PNG or JPEG).");
            e.Failed = true;
            return;
        }
        Rl.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        AlphaBleed.Apply(new Span<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        e.Gpu = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (texture.Width != e.Gpu.Width || texture.Height != e.Gpu.Height) texture.SetLoadedSize(e.Gpu.Width, e.Gpu.Height);
        Configure(e, texture.Name, _wrap);
    }

    /// <summary>The file type raylib's decoder expects for an image's bytes (".png", ".jpg"), or null for one it does not read.</summary>
    internal static string? ImageFileType(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    private static void Configure(Entry e, string name, TextureWrap wrap)
    {
        if (e.Gpu.Id == 0)
        {
            Log.Warning($"Texture '{name}' could not be uploaded to the GPU.");
            e.Failed = true;
            return;
        }
        e.Failed = false;
        Rl.SetTextureFilter(e.Gpu, TextureFilter.Bilinear);
        Rl.SetTextureWrap(e.Gpu, wrap);
    }

    private static void Unload(Entry e)
    {
        if (e.Gpu.Id != 0) Rl.UnloadTexture(e.Gpu);
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
