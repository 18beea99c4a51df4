using System.Collections;
using System.Globalization;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Building;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Building;

/// <summary>
/// Runs every placement of the build scene: the see-through preview on the chosen socket, turning it,
/// accepting (which pays the recipe, records the part, saves the treehouse and shows the reward) or
/// cancelling it, and the answer to whoever asked through <see cref="AssetBuild"/>. It also runs the
/// adjustment of a built part (turn, delete with refund) and the deletion of the whole treehouse. The same
/// placement, without panel and payment, places the pieces the wall and roof placers choose.
/// One per scene, reached as <see cref="instance"/>.
/// </summary>
/// <remarks>
/// <para>A placement is started by the caller on its own object (<see cref="BuildAsset"/>); the work itself
/// runs on this controller, so a caller that goes away while the player decides leaves no placement half
/// done.</para>
/// <para>Deleting: the parts go at the end of the frame, and each refunds its recipe as it leaves the list of
/// built assets while <see cref="shouldReturnResources"/> is set (until 0.5 s after the last delete, 1 s after
/// deleting everything). <see cref="AssetDeleted"/> and the tier update follow in the next frame, once the
/// deleted parts no longer count.</para>
/// </remarks>
public sealed class BuildController : Component, ITreehouseXp
{
    private static readonly WorldSlot<BuildController?> s_instance = new();

    public static BuildController? instance => SceneSingleton.Live(s_instance.Value);

    // ---- What the controller uses beyond its own object: the scene's grid, sockets and blueprints, the player's
    // profile and tiers on the bootstrap object, the main camera, the analytics and the reduced-motion setting.
    // Each is resolved on first use and kept while it lives. ----

    [NonSerialized] private GridController? _grid;
    [NonSerialized] private SocketsController? _sockets;
    [NonSerialized] private BlueprintController? _blueprints;
    [NonSerialized] private PlayerProfile? _profile;
    [NonSerialized] private TierController? _tiers;

    private GridController? Grid => GameWorld.Keep(ref _grid, () => GridController.instance);
    private SocketsController? Sockets => GameWorld.Keep(ref _sockets, () => SocketsController.instance);
    private BlueprintController? Blueprints => GameWorld.Keep(ref _blueprints, () => BlueprintController.instance);
    private PlayerProfile? Profile => GameWorld.Keep(ref _profile, () => GameManager.playerProfile);
    private TierController? Tiers => GameWorld.Keep(ref _tiers, () => GameManager.tierController);
    private static Camera? MainCamera => Camera.Main;
    private static AnalyticsService Analytics => AnalyticsService.Current;
    private static bool ReducedMotion => SettingsController.ReducedMotion;

    // ---- Scene references ----

    /// <summary>Parent of all placed parts.</summary>
    public GameObject? assetParent;

    /// <summary>Template of the floating "+XP" text.</summary>
    public Text? experienceText;

    /// <summary>The UI canvas the panels and the XP text live on.</summary>
    public RectTransform? canvasRect;

    public Button? placementPanelRotateButton;
    public Button? adjustPanelRotateButton;
    public GameObject? placementPanel;
    public GameObject? adjustAssetPanel;
    public GameObject? cantBuildPanel;
    public GameObject? cantBuildGroundPanel;
    public GameObject? noResourcesPanel;

    /// <summary>Says that a part of the shop is locked and at which level it unlocks (its message takes the level as {0}).</summary>
    public GameObject? lockedPanel;

    /// <summary>The shop; when not set, the first one found in the scene at start.</summary>
    public IBuildShop? shop;

    // ---- State ----

    public bool isBusy;
    public bool shouldReturnResources;
    [NonSerialized] public Dictionary<int, AssetPart> assetsByInstanceID = new();
    public bool userChoose;
    public bool userAccepted;
    public bool useDifferentSocket;
    public Vector3 worldBuildPosition;
    public Vector3 userRotation;
    public AssetPart? adjustingPart;
    public bool isAdjusting;
    public GameObject? currentBuildingAsset;

