using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// The scene's registry of sockets by the part ids they accept. When the player picks a part in the shop it
/// shows the indicators of every free socket that takes it, and hides them again when the choice ends.
/// One per scene, reached as <see cref="instance"/>.
/// </summary>
public sealed class SocketsController : Component
{
    private static readonly WorldSlot<SocketsController?> s_instance = new();

    public static SocketsController? instance => SceneSingleton.Live(s_instance.Value);

    /// <summary>For each part id, the sockets that have a part offset for it.</summary>
    [NonSerialized] public Dictionary<int, List<AssetSocket>> assetSocketsByPartId = new();

    /// <summary>The part id whose sockets are shown; -1 for none.</summary>
    public int currentPartId = -1;

    /// <summary>The base tree object (scene setting).</summary>
    public GameObject? tree;

    [NonSerialized] private bool isHiding;

    /// <summary>Indicators are hidden as a whole.</summary>
    public bool IsHiding => isHiding;

    protected override void Awake()
    {
        if (SceneSingleton.IsLive(s_instance.Value) && !ReferenceEquals(s_instance.Value, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    /// <summary>
    /// Hides the indicators of the previous id, remembers <paramref name="partId"/> and shows its indicators;
    /// true when at least one free socket accepts the part.
    /// </summary>
    public bool SetPartId(int partId)
    {
        if (currentPartId != -1 && currentPartId != partId) ShowSocketsForPartId(currentPartId, false);
        currentPartId = partId;
        return ShowSocketsForPartId(partId, true);
    }

    public void RegisterAssetSocketForPartId(int partId, AssetSocket socket)
    {
        if (!assetSocketsByPartId.TryGetValue(partId, out var list)) assetSocketsByPartId[partId] = list = new List<AssetSocket>();
        list.Add(socket);
        if (partId == currentPartId && !isHiding) ShowSocketsForPartId(partId, true);
    }

    public void UnregisterSocketIndicatorForPartId(int partId, AssetSocket socket)
    {
        if (assetSocketsByPartId.TryGetValue(partId, out var list)) list.Remove(socket);
    }

    /// <summary>Shows or hides every indicator of <paramref name="partId"/>; false when no socket takes it (or when hiding).</summary>
    public bool ShowSocketsForPartId(int partId, bool show)
    {
        if (!assetSocketsByPartId.TryGetValue(partId, out var list)) return false;
        var anyShown = false;
        foreach (var socket in list.ToArray())
        {
            if (socket == null) continue;
            anyShown |= socket.ShowIndicator(show);
        }
        return show && anyShown;
    }

    /// <summary>Hides the current id's indicators as a whole.</summary>
    public void HideCurrentSockets()
    {
        isHiding = true;
        ShowSocketsForPartId(currentPartId, false);
    }

    /// <summary>Shows the current id's indicators again.</summary>
    public void ShowCurrentSockets()
    {
        isHiding = false;
        ShowSocketsForPartId(currentPartId, true);
    }

    /// <summary>The sockets registered for <paramref name="partId"/> (empty when none).</summary>
    public IReadOnlyList<AssetSocket> SocketsFor(int partId) =>
        assetSocketsByPartId.TryGetValue(partId, out var list) ? list : [];
}
