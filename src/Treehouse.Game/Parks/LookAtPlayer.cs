using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// A billboard: every frame it turns to face the map scene's player camera; with <see cref="yawOnly"/> it turns about
/// the upright only (a signboard on a post stays upright).
/// </summary>
public sealed class LookAtPlayer : Component
{
    [NonSerialized]
    public IMapScene? mapScene;

    public bool yawOnly;

    protected override void Start() => mapScene ??= FindObjectOfType<IMapScene>();

    protected override void Update()
    {
        var camera = mapScene?.PlayerCamera;
        if (camera == null) return;
        var target = camera!.Transform.Position;
        if (yawOnly) target.Y = Transform.Position.Y;
        if (Vector3.DistanceSquared(target, Transform.Position) < 1e-6f) return;
        Transform.LookAt(target);
    }
}
