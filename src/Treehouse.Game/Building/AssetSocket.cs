using System.Collections;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// The game's side of a package socket: whether something stands on it (and what), the indicator that shows
/// while it can take the selected part, and the tap that starts a build on it.
/// </summary>
/// <remarks>
/// A socket is free, or occupied either by a build result (the part is linked, not by contact) or by contact:
/// a collider tagged "Building" or "Decoration" inside the socket's trigger volume. The parent part's own
/// collider does not count, except on a ground socket. The socket becomes free again when the last counting
/// collider has left (or no longer exists), when a build on it is cancelled, or when the part on it goes.
/// </remarks>
public sealed class AssetSocket : Component
{
    /// <summary>Something stands on the socket.</summary>
    public bool occupied;

    /// <summary>The part that stands on it.</summary>
    public AssetPart? assetBuildOnSocket;

    /// <summary>A socket on the ground (for decorations) rather than on a part.</summary>
    public bool isGroundSocket;

    /// <summary>The indicator; when not set, the last direct child tagged "SocketVisual".</summary>
    public GameObject? visual;

    [NonSerialized] private SocketBehaviour? socket;
    [NonSerialized] private PartBehaviour? parentPart;
    [NonSerialized] private bool triggered;
    [NonSerialized] private Collider? occupiedCollider;
    [NonSerialized] private readonly List<Collider> _contacts = new();
    [NonSerialized] private bool _listening;
    [NonSerialized] private List<int> _registeredIds = new();

    /// <summary>The package socket on the same object.</summary>
    public SocketBehaviour? Socket => socket ??= GetComponent<SocketBehaviour>();

    /// <summary>Occupancy came from a trigger contact.</summary>
    public bool IsTriggered => triggered;

    public void SetParentPart(PartBehaviour? part) => parentPart = part;

    public PartBehaviour? GetParentPart() => parentPart == null ? null : parentPart;

    protected override void Awake()
    {
        if (visual == null)
        {
            foreach (var child in Transform.Children)
                if (child.GameObject.CompareTag(BuildingTags.SocketVisual)) visual = child.GameObject;
        }
        visual?.SetActive(false);
        socket = GetComponent<SocketBehaviour>();
    }

    protected override void Start()
    {
        var registry = SocketsController.instance;
        if (registry is null || Socket is null) return;
        _registeredIds = Socket.AcceptedPartIds.Distinct().ToList();
        foreach (var id in _registeredIds) registry.RegisterAssetSocketForPartId(id, this);
    }

    protected override void OnDestroy()
    {
        StopListening();
        var registry = SocketsController.instance;
        if (registry is null) return;
        foreach (var id in _registeredIds) registry.UnregisterSocketIndicatorForPartId(id, this);
    }

    /// <summary>Shows the indicator when <paramref name="show"/> is true and the socket is free; returns whether it is shown now.</summary>
    public bool ShowIndicator(bool show)
    {
        if (visual == null) return false;
        var on = show && !occupied;
        visual!.SetActive(on);
        return on;
    }

    /// <summary>Whether a free socket takes the part: it has an offset for it.</summary>
    public bool Accepts(int partId) => Socket?.Accepts(partId) ?? false;

    /// <summary>Marks the socket free: nothing on it, no contact remembered.</summary>
    public void SetFree()
    {
        occupied = false;
        assetBuildOnSocket = null;
        triggered = false;
        occupiedCollider = null;
    }

    /// <summary>Links a part and this socket (the part stands on it) and marks the socket occupied.</summary>
    public void Link(AssetPart part)
    {
        part.buildOnSocket = this;
        assetBuildOnSocket = part;
        occupied = true;
        ShowIndicator(false);
    }

    // ---- Occupancy by contact ----

