using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>The tap target of a placed part: outside placement mode a tap opens the part's adjustment panel.</summary>
public sealed class AssetInteraction : Interaction
{
    /// <summary>The part; when not set, the nearest object above (or this one) that carries an <see cref="AssetPart"/>.</summary>
    public AssetPart? part;

    protected override void Awake()
    {
        if (part == null) part = GetComponentInParent<AssetPart>(includeInactive: true);
        GameObject.Layer = BuildingTags.InteractionLayer;
    }

    public override void OnHit()
    {
        if (BuilderBehaviour.Instance?.CurrentMode == BuildMode.Placement) return;
        if (part != null) part!.OnHit();
    }
}
