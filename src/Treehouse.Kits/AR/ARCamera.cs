using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>
/// Put on the object of the scene's camera: while the session runs, the kit moves the object to the device camera's
/// pose every frame, and the provider draws its camera picture behind the scene (the simulated room, the webcam's frames).
/// </summary>
public sealed class ARCamera : Component
{
    private ARKit Kit => ARKit.For(GameObject.World ?? GameWorld.Current);

    protected override void OnEnable() => Kit.Register(this);

    protected override void OnDisable() => Kit.Unregister(this);

    protected override void OnDestroy() => Kit.Unregister(this);
}
