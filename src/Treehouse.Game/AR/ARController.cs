using System.Collections;
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Kits.AR;
using Treehouse.Kits.Building;
using Treehouse.Kits.Gestures;

namespace Treehouse.Game.AR;

/// <summary>
/// Shows the player's own treehouse in AR: rebuilt once per visit from the stored current blueprint as a small
/// model on its base, placed with a tap on a detected surface (markerless) or carried by the treehouse card
/// (marker), and scaled with a pinch between fixed limits.
/// </summary>
/// <remarks>
/// <para>Markerless: searching (move hint, detection on) → surface found (tap hint) → loading (first tap) →
/// placed (detection off, surfaces hidden, replace and screenshot buttons) → replacing (model hidden, detection
/// on) → placed again by the next tap on a surface, which only moves the model.</para>
/// <para>While the model is rebuilt it stands at the world's origin unturned and unscaled, so the stored
/// build-scene coordinates are the grid's coordinates; only then is it put on the card (marker) or the tapped
/// spot (markerless). A stored part the catalogue does not know is skipped with a warning.</para>
/// <para>On the desktop a tap is the first touch beginning alone and off the buttons: the wheel's pinch puts two
/// fingers down at once, and a press on a button belongs to the button. Without a mouse, Enter or the gamepad's A
/// (while no focus shows, so they do not press a button) taps where the middle of the view points.</para>
/// </remarks>
public sealed class ARController : Component
{
    // ---- What the controller uses beyond its scene references: the scene's grid (the treehouse's walls and roofs
    // are placed through it), the gesture runner (the pinch, added when it wakes) and the onboarding flags on the
    // bootstrap object. The grid is resolved on first use and kept while it lives. ----

    [NonSerialized] private GridController? _grid;

    private GridController? Grid => GameWorld.Keep(ref _grid, () => GridController.instance);

    public const float MarkerlessScale = 0.05f;
    public const float MarkerScale = 0.1f;
    public const float MinScale = 0.02f;
    public const float MaxScale = 0.5f;

    /// <summary>
    /// The turn of the model when no camera can tell where the house should face (no main camera): the one the
    /// model had before it was framed for the camera.
    /// </summary>
    public static readonly Vector3 LoadedEulerAngles = new(0f, 180f, 0f);

    /// <summary>Seconds the pinch hint stays up unless the player pinches first.</summary>
    public const float PinchHintSeconds = 6f;

    // ---- References set in the scene ----

    public BuildManager? buildManager;
    public ExtendedGroupBehaviour? parentForBlueprint;
    public GameObject? parentForBase;
    public List<GameObject> baseTrees = new();
    public GameObject treehouse = null!;
    public GameObject? treehouseMarker;
    public GameObject? moveIndicator;
    public GameObject? tapIndicator;
    public GameObject? replaceButton;
    public GameObject? screenshotButton;

    /// <summary>Says that the stored treehouse cannot be shown, with the way back (when the rebuild fails).</summary>
    public GameObject? treehouseNotShownPanel;
    public GameObject? onboardingMarkerless;
    public GameObject? onboardingMarkerPinch;
    public GameObject? nativeARAndroid;
    public ARRaycastManager? arRaycastManagerAndroid;
    public ARPlaneManager? arPlaneManagerAndroid;
    public GameObject? markerARAndroid;
    public ARTrackedImageManager? imageManagerAndroid;
    public MarkerController? markerController;

    /// <summary>Fades the leaves that stand between the camera and the house (on the model's root).</summary>
    public CanopyFade? canopyFade;

    /// <summary>Leaves undrawn what the model's closed rooms hide; told when the model has been rebuilt.</summary>
    public TreehouseCulling? culling;

    /// <summary>Counterparts for another platform; not used on the desktop.</summary>
    public GameObject? nativeARIOS;
    public ARRaycastManager? arRaycastManagerIOS;
    public ARPlaneManager? arPlaneManagerIOS;
    public GameObject? markerARIOS;
    public ARTrackedImageManager? imageManagerIOS;

    // ---- Run-time state ----

    [NonSerialized] public GameObject? nativeAR;
    [NonSerialized] public GameObject? markerAR;
    [NonSerialized] public ARPlaneManager? arPlaneManager;
    [NonSerialized] public ARRaycastManager? arRaycastManager;
    [NonSerialized] public ARTrackedImageManager? arImageManager;
    [NonSerialized] public List<ARRaycastHit> rayHits = new();
    [NonSerialized] public bool isLoading;
    [NonSerialized] public bool isLoaded;
    [NonSerialized] public bool isMarkerless;
    [NonSerialized] public ScaleGestureRecognizer? scaleGesture;

