namespace Treehouse.Game.Building;

/// <summary>The tap target of a socket (its indicator): a tap starts the socket's build routine.</summary>
public sealed class SocketInteraction : Interaction
{
    /// <summary>The socket; when not set, the nearest object above (or this one) that carries an <see cref="AssetSocket"/>.</summary>
    public AssetSocket? socket;

    protected override void Awake()
    {
        if (socket == null) socket = GetComponentInParent<AssetSocket>(includeInactive: true);
        GameObject.Layer = BuildingTags.InteractionLayer;
    }

    public override void OnHit()
    {
        if (socket == null || !socket!.IsActiveAndEnabled) return;
        socket.StartCoroutine(socket.OnHit());
    }
}
