using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>The tags and layers the building code relies on.</summary>
public static class BuildingTags
{
    /// <summary>Structural parts and the grid's border walls: they occupy the sockets they touch.</summary>
    public const string Building = "Building";

    /// <summary>Decorations: they occupy the sockets they touch too.</summary>
    public const string Decoration = "Decoration";

    /// <summary>The indicator object of a socket.</summary>
    public const string SocketVisual = "SocketVisual";

    /// <summary>The layer of tap targets.</summary>
    public const string InteractionLayerName = "Interaction";

    public static int InteractionLayer => Math.Max(0, LayerMask.NameToLayer(InteractionLayerName));

    public static int UILayer => UIFactory.UILayer;

    /// <summary>Whether a collider's object counts as something standing on a socket.</summary>
    public static bool Occupies(GameObject go) => go.CompareTag(Building) || go.CompareTag(Decoration);
}
