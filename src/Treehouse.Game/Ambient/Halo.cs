using Treehouse.Engine;

namespace Treehouse.Game.Ambient;

/// <summary>A glowing halo around a light: the glow's renderer shows while the component is enabled.</summary>
public sealed class Halo : Component
{
    public MeshRenderer? glow;

    protected override void OnEnable()
    {
        if (glow != null) glow!.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (glow != null) glow!.Enabled = false;
    }
}
