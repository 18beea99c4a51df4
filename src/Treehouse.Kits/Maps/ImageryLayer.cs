namespace Treehouse.Kits.Maps;

/// <summary>
/// The map's imagery: a style (its URL or id), the landscape of the procedural ground, and high-resolution
/// (retina) tiles on or off. A style that no source can serve (the default: no style at all) is painted
/// procedurally in <see cref="Landscape"/>.
/// </summary>
public sealed class ImageryLayer
{
    private string _styleUrl = "";
    private LandscapeStyle _landscape = LandscapeStyle.Forest;
    private bool _retina = true;

    /// <summary>Raised when the look of the tiles changes: the map paints every tile again.</summary>
    internal event Action? Changed;

    /// <summary>The style's URL or id: a raster URL template, a "mapbox://styles/…" style or an "mbtiles:" path; empty for none.</summary>
    public string StyleUrl => _styleUrl;

    public LandscapeStyle Landscape => _landscape;

    public bool UseRetina => _retina;

    /// <summary>The source the tiles come from, decided when the map resolves the style.</summary>
    public ITileSource? Source { get; internal set; }

    /// <summary>Sets the imagery to a custom style with this id (a URL or path; empty for the procedural ground).</summary>
    public void SetStyle(string? styleUrl)
    {
        styleUrl ??= "";
        if (_styleUrl == styleUrl) return;
        _styleUrl = styleUrl;
        Changed?.Invoke();
    }

    /// <summary>The landscape the procedural ground (and a failed remote tile) is painted in.</summary>
    public void SetLandscape(LandscapeStyle landscape)
    {
        if (_landscape == landscape) return;
        _landscape = landscape;
        Changed?.Invoke();
    }

    public void SetRetina(bool retina)
    {
        if (_retina == retina) return;
        _retina = retina;
        Changed?.Invoke();
    }
}
