using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>
/// The session object of a scene: while it is enabled and active the AR session runs (once the device is ready; a
/// session enabled before any availability check starts one). Disabling it pauses the session.
/// </summary>
public sealed class ARSession : Component
{
    public ARSessionState state => ARKit.For(GameObject.World ?? GameWorld.Current).State;

    /// <summary>Resets the session: every surface and card is found again from scratch.</summary>
    public void Reset() => Kit.ResetSession();

    private ARKit Kit => ARKit.For(GameObject.World ?? GameWorld.Current);

    protected override void OnEnable() => Kit.Register(this);

    protected override void OnDisable() => Kit.Unregister(this);

    protected override void OnDestroy() => Kit.Unregister(this);
}
