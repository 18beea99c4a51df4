using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>A billboard: every frame it turns to face the map scene's player camera.</summary>
public sealed class LookAtPlayer : Component
{
    [NonSerialized]
    public IMapScene? mapScene;

    protected override void Start() => mapScene ??= FindObjectOfType<IMapScene>();

    protected override void Update()
    {
        var camera = mapScene?.PlayerCamera;
        if (camera == null) return;
        Transform.LookAt(camera!.Transform.Position);
    }
}