    [NonSerialized] private bool _planeFoundSubscribed;
    [NonSerialized] private bool _imagesSubscribed;
    [NonSerialized] private GestureRunner? _gestures;
    [NonSerialized] private bool _focusShown;

    // The surface the last tap met (the model stays on it when it is framed), and the model's extent and the way
    // its house faces, both in the model's own space, worked out once the treehouse has been rebuilt.
    [NonSerialized] private ARPlane? _surface;
    [NonSerialized] private Bounds _modelBounds;
    [NonSerialized] private Vector3[] _outline = [];
    [NonSerialized] private Vector3 _houseFront = TreehouseFraming.BaseFront;

    /// <summary>How many times the treehouse has been rebuilt in this visit (once, however often it is replaced).</summary>
    public int LoadCount { get; private set; }

    protected override void Start()
    {
        nativeAR = nativeARAndroid;
        markerAR = markerARAndroid;
        arPlaneManager = arPlaneManagerAndroid;
        arRaycastManager = arRaycastManagerAndroid;
        arImageManager = imageManagerAndroid;
        CreateScaleGesture();
    }

    private void CreateScaleGesture()
    {
        scaleGesture = new ScaleGestureRecognizer();
        scaleGesture.StateUpdated += ScaleGestureCallback;
        _gestures = GestureRunner.Current;
        _gestures.AddGesture(scaleGesture);
    }

    private void ScaleGestureCallback(GestureRecognizer gesture)
    {
        if (gesture.State != GestureRecognizerState.Executing || treehouse == null) return;
        var r = ((ScaleGestureRecognizer)gesture).ScaleAmount;
        ApplyPinch(r, Time.DeltaTime);
        if (onboardingMarkerPinch != null && onboardingMarkerPinch!.ActiveSelf) onboardingMarkerPinch.SetActive(false);
    }

    /// <summary>
    /// One pinch report: the scale grows (<paramref name="range"/> &gt; 0, fingers spreading) or shrinks
    /// (&lt; 0) by <c>dt × s × |range|</c>, within <see cref="MinScale"/> to <see cref="MaxScale"/>.
    /// </summary>
    public void ApplyPinch(float range, float dt)
    {
        var s = treehouse.Transform.LocalScale.X;
        if (range < 0) s -= dt * s * MathF.Abs(range);
        else if (range > 0) s += dt * s * MathF.Abs(range);
        else return;
        s = Math.Clamp(s, MinScale, MaxScale);
        treehouse.Transform.LocalScale = new Vector3(s, s, s);
    }

    // ---- Markerless ----

