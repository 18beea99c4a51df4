using Treehouse.Engine;

namespace Treehouse.Game.Content.Terrain;

/// <summary>The sky, fog and light of a landscape; applied to the scene when the terrain that carries it is enabled.</summary>
public sealed class TerrainLook : Component
{
    public Color skyTop = Color.FromHex("#5FB4EA");
    public Color skyHorizon = Color.FromHex("#DDF1FB");
    public Color fogColor = Color.FromHex("#DDF1FB");
    public float fogDensity = 0.006f;
    public float ambient = 0.55f;

    protected override void OnEnable()
    {
        var settings = RenderSettings.Current;
        settings.SkyTop = skyTop;
        settings.SkyHorizon = skyHorizon;
        settings.Fog = true;
        settings.FogColor = fogColor;
        settings.FogDensity = fogDensity;
        settings.AmbientLight = new Color(ambient, ambient + 0.01f, ambient + 0.05f);
    }
}