    private bool Counts(Collider other)
    {
        var go = other.GameObject;
        if (!BuildingTags.Occupies(go)) return false;
        if (isGroundSocket) return true;
        var owner = GetParentPart();
        return owner is not null && !ReferenceEquals(go, owner.GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other)) return;
        if (!_contacts.Contains(other)) _contacts.Add(other);
        var go = other.GameObject;
        var part = go.GetComponent<AssetPart>();
        if (part is not null && part.buildOnSocket == null)
        {
            assetBuildOnSocket = part;
            part.buildOnSocket = this;
        }
        if (go.GetComponent<RoofPlacer>() is { } placer && Socket is not null) placer.SetSocket(Socket);
        occupied = true;
        triggered = true;
        occupiedCollider = other;
        visual?.SetActive(false);
        if (isGroundSocket && go.CompareTag(BuildingTags.Decoration) && BuildingScenes.InARScene) go.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_contacts.Remove(other) && !Counts(other)) return;
        var part = other.GameObject.GetComponent<AssetPart>();
        if (part is not null && ReferenceEquals(part.buildOnSocket, this)) part.buildOnSocket = null;
        if (ReferenceEquals(assetBuildOnSocket, part)) assetBuildOnSocket = null;
        PruneContacts();
        if (_contacts.Count == 0) SetFree();
        else if (ReferenceEquals(occupiedCollider, other)) occupiedCollider = _contacts[^1];
    }

    protected override void Update()
    {
        if (!triggered || occupiedCollider != null) return;
        PruneContacts();
        if (_contacts.Count == 0) SetFree();
        else occupiedCollider = _contacts[^1];
    }

    private void PruneContacts() => _contacts.RemoveAll(c => c == null || !c.IsActiveAndEnabled);

    // ---- Building on the socket ----

    /// <summary>
    /// A tap on the socket: in placement mode and while free, starts a build of the builder's selected part
    /// here at the end of the frame (a placement running elsewhere is abandoned in favour of this socket).
    /// </summary>
    public IEnumerator OnHit()
    {
        var builder = BuilderBehaviour.Instance;
        var controller = BuildController.instance;
        if (occupied || builder is null || builder.CurrentMode != BuildMode.Placement || controller is null) yield break;
        if (controller.isBusy)
        {
            // A touch held on the socket being built repeats its hit every frame; that is not another choice.
            if (controller.IsPlacingOn(Socket)) yield break;
            controller.userChoose = true;
            controller.useDifferentSocket = true;
            controller.userAccepted = false;
        }
        yield return WaitForEndOfFrame.Instance;
        var prefab = BuilderBehaviour.Instance?.SelectedPrefab;
        var registry = SocketsController.instance;
        if (prefab is null || Socket is null || occupied || BuildController.instance is not { } c || c.IsPlacingOn(Socket)) yield break;
        StartListening();
        StartCoroutine(c.BuildAsset(prefab, Socket, registry?.currentPartId ?? prefab.Id, InstanceId, Vector3.Zero, false));
    }

    private void StartListening()
    {
        if (_listening || BuildController.instance is not { } c) return;
        c.AssetBuild += OnAssetBuild;
        _listening = true;
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (BuildController.instance is { } c) c.AssetBuild -= OnAssetBuild;
    }

    private void OnAssetBuild(BuildResponse response)
    {
        if (response.eventID != InstanceId) return;
        StopListening();
        if (response.code != BuildResponseCode.Done || response.part == null) return;
        var built = response.part!;
        if (built.Type == PartType.Roof && built.GetComponent<RoofPlacer>() is { } roofPlacer && Socket is not null) roofPlacer.CreateRoofOnSocket(Socket);
        else if (built.Type == PartType.Wall && built.GetComponent<WallPlacer>() is { } wallPlacer && Socket is not null) wallPlacer.CreateWallsOnSocket(Socket);
        if (built.GetComponent<AssetPart>() is { } assetPart)
        {
            assetPart.buildOnSocket = this;
            assetBuildOnSocket = assetPart;
        }
        occupied = true;
        ShowIndicator(false);
    }

    public override string ToString() => $"socket '{GameObject.Name}' of {GetParentPart()?.DisplayName ?? "the ground"}";
}
