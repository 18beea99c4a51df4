using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// The game font at the pixel sizes the UI asks for. Text that is drawn at its layout size gets a face
/// rasterised at exactly that size (sharp, whole-pixel advances); text that is being scaled (a popup growing
/// in) borrows the nearest larger face from a fixed ladder of sizes and is scaled down with bilinear
/// filtering, so animations do not rasterise a new atlas every frame. Faces nobody drew with recently are
/// unloaded once more than <see cref="Capacity"/> are loaded.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Largest size rasterised; larger text scales this one up.</summary>
    public const int MaxRasterSize = 160;

    public const int Capacity = 24;

    private static readonly int[] s_ladder = [8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 144, MaxRasterSize];

    /// <summary>Typographic punctuation and signs that UI texts use: – — ‘ ’ ‚ “ ” „ • … ‹ › € ™ −.</summary>
    private static readonly int[] s_extraCodepoints = [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2212];

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly Dictionary<(bool Bold, int Size), FontFace> _faces = new();
    private readonly List<(bool Bold, int Size)> _evict = new();
    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly float _regularPerEm = 1f;
    private readonly float _boldPerEm = 1f;
    private FontFace? _fallback;
    private bool _warned;

    public FontCache(string? folder)
    {
        if (folder is not null)
        {
            var regular = Path.Combine(folder, FontFiles.RegularName);
            var bold = Path.Combine(folder, FontFiles.BoldName);
            _regularPath = File.Exists(regular) ? regular : null;
            _boldPath = File.Exists(bold) ? bold : null;
            if (_regularPath is not null) _regularPerEm = FontFileMetrics.ReadFile(_regularPath)?.LineHeightPerEm ?? 1f;
            if (_boldPath is not null) _boldPerEm = FontFileMetrics.ReadFile(_boldPath)?.LineHeightPerEm ?? _regularPerEm;
        }
        if (_regularPath is null)
        {
            Log.Warning($"The UI font {FontFiles.RegularName} was not found (looked in '{folder ?? "(no assets/fonts folder)"}'); text uses raylib's built-in font, which lacks accented letters.");
            _warned = true;
        }
    }

    /// <summary>True when a bold face exists; otherwise bold text is drawn twice, one pixel apart.</summary>
    public bool HasBold => _boldPath is not null;

    public int Frame { get; set; }

    /// <summary>
    /// Pixel size to load (the line box) for one pixel of em size: text sizes are em sizes, and raylib fills
    /// the requested size with the font's ascender-to-descender height.
    /// </summary>
    public float LineHeightPerEm(bool bold) => bold && HasBold ? _boldPerEm : _regularPerEm;

    public int LoadedCount => _faces.Count;

    /// <summary>Code points every face holds: printable ASCII, Latin-1, Latin Extended-A and some punctuation.</summary>
    public static ReadOnlySpan<int> Codepoints => s_codepoints;

    /// <summary>The face rasterised at exactly <paramref name="pixelSize"/> (up to <see cref="MaxRasterSize"/>).</summary>
    public FontFace Exact(int pixelSize, bool bold) => Get(Math.Clamp(pixelSize, 1, MaxRasterSize), bold);

    /// <summary>A face to scale to <paramref name="pixelSize"/>: an exact one if loaded, else the next ladder step up.</summary>
    public FontFace ForScaled(float pixelSize, bool bold)
    {
        var size = Math.Clamp((int)MathF.Ceiling(pixelSize - 0.01f), 1, MaxRasterSize);
        if (_faces.TryGetValue((bold && HasBold, size), out var exact) && !exact.IsDisposed)
        {
            exact.LastUsedFrame = Frame;
            return exact;
        }
        return Get(LadderStep(pixelSize), bold);
    }

    /// <summary>The smallest ladder size at or above <paramref name="pixelSize"/> (the largest for bigger text).</summary>
    public static int LadderStep(float pixelSize)
    {
        foreach (var s in s_ladder)
            if (s >= pixelSize - 0.01f) return s;
        return MaxRasterSize;
    }

    /// <summary>Unloads the least recently used faces beyond the capacity; call before a frame's drawing starts.</summary>
    public void Trim()
    {
        if (_faces.Count <= Capacity) return;
        _evict.Clear();
        foreach (var (key, face) in _faces)
            if (face.LastUsedFrame < Frame - 1) _evict.Add(key);
        _evict.Sort((a, b) => _faces[a].LastUsedFrame.CompareTo(_faces[b].LastUsedFrame));
        for (var i = 0; i < _evict.Count && _faces.Count > Capacity; i++)
        {
            _faces[_evict[i]].Dispose();
            _faces.Remove(_evict[i]);
        }
    }

    private FontFace Get(int size, bool bold)
    {
        var useBold = bold && HasBold;
        var key = (useBold, size);
        if (_faces.TryGetValue(key, out var face))
        {
            face.LastUsedFrame = Frame;
            return face;
        }
        var path = useBold ? _boldPath : _regularPath;
        face = path is null ? null : Load(path, size, useBold);
        if (face is null) return Fallback();
        face.LastUsedFrame = Frame;
        _faces[key] = face;
        return face;
    }

    private static bool? s_atlasHasWhite;

    /// <summary>Reads back one atlas once to confirm the white block raylib puts in its bottom-right corner.</summary>
    private static bool CheckWhiteBlock(Raylib_cs.Texture2D atlas)
    {
        var image = Rl.LoadImageFromTexture(atlas);
        try
        {
            if (image.Width < 4 || image.Height < 4) return false;
            for (var y = image.Height - 3; y < image.Height; y++)
                for (var x = image.Width - 3; x < image.Width; x++)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return false;
                }
            return true;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static unsafe FontFace? Load(string path, int size, bool bold)
    {
        Font font;
        fixed (int* cps = s_codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) font = Rl.LoadFontEx((sbyte*)p, size, cps, s_codepoints.Length);
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Glyphs == null || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            Log.Warning($"Could not load the font '{Path.GetFileName(path)}' at {size} px.");
            return null;
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        s_atlasHasWhite ??= CheckWhiteBlock(font.Texture);
        return new FontFace(font, owned: true, bold, s_atlasHasWhite.Value);
    }

    private FontFace Fallback()
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning("The UI font could not be loaded; text uses raylib's built-in font.");
        }
        return _fallback ??= new FontFace(Rl.GetFontDefault(), owned: false, bold: false);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= FontFace.MaxCodepoint; c++) list.Add(c);
        list.AddRange(s_extraCodepoints);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
        _faces.Clear();
        _fallback?.Dispose();
        _fallback = null;
    }
}
