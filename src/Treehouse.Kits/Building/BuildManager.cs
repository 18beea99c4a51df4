using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>
/// The building-part system of a scene: the part catalogue and the placement of part templates. One per
/// scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed class BuildManager : Component
{
    /// <summary>The scene's build manager, or null when the scene has none.</summary>
    public static BuildManager? Instance => SceneSingleton.Live(s_instance.Value);

    private static readonly WorldSlot<BuildManager?> s_instance = new();

    /// <summary>The parts this scene can place.</summary>
    public PartCatalogue Catalogue { get; set; } = new();

    protected override void Awake()
    {
        if (SceneSingleton.IsLive(s_instance.Value) && !ReferenceEquals(s_instance.Value, this))
        {
            Log.Warning($"A second build manager on '{GameObject.Name}' was ignored; '{s_instance.Value!.GameObject.Name}' stays in charge.");
            return;
        }
        s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    /// <summary>The catalogue template of part <paramref name="id"/>, or null.</summary>
    public PartBehaviour? GetPart(int id) => Catalogue.Get(id);

    /// <summary>
    /// Places a copy of <paramref name="prefab"/> at a world position, a world rotation (Euler degrees) and a
    /// local scale. With a <paramref name="group"/> the copy becomes a child of the group's object (keeping its
    /// world placement); with a <paramref name="socket"/> it is recorded as placed with that socket.
    /// </summary>
    public PartBehaviour PlacePrefab(PartBehaviour prefab, Vector3 position, Vector3 rotation, Vector3 scale,
        GroupBehaviour? group = null, SocketBehaviour? socket = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (!IsFinite(position) || !IsFinite(rotation) || !IsFinite(scale))
            throw new ArgumentException($"Cannot place '{prefab.DisplayName}' at a position, rotation or scale that is not a finite number.");
        var placed = Instantiate(prefab, position, Rotations.Euler(rotation));
        placed.Transform.LocalScale = scale;
        if (group is not null && group) placed.Transform.SetParent(group.Transform, true);
        if (socket is not null && socket)
        {
            placed.AttachedSocket = socket;
            socket.Occupant = placed;
        }
        return placed;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
