using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>A sky "material" of a landscape: the colour at the top of the view, at the horizon, and the ambient light under it.</summary>
[Serializable]
public sealed class Skybox
{
    public string name = "Sky";
    public Color top = Color.FromHex("#5FB4EA");
    public Color horizon = Color.FromHex("#DDF1FB");
    public Color ambient = new(0.55f, 0.56f, 0.6f);

    /// <summary>Makes this the world's sky.</summary>
    public void Apply(RenderSettings settings)
    {
        settings.SkyTop = top;
        settings.SkyHorizon = horizon;
        settings.AmbientLight = ambient;
    }
}
