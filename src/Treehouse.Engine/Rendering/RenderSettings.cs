namespace Treehouse.Engine;

/// <summary>The look of the world: sky, fog and ambient light, per world.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Current => GameWorld.Current.Service(_ => new RenderSettings());

    /// <summary>Sky colour at the top of the view (or the only colour when both are the same).</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#7EC8F2");

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#D8F0FF");

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = Color.FromHex("#D8F0FF");

    /// <summary>Exponential-squared fog density per world unit.</summary>
    public float FogDensity { get; set; } = 0.01f;

    public Color AmbientLight { get; set; } = new(0.45f, 0.47f, 0.5f);
}