    public void StartMarkerlessAR()
    {
        isMarkerless = true;
        nativeAR?.SetActive(true);
        moveIndicator?.SetActive(true);
        SubscribePlaneFound();
        if (!GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_AR)) onboardingMarkerless?.SetActive(true);
    }

    private void SubscribePlaneFound()
    {
        if (_planeFoundSubscribed || arPlaneManager == null) return;
        arPlaneManager!.planesChanged += PlaneFound;
        _planeFoundSubscribed = true;
    }

    private void UnsubscribePlaneFound()
    {
        if (!_planeFoundSubscribed) return;
        _planeFoundSubscribed = false;
        if (arPlaneManager != null) arPlaneManager!.planesChanged -= PlaneFound;
    }

    private void PlaneFound(ARPlanesChangedEventArgs args)
    {
        if (args.added.Count == 0 && args.updated.Count == 0) return;
        UnsubscribePlaneFound();
        moveIndicator?.SetActive(false);
        tapIndicator?.SetActive(true);
    }

    protected override void Update()
    {
        // An Enter or A that pressed the focused control (which may have hidden it) is not a placement.
        var ui = GameObject.World?.UI;
        var focus = _focusShown || ui is { FocusVisible: true };
        _focusShown = ui is { FocusVisible: true };
        ScaleWithKeys();
        if (!isMarkerless || isLoading || arRaycastManager == null) return;
        if (!focus && (Input.GetKeyDown(KeyCode.Return) || Input.GetGamepadButtonDown(GamepadButton.A)))
        {
            PlaceAtViewCentre();
            return;
        }
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (EventSystem.RaycastAll(touch.Position).Count > 0) return;
        if (!arRaycastManager!.Raycast(touch.Position, rayHits, TrackableType.PlaneWithinPolygon)) return;
        _surface = rayHits[0].trackable;
        PlaceAt(rayHits[0].pose.Position);
    }

    /// <summary>How fast + and - (and the triggers, fully pressed) scale the treehouse, as a pinch of this range does.</summary>
    public const float KeyPinchRange = 1.2f;

    /// <summary>+ (or =) and the right trigger make the shown treehouse bigger, - and the left trigger smaller, as a pinch does.</summary>
    private void ScaleWithKeys()
    {
        if (!isLoaded || treehouse == null || !treehouse.ActiveInHierarchy) return;
        var keys = (Input.GetKey(KeyCode.Plus) || Input.GetKey(KeyCode.Equals) ? 1f : 0f) - (Input.GetKey(KeyCode.Minus) ? 1f : 0f)
                   + Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (keys == 0f) return;
        ApplyPinch(keys * KeyPinchRange, Time.DeltaTime);
        if (onboardingMarkerPinch != null && onboardingMarkerPinch!.ActiveSelf) onboardingMarkerPinch.SetActive(false);
    }

    /// <summary>The key's tap: on the detected surface the middle of the view points at, if it points at one.</summary>
    public bool PlaceAtViewCentre()
    {
        if (!isMarkerless || isLoading || arRaycastManager == null) return false;
        var screen = GameWorld.Current.Screen;
        if (!arRaycastManager!.Raycast(new Vector2(screen.Width / 2f, screen.Height / 2f), rayHits, TrackableType.PlaneWithinPolygon)) return false;
        PlaceAt(rayHits[0].pose.Position);
        return true;
    }

    /// <summary>A tap that met a detected surface at <paramref name="p"/>.</summary>
    private void PlaceAt(Vector3 p)
    {
        if (!isLoaded)
        {
            onboardingMarkerless?.SetActive(false);
            StartCoroutine(LoadTreehouse(p));
            TogglePlaneDetection(false);
        }
        else if (replaceButton != null && !replaceButton!.ActiveSelf)
        {
            // Moved, not rebuilt: it keeps the size the player pinched it to, turned to the camera and kept in view.
            var scale = treehouse.Transform.LocalScale.X;
            FrameMarkerless(p, scale, scale);
            treehouse.SetActive(true);
            TogglePlaneDetection(false);
            screenshotButton?.SetActive(true);
        }
        tapIndicator?.SetActive(false);
        replaceButton?.SetActive(true);
    }

    /// <summary>Turns surface detection on or off, then shows or hides every detected surface to match.</summary>
    public void TogglePlaneDetection(bool enabled)
    {
        if (arPlaneManager == null) return;
        arPlaneManager!.Enabled = enabled;
        SetAllPlanesActive(arPlaneManager.Enabled);
    }

    private void SetAllPlanesActive(bool value) => arPlaneManager?.SetTrackablesActive(value);

    /// <summary>Picks the model up: it is hidden and the next tap on a surface puts it there (it is not rebuilt).</summary>
    public void ReplaceTreehouse()
    {
        SubscribePlaneFound();
        TogglePlaneDetection(true);
        treehouse.SetActive(false);
        moveIndicator?.SetActive(true);
        replaceButton?.SetActive(false);
        screenshotButton?.SetActive(false);
    }

    // ---- Marker ----

    public void StartMarkerAR()
    {
        Log.Info("StartMarkerAR: " + (markerAR == null ? "none" : markerAR!.Name));
        isMarkerless = false;
        if (arImageManager != null && !_imagesSubscribed)
        {
            arImageManager!.trackedImagesChanged += ArImageManagerOntrackedImagesChanged;
            _imagesSubscribed = true;
        }
        if (markerController != null) markerController!.GameObject.SetActive(true);
        markerAR?.SetActive(true);
        if (treehouseMarker != null) treehouse.Transform.SetParent(treehouseMarker!.Transform, false);
        StartCoroutine(LoadTreehouse(Vector3.Zero));
    }

    private void ArImageManagerOntrackedImagesChanged(ARTrackedImagesChangedEventArgs args)
    {
        if (markerController == null) return;
        foreach (var image in args.added) markerController!.ImageTracked(image);
        foreach (var image in args.updated) markerController!.ImageUpdated(image);
        foreach (var image in args.removed) markerController!.ImageRemoved(image);
    }

    // ---- The rebuild ----

    /// <summary>Rebuilds the stored treehouse as the model and shows it (at <paramref name="pos"/> when markerless).</summary>
    public IEnumerator LoadTreehouse(Vector3 pos)
    {
        isLoading = true;
        if (!PlayerPrefs.HasKey(PlayerPrefKeys.BLUEPRINT_CURRENT))
        {
            Log.Error("Couldn't find a current blueprint");
            CannotShowTreehouse();
            yield break;
        }
        var blueprint = ReadBlueprint(PlayerPrefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT));
        if (blueprint is null)
        {
            CannotShowTreehouse();
            yield break;
        }
        if (buildManager == null)
        {
            Log.Error("ARController: the build manager is missing; the treehouse cannot be shown.");
            CannotShowTreehouse();
            yield break;
        }
        LoadCount++;

        PlaceBase(blueprint.baseType);
        // Entries that cannot be read are skipped (with a warning each); the others are placed.
        var parts = new PartModel().DecodeToStr(blueprint.Data);

        // Built at the origin, unturned and unscaled: the stored coordinates are then the grid's.
        var holder = treehouse.Transform.Parent;
        treehouse.SetActive(false);
        if (holder is not null) treehouse.Transform.SetParent(null, false);
        treehouse.Transform.Position = Vector3.Zero;
        treehouse.Transform.Rotation = Quaternion.Identity;
        treehouse.Transform.LocalScale = Vector3.One;
        yield return WaitForEndOfFrame.Instance;

        Transform partsParent;
        if (parentForBlueprint != null)
        {
            foreach (var child in parentForBlueprint!.Transform.Children.ToList()) Destroy(child.GameObject);
            partsParent = parentForBlueprint.Transform;
        }
        else
        {
            var group = new GameObject("Blueprint");
            group.AddComponent<ExtendedGroupBehaviour>();
            group.Transform.SetParent(treehouse.Transform, false);
            partsParent = group.Transform;
        }
        PlaceParts(parts, partsParent);
        yield return WaitForEndOfFrame.Instance;

        MeasureModel(partsParent);
        canopyFade?.Refresh();
        culling?.MarkDirty();
        var markerless = isMarkerless;
        if (holder is not null && !markerless) treehouse.Transform.SetParent(holder, false);
        if (markerless)
        {
            FrameMarkerless(pos, MinScale, MathF.Max(MinScale, TreehouseFraming.StartScale(_outline, MarkerlessScale)));
        }
        else
        {
            if (treehouseMarker != null && holder is null) treehouse.Transform.SetParent(treehouseMarker!.Transform, false);
            treehouse.Transform.LocalPosition = Vector3.Zero;
            // The house faces the card's bottom edge, the side it is read from (the card's top edge is its forward).
            treehouse.Transform.LocalRotation = Rotations.Euler(0f, TreehouseFraming.YawFacing(_houseFront, -Vector3.UnitZ), 0f);
            treehouse.Transform.LocalScale = new Vector3(MarkerScale);
        }
        treehouse.SetActive(true);
        isLoading = false;
        isLoaded = true;

        if (!markerless) yield break;
        screenshotButton?.SetActive(true);
        if (!GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_AR))
        {
            onboardingMarkerPinch?.SetActive(true);
            GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_AR, true);
            Invoke(nameof(HidePinchHint), PinchHintSeconds);
        }
    }

    /// <summary>
    /// Stands the model on the tapped surface near <paramref name="tapped"/>, turned so that its house faces the camera,
    /// at the largest scale up to <paramref name="maxScale"/> (not below <paramref name="minScale"/>) at which the
    /// whole treehouse is in view; see <see cref="TreehouseFraming"/>.
    /// </summary>
    private void FrameMarkerless(Vector3 tapped, float minScale, float maxScale)
    {
        var t = treehouse.Transform;
        var camera = Camera.Main;
        if (camera is null)
        {
            t.Position = tapped;
            t.EulerAngles = LoadedEulerAngles;
            t.LocalScale = new Vector3(maxScale);
            return;
        }
        var surface = _surface;
        var normal = surface != null ? surface!.Transform.Up : Vector3.UnitY;
        var placement = TreehouseFraming.Fit(camera, _outline, _houseFront, tapped, normal,
            p => surface == null || surface!.ContainsWorldPoint(p), minScale, maxScale);
        Log.Debug(placement.Fits
            ? $"AR: the treehouse stands {Vector3.Distance(tapped, placement.Position):0.00} m from the tapped spot at scale {placement.Scale:0.###}, turned {placement.Yaw:0} degrees, all in view."
            : $"AR: the treehouse does not fit in the view; it stands {Vector3.Distance(tapped, placement.Position):0.00} m from the tapped spot at scale {placement.Scale:0.###}.");
        t.Position = placement.Position;
        t.EulerAngles = new Vector3(0f, placement.Yaw, 0f);
        t.LocalScale = new Vector3(placement.Scale);
    }

    /// <summary>
    /// The model's extent and outline and the way its house faces, in the model's own space (the model stands unturned
    /// at the origin). What is shown counts; see-through things (the shadow on the surface) do not.
    /// </summary>
    private void MeasureModel(Transform partsParent)
    {
        var root = treehouse.Transform;
        var toModel = root.WorldToLocalMatrix;
        var pieces = new List<Bounds>();
        foreach (var filter in treehouse.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.Mesh is not { } mesh || filter.GetComponent<MeshRenderer>() is not { Enabled: true } renderer) continue;
            if (renderer.Material is { IsTransparent: true } || !ShownWithin(filter.Transform, root)) continue;
            pieces.Add(mesh.Bounds.Transformed(filter.Transform.LocalToWorldMatrix * toModel));
        }
        _modelBounds = pieces.Count == 0 ? new Bounds(Vector3.Zero, Vector3.One) : pieces.Aggregate((a, b) => a.Encapsulate(b));
        _outline = pieces.Count == 0 ? TreehouseFraming.Outline(_modelBounds) : TreehouseFraming.Outline(pieces);
        var positions = partsParent.Children.Select(c => Vector3.Transform(c.Position, toModel)).ToList();
        _houseFront = TreehouseFraming.HouseFront(positions);
    }

    /// <summary>Whether the object is shown once <paramref name="root"/> is (it and every parent below the root are active).</summary>
    private static bool ShownWithin(Transform t, Transform root)
    {
        for (var at = t; at is not null && at != root; at = at.Parent)
            if (!at.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>The model's extent in its own space (build-scene units), as measured after the rebuild.</summary>
    public Bounds ModelBounds => _modelBounds;

    /// <summary>The points that outline the model in its own space, which the framing keeps in view.</summary>
    public IReadOnlyList<Vector3> ModelOutline => _outline;

    /// <summary>The way the house faces in the model's own space, as worked out after the rebuild.</summary>
    public Vector3 HouseFront => _houseFront;

    private void HidePinchHint() => onboardingMarkerPinch?.SetActive(false);

    /// <summary>The rebuild failed: nothing is left loading, the hints go and the player is told, with the way back.</summary>
    private void CannotShowTreehouse()
    {
        isLoading = false;
        moveIndicator?.SetActive(false);
        tapIndicator?.SetActive(false);
        treehouseNotShownPanel?.SetActive(true);
    }

    private static Blueprint? ReadBlueprint(string text)
    {
        try
        {
            return JsonUtility.FromJson<Blueprint>(text);
        }
        catch (JsonRecordException e)
        {
            Log.Error($"ARController: the stored treehouse cannot be read ({e.Message}).");
            return null;
        }
    }

    private void PlaceBase(BaseType baseType)
    {
        if (parentForBase == null) return;
        foreach (var child in parentForBase!.Transform.Children.ToList())
        {
            child.SetParent(null, false);
            Destroy(child.GameObject);
        }
        foreach (var template in baseTrees)
            if (template != null && template.GetComponent<Base>()?.baseType == baseType)
                Instantiate(template, parentForBase.Transform, false);
        if (parentForBase.Transform.ChildCount > 0 || baseTrees.Count == 0) return;
        Log.Info("Couldn't find base in blueprint, placing first one");
        Instantiate(baseTrees[0], parentForBase.Transform, false);
    }

    private void PlaceParts(List<SerializedPart> parts, Transform partsParent)
    {
        var grid = Grid;
        for (var i = 0; i < parts.Count; i++)
        {
            var s = parts[i];
            var template = buildManager!.GetPart(s.Id);
            if (template is null)
            {
                Log.Warning($"ARController: entry {i + 1} names part {s.Id}, which the part catalogue does not have; it is skipped.");
                continue;
            }
            PartBehaviour part;
            try
            {
                part = buildManager.PlacePrefab(template, s.Position.ToVector3(), s.Rotation.ToVector3(), s.Scale.ToVector3());
            }
            catch (ArgumentException e)
            {
                Log.Warning($"ARController: entry {i + 1} (part {s.Id}) cannot be placed ({e.Message}); it is skipped.");
                continue;
            }
            part.Transform.SetParent(partsParent, false);
            grid?.AddPartToGrid(part, false);
            part.GetComponent<PoleHelper>()?.ForceCheck();
        }
    }

    protected override void OnDestroy()
    {
        UnsubscribePlaneFound();
        if (_imagesSubscribed && arImageManager != null) arImageManager!.trackedImagesChanged -= ArImageManagerOntrackedImagesChanged;
        _imagesSubscribed = false;
        if (scaleGesture is not null)
        {
            scaleGesture.StateUpdated -= ScaleGestureCallback;
            if (_gestures != null) _gestures!.RemoveGesture(scaleGesture);
        }
        if (nativeAR != null) nativeAR!.SetActive(false);
        if (markerAR != null) markerAR!.SetActive(false);
    }
}
