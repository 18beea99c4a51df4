using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// The game's side of a building part: its shop data, its preview and normal looks, the socket it stands on,
/// and the clean-up of the parts standing on its own sockets when it goes.
/// </summary>
public sealed class AssetPart : Component, ITransientPart
{
    /// <summary>The socket this part stands on.</summary>
    public AssetSocket? buildOnSocket;

    /// <summary>On a floor: its socket that carries the walls (used to relink walls when a treehouse is loaded).</summary>
    public AssetSocket? wallSocket;

    /// <summary>On walls: their socket that carries the roof placer (used to relink roof placers when loading).</summary>
    public AssetSocket? roofSocket;

    /// <summary>The shop data of this part.</summary>
    public Asset assetDetails = new();

    /// <summary>Whether the player may turn this part while placing or adjusting it.</summary>
    public bool userCanRotate;

    [NonSerialized] private PartBehaviour? part;

    /// <summary>
    /// The part is a preview waiting for the player's decision: until it is accepted it is not part of the
    /// treehouse, so a treehouse saved meanwhile (a delete's delayed save, for one) leaves it out.
    /// </summary>
    [field: NonSerialized] public bool AwaitingDecision { get; internal set; }

    bool ITransientPart.IsTransient => AwaitingDecision;

    /// <summary>The normal materials of every mesh renderer under the part, captured when it was made.</summary>
    [NonSerialized] public Dictionary<MeshRenderer, Material[]> materialsPerMeshRenderer = new();

    /// <summary>The package part on the same object.</summary>
    public PartBehaviour Part => part ??= GetComponent<PartBehaviour>()
                                         ?? throw new InvalidOperationException($"'{GameObject.Name}' has an AssetPart but no building part.");

    /// <summary>The part's kind (None when the object has no package part).</summary>
    public PartType Type => (part ??= GetComponent<PartBehaviour>())?.Type ?? PartType.None;

    protected override void Awake()
    {
        part = GetComponent<PartBehaviour>();
        materialsPerMeshRenderer.Clear();
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            materialsPerMeshRenderer[r] = r.Materials;
    }

    protected override void Start()
    {
        if (part is null) return;
        foreach (var socket in part.Sockets)
            socket.GetComponent<AssetSocket>()?.SetParentPart(part);
        var grid = GridController.instance;
        if (part.Type == PartType.Foundation && grid is not null) grid.AddPartToGrid(part, true);
        if (BuildingScenes.InARScene && buildOnSocket != null && buildOnSocket!.isGroundSocket) GameObject.SetActive(false);
    }

    /// <summary>Shows the part see-through (a roof placer shows its roof that way instead).</summary>
    public void ShowAsPreview()
    {
        var placer = GetComponent<RoofPlacer>();
        if (placer is not null)
        {
            placer.ShowRoofAsPreview();
            return;
        }
        foreach (var (renderer, normal) in materialsPerMeshRenderer)
        {
            if (renderer == null) continue;
            var copies = new Material[normal.Length];
            for (var i = 0; i < normal.Length; i++)
            {
                var copy = new Material(normal[i]);
                if (copy.ShaderName == "Standard" && copy.Mode != RenderMode.Fade) copy.Mode = RenderMode.Transparent;
                copy.Color = copy.Color with { A = 0.6f };
                copies[i] = copy;
            }
            renderer.Materials = copies;
        }
    }

    /// <summary>Gives every renderer back its captured materials (a roof placer does this for its roof).</summary>
    public void ShowAsNormal()
    {
        var placer = GetComponent<RoofPlacer>();
        if (placer is not null)
        {
            placer.ShowRoofAsNormal();
            return;
        }
        foreach (var (renderer, normal) in materialsPerMeshRenderer)
            if (renderer != null) renderer.Materials = normal;
    }

    /// <summary>A tap on the placed part: opens its adjustment panel, unless a placement runs or the part is a foundation.</summary>
    public void OnHit()
    {
        var controller = BuildController.instance;
        if (controller is null || controller.isBusy || Type == PartType.Foundation) return;
        controller.ShowAdjustmentPanel(this);
    }

    protected override void OnDestroy()
    {
        BuildController.instance?.RemoveAssetPartFromList(this);
        if (part is null) return;
        var grid = GridController.instance;
        foreach (var socket in part.Sockets)
        {
            var assetSocket = socket.GetComponent<AssetSocket>();
            if (assetSocket is null || !assetSocket.occupied || assetSocket.assetBuildOnSocket == null) continue;
            var standing = assetSocket.assetBuildOnSocket!;
            if (standing.Type is PartType.Foundation or PartType.Floor or PartType.Bridge) continue;
            if (standing.GetComponent<PartBehaviour>() is { } standingPart) grid?.RemovePartFromGrid(standingPart);
            Destroy(standing.GameObject);
            assetSocket.SetFree();
        }
    }

    public override string ToString() => $"{GameObject.Name} ({assetDetails.name})";
}