    [NonSerialized] private SocketBehaviour? _placingOn;
    [NonSerialized] private int? _waitingFor;
    [NonSerialized] private Vector2 _feedbackPosition;

    /// <summary>Raised at the end of every placement, whatever the result.</summary>
    public event Action<BuildResponse>? AssetBuild;

    /// <summary>Raised after a built part was deleted by the player.</summary>
    public event Action? AssetDeleted;

    /// <summary>Raised after the whole treehouse was deleted.</summary>
    public event Action? AllAssetsDeleted;

    /// <summary>Where the XP text flies to (anchored position on the canvas).</summary>
    public static readonly Vector2 FeedbackTarget = new(0, 580);

    protected override void Awake()
    {
        if (SceneSingleton.IsLive(s_instance.Value) && !ReferenceEquals(s_instance.Value, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance.Value = this;
        TierController.treehouse = this;
    }

    protected override void Start()
    {
        shop ??= FindObjectOfType<IBuildShop>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
        if (ReferenceEquals(TierController.treehouse, this)) TierController.treehouse = null;
    }

    private void UpdateTier(bool forceEvent) => Tiers?.UpdateTierProgression(forceEvent);

    /// <summary>Whether a placement waiting for the player's decision stands on <paramref name="socket"/>.</summary>
    public bool IsPlacingOn(SocketBehaviour? socket) => isBusy && socket is not null && ReferenceEquals(_placingOn, socket);

    /// <summary>Whether the placement asked for with <paramref name="eventID"/> shows its panel and waits for the player now.</summary>
    public bool IsWaitingForDecision(int eventID) => isBusy && _waitingFor == eventID;

    /// <summary>Whether a part template is a placer (it carries a wall or a roof placer).</summary>
    public static bool IsPlacer(Component part) => part.GetComponent<WallPlacer>() is not null || part.GetComponent<RoofPlacer>() is not null;

    // ---- Placement ----

    /// <summary>
    /// Places <paramref name="part"/> on <paramref name="socket"/> with the socket's offset for
    /// <paramref name="partID"/> turned by <paramref name="addOffsetRotation"/>; the routine ends when the
    /// placement does. Start it on the asking object.
    /// </summary>
    public IEnumerator BuildAsset(PartBehaviour part, SocketBehaviour? socket, int partID, int eventID, Vector3 addOffsetRotation, bool isReplacement)
    {
        var finished = false;
        StartCoroutine(Placement(part, socket, partID, eventID, addOffsetRotation, isReplacement, () => finished = true));
        while (!finished) yield return null;
    }

    private IEnumerator Placement(PartBehaviour template, SocketBehaviour? socket, int partID, int eventID, Vector3 addOffsetRotation,
        bool isReplacement, Action finished)
    {
        var isPlacer = IsPlacer(template);
        var waits = !isPlacer && !isReplacement;
        var wasBusy = isBusy;
        isBusy = true;
        var response = new BuildResponse { eventID = eventID, code = BuildResponseCode.Done };
        if (waits)
        {
            userChoose = false;
            userAccepted = false;
            useDifferentSocket = false;
        }

        var templateAsset = template.GetComponent<AssetPart>();
        Asset? asset = null;
        var canRotate = false;
        if (!isReplacement)
        {
            asset = templateAsset?.assetDetails;
            if (asset is not null && !CanAfford(asset.recipe)) response.code = BuildResponseCode.InsufficientResources;
            canRotate = templateAsset?.userCanRotate ?? false;
        }

        if (isAdjusting) HideAdjustmentPanel();

        if (response.code == BuildResponseCode.Done)
        {
            var manager = BuildManager.Instance;
            if (manager is null)
            {
                Log.Error($"BuildController: the scene has no build manager, so '{template.DisplayName}' cannot be placed.");
                response.code = BuildResponseCode.Error;
            }
            else
            {
                // The placement that the socket's offset for this part describes.
                var offset = socket?.GetOffset(partID);
                var localPosition = offset?.Position ?? Vector3.Zero;
                var position = socket is not null ? socket.Transform.TransformPoint(localPosition) : localPosition;
                var socketRotation = socket?.Transform.Rotation ?? Quaternion.Identity;
                var rotation = Quaternion.Concatenate(Rotations.Euler((offset?.Rotation ?? Vector3.Zero) + addOffsetRotation), socketRotation);
                var scale = offset?.Scale ?? Vector3.One;

                var placed = manager.PlacePrefab(template, position, Rotations.ToEuler(rotation), scale);
                if (assetParent != null) placed.Transform.SetParent(assetParent!.Transform, true);
                currentBuildingAsset = placed.GameObject;
                var placedAsset = placed.GetComponent<AssetPart>();
                placedAsset?.ShowAsPreview();
                worldBuildPosition = placed.Transform.Position;
                response.part = placed;

                var grid = Grid;
                if ((placed.Type == PartType.Wall && placed.GetComponent<WallPlacer>() is null) || placed.Type == PartType.Floor ||
                    (placed.Type == PartType.Roof && placed.GetComponent<RoofPlacer>() is not null))
                    grid?.AddPartToGrid(placed, true);

                if (!waits)
                {
                    placedAsset?.ShowAsNormal();
                }
                else
                {
                    _placingOn = socket;
                    _feedbackPosition = CalculateScreenPos();
                    SetPanelPosition(placementPanel, _feedbackPosition);
                    if (placementPanelRotateButton is not null) placementPanelRotateButton.Interactable = canRotate;
                    placementPanel?.SetActive(true);
                    var originRotation = placed.Transform.EulerAngles;
                    if (placedAsset is not null) placedAsset.AwaitingDecision = true;
                    _waitingFor = eventID;

                    while (!userChoose && placed)
                    {
                        if (canRotate) placed.Transform.EulerAngles = originRotation + userRotation;
                        yield return null;
                    }
                    // A turn and the decision can come in the same frame.
                    if (canRotate && placed) placed.Transform.EulerAngles = originRotation + userRotation;
                    if (placedAsset is not null) placedAsset.AwaitingDecision = false;
                    _waitingFor = null;

                    placementPanel?.SetActive(false);
                    userChoose = false;
                    userRotation = Vector3.Zero;
                    _placingOn = null;

                    if (!userAccepted || !placed)
                    {
                        response.code = BuildResponseCode.Canceled;
                        socket?.GetComponent<AssetSocket>()?.SetFree();
                        if (placed)
                        {
                            grid?.RemovePartFromGrid(placed);
                            Destroy(placed.GameObject);
                        }
                        if (!useDifferentSocket)
                        {
                            shop?.ResetCurrentAssetUIObject();
                            shop?.SlideMenuUp();
                            Sockets?.SetPartId(-1);
                        }
                    }
                    else if (asset is not null && placedAsset is not null)
                    {
                        Accept(template, placed, placedAsset, asset);
                    }
                    Sockets?.ShowCurrentSockets();
                    userAccepted = false;
                }
            }
        }

        isBusy = waits ? false : wasBusy;
        Raise(AssetBuild, response);
        UpdateTier(false);
        finished();
    }

    private bool CanAfford(Resource recipe)
    {
        if (recipe.amount <= 0) return true;
        var profile = Profile;
        if (profile is null)
        {
            Log.Warning("BuildController: there is no player profile to pay with.");
            return false;
        }
        return profile.HasAmountResoucesByType(recipe.type, recipe.amount);
    }

    private void Accept(PartBehaviour template, PartBehaviour placed, AssetPart placedAsset, Asset asset)
    {
        var recipe = asset.recipe;
        var amount = recipe.amount.ToString(CultureInfo.InvariantCulture);
        var analytics = Analytics;
        analytics.LogEvent("build_asset_built", "type", template.DisplayName);
        analytics.LogEvent("build_resource_spent", recipe.type.ToString(), amount);

        placedAsset.ShowAsNormal();
        Profile?.SubtractResourceByType(recipe.type, recipe.amount, true);
        AddAssetPartToList(placedAsset);
        Blueprints?.SaveCurrentBlueprint();

        ShowFeedback(placed, asset.xp);
        if (recipe.amount > 0 && Profile is { } profile && !profile.HasAmountResoucesByType(recipe.type, recipe.amount)) shop?.SlideUpButtonClicked();
    }

    private void ShowFeedback(PartBehaviour placed, int xp)
    {
        if (experienceText != null && canvasRect != null)
        {
            var text = Instantiate(experienceText!, canvasRect, false);
            text.GameObject.SetActive(true);
            text.Value = "+" + xp.ToString(CultureInfo.InvariantCulture);
            var rt = text.GameObject.Transform as RectTransform;
            if (rt is not null)
            {
                rt.AnchoredPosition = _feedbackPosition;
                rt.LocalScale = Vector3.Zero;
                Tween.LocalScale(rt, Vector3.One, 0.5f).SetEase(Pop);
                Tween.LocalScale(rt, new Vector3(0.2f), 0.5f).SetFrom(Vector3.One).SetDelay(0.5f).SetEase(Ease.Linear);
                var go = text.GameObject;
                Tween.AnchoredPosition(rt, FeedbackTarget, 1f).SetOnComplete(() => Destroy(go));
            }
            Tween.Alpha(text, 0.2f, 1f).SetEase(Ease.Linear);
        }
        var target = placed.Type is PartType.Floor or PartType.Bridge && placed.Transform.ChildCount > 0 ? placed.Transform.GetChild(0) : placed.Transform;
        var full = target.LocalScale;
        target.LocalScale = Vector3.Zero;
        Tween.LocalScale(target, full, 0.5f).SetEase(Pop);
    }

    /// <summary>The pop of a new part and its XP text: springy, or plain for players who asked for less motion.</summary>
    private static Ease Pop => ReducedMotion ? Ease.OutQuad : Ease.Spring;

    // ---- The player's decisions ----

    /// <summary>The accept button of the placement panel.</summary>
    public void AcceptBuild()
    {
        userChoose = true;
        userAccepted = true;
    }

    /// <summary>The cancel button (false) or the shop; true when the player moves on to another socket.</summary>
    public void CancelBuild(bool otherSocket)
    {
        userChoose = true;
        userAccepted = false;
        useDifferentSocket = otherSocket;
        if (!otherSocket && BuilderBehaviour.Instance is { } builder)
        {
            builder.ChangeMode(BuildMode.None);
            builder.SelectPrefab(null);
        }
    }

    /// <summary>The cancel button of the placement panel.</summary>
    public void CancelBuild() => CancelBuild(false);

    /// <summary>The turn button of the placement panel: a quarter turn about the vertical axis.</summary>
    public void RotateBuild() => userRotation += new Vector3(0, 90, 0);

    // ---- Panel position ----

    /// <summary>A canvas-anchored point 60 units above <see cref="worldBuildPosition"/> as the main camera shows it.</summary>
    public Vector2 CalculateScreenPos()
    {
        var camera = MainCamera;
        if (camera is null || canvasRect is null) return Vector2.Zero;
        var viewport = camera.WorldToViewportPoint(worldBuildPosition);
        var size = canvasRect.RectSize;
        return new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f + 60f);
    }

    /// <summary>Puts a panel at a canvas position, moved as little as needed to keep it whole on the canvas.</summary>
    private void SetPanelPosition(GameObject? panel, Vector2 position)
    {
        if (panel?.Transform is not RectTransform rt) return;
        if (canvasRect is not null)
        {
            var canvas = canvasRect.RectSize;
            var size = rt.RectSize;
            var pivot = rt.Pivot;
            // Anchored at the canvas centre: the panel spans position - pivot * size to position + (1 - pivot) * size.
            float Keep(float at, float half, float extent, float p) =>
                extent >= 2f * half ? at : Math.Clamp(at, -half + p * extent, half - (1f - p) * extent);
            position = new Vector2(Keep(position.X, canvas.X / 2f, size.X, pivot.X), Keep(position.Y, canvas.Y / 2f, size.Y, pivot.Y));
        }
        rt.AnchoredPosition = position;
    }

    protected override void FixedUpdate()
    {
        var shown = placementPanel is { ActiveSelf: true } ? placementPanel : adjustAssetPanel is { ActiveSelf: true } ? adjustAssetPanel : null;
        if (shown is not null) SetPanelPosition(shown, CalculateScreenPos());
    }

    // ---- Adjusting a built part ----

    public void ShowAdjustmentPanel(AssetPart part)
    {
        if (isAdjusting || part == null) return;
        worldBuildPosition = part.Transform.Position;
        SetPanelPosition(adjustAssetPanel, CalculateScreenPos());
        isAdjusting = true;
        adjustingPart = part;
        if (adjustPanelRotateButton is not null) adjustPanelRotateButton.Interactable = part.userCanRotate;
        adjustAssetPanel?.SetActive(true);
        part.ShowAsPreview();
    }

    public void HideAdjustmentPanel()
    {
        if (adjustingPart != null) adjustingPart!.ShowAsNormal();
        adjustingPart = null;
        adjustAssetPanel?.SetActive(false);
        isAdjusting = false;
    }

    /// <summary>
    /// The turn button of the adjustment panel: turns the part a quarter turn about the vertical axis, together
    /// with what stands on it (walls, roof, decorations), and saves the treehouse.
    /// </summary>
    public void RotateAsset()
    {
        if (adjustingPart == null || !adjustingPart!.userCanRotate) return;
        var pivot = adjustingPart.Transform.Position;
        var turned = StandingTransforms(adjustingPart);
        foreach (var t in turned)
            t.RotateAround(pivot, Vector3.UnitY, 90f);
        // A square roof's piece is chosen and turned by its neighbours on the grid, not by the walls under it.
        foreach (var t in turned)
            t.GetComponent<RoofPlacer>()?.AlignSquarePiece();
        Blueprints?.SaveCurrentBlueprint();
    }

    /// <summary>The part and, recursively, the parts standing on its sockets that go with it (not floors, foundations or bridges).</summary>
    private static List<Transform> StandingTransforms(AssetPart root)
    {
        var result = new List<Transform>();
        var seen = new HashSet<AssetPart>();
        void Visit(AssetPart p)
        {
            if (!seen.Add(p)) return;
            result.Add(p.Transform);
            if (p.GetComponent<RoofPlacer>() is { buildRoof: not null } placer && placer.buildRoof) result.Add(placer.buildRoof!.Transform);
            foreach (var socket in p.GetComponent<PartBehaviour>()?.Sockets ?? [])
            {
                var standing = socket.GetComponent<AssetSocket>()?.assetBuildOnSocket;
                if (standing == null || standing!.Type is PartType.Foundation or PartType.Floor or PartType.Bridge) continue;
                Visit(standing);
            }
        }
        Visit(root);
        return result;
    }

    /// <summary>The delete button of the adjustment panel.</summary>
    public void DeleteAsset()
    {
        if (adjustingPart == null) return;
        CancelInvoke(nameof(SetReturnResourcesAfterDelete));
        shouldReturnResources = true;
        var part = adjustingPart!;
        if (part.buildOnSocket != null) part.buildOnSocket!.SetFree();
        Destroy(part.GameObject);
        HideAdjustmentPanel();
        StartCoroutine(AfterDelete([part.GameObject], all: false));
        Invoke(nameof(SetReturnResourcesAfterDelete), 0.5f);
    }

    /// <summary>Deletes every built part, each refunding its recipe.</summary>
    public void DeleteAllAssets()
    {
        CancelInvoke(nameof(SetReturnResourcesAfterDelete));
        shouldReturnResources = true;
        var going = new List<GameObject>();
        foreach (var part in assetsByInstanceID.Values.ToList())
        {
            if (part == null) continue;
            going.Add(part.GameObject);
            Destroy(part.GameObject);
        }
        HideAdjustmentPanel();
        StartCoroutine(AfterDelete(going, all: true));
        Invoke(nameof(SetReturnResourcesAfterDelete), 1f);
    }

    private IEnumerator AfterDelete(List<GameObject> going, bool all)
    {
        // The deleted parts leave at the end of the frame; the event and the tier follow once they are gone.
        while (going.Any(g => g != null)) yield return null;
        Raise(all ? AllAssetsDeleted : AssetDeleted);
        UpdateTier(true);
    }

    /// <summary>Ends the refund window of a delete: shows the current sockets again and saves the treehouse.</summary>
    public void SetReturnResourcesAfterDelete()
    {
        shouldReturnResources = false;
        Sockets?.ShowCurrentSockets();
        Blueprints?.SaveCurrentBlueprint();
    }

    public void SetAllowReturnResources(bool allow) => shouldReturnResources = allow;

    // ---- The list of built assets ----

    /// <summary>Records a built part (placers are never recorded).</summary>
    public void AddAssetPartToList(AssetPart part)
    {
        if (part == null || IsPlacer(part)) return;
        assetsByInstanceID[part.GameObject.InstanceId] = part;
    }

    /// <summary>Forgets a built part; while refunds are on, its recipe goes back to the player.</summary>
    public void RemoveAssetPartFromList(AssetPart part) => RemoveAssetPartFromList(part, allowRefund: true);

    /// <summary>Forgets a built part, refunding it only when <paramref name="allowRefund"/> and refunds are on.</summary>
    public void RemoveAssetPartFromList(AssetPart part, bool allowRefund)
    {
        if (part is null || !assetsByInstanceID.Remove(part.GameObject.InstanceId)) return;
        if (allowRefund && shouldReturnResources)
        {
            var recipe = part.assetDetails.recipe;
            if (recipe.amount > 0) Profile?.AddResourceByType(recipe.type, recipe.amount, true);
        }
    }

    /// <summary>Whether the part is in the list of built assets.</summary>
    public bool IsInList(AssetPart part) => part is not null && assetsByInstanceID.ContainsKey(part.GameObject.InstanceId);

    /// <summary>A new list of every built part.</summary>
    public List<AssetPart> GetAllBuildAssets() => assetsByInstanceID.Values.ToList();

    /// <summary>The XP of every built part, summed (what the tiers count).</summary>
    public int BuiltXp()
    {
        var xp = 0;
        foreach (var asset in assetsByInstanceID.Values)
            if (asset != null) xp += asset.assetDetails.xp;
        return xp;
    }

    // ---- Cannot build ----

    public void ShowCantBuild(PartBehaviour part)
    {
        var special = part.GetComponent<AssetPart>()?.assetDetails.isSpecial ?? false;
        (special ? cantBuildGroundPanel : cantBuildPanel)?.SetActive(true);
    }

    public void ShowNoResources(PartBehaviour part) => noResourcesPanel?.SetActive(true);

    /// <summary>A locked part was chosen: the note says at which level it unlocks.</summary>
    public void ShowLocked(PartBehaviour part, int tier)
    {
        if (lockedPanel == null) return;
        var message = lockedPanel!.GetComponentInChildren<LocalizedText>(includeInactive: true);
        message?.SetTerm(message.Term, tier);
        lockedPanel.SetActive(true);
    }

    // ---- Events ----

    private static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Log.Exception(e, "BuildController event handler");
            }
        }
    }

    private static void Raise(Action<BuildResponse>? handlers, BuildResponse response)
    {
        if (handlers is null) return;
        foreach (Action<BuildResponse> h in handlers.GetInvocationList())
        {
            try
            {
                h(response);
            }
            catch (Exception e)
            {
                Log.Exception(e, "AssetBuild handler");
            }
        }
    }
}
