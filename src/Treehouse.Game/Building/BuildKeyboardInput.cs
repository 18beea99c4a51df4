using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// Building without a mouse. The arrow keys or WASD orbit the build camera, with Shift they pan, + and - zoom;
/// the gamepad's right stick orbits and its triggers zoom. While a part is chosen, N (Shift+N back, the
/// gamepad's shoulder buttons) steps through the free sockets that take it, the current one lit brighter than
/// the others, and Enter or the gamepad's A starts the placement there; with the placement panel up Enter and A
/// accept, R and Y turn. With no part chosen the same keys step through the built parts: the current one is lit
/// and its adjustment panel opens as a tap on it opens it, where R (Y) turns it and Delete (X) removes it. Esc and
/// B press the panels' cancel and close buttons (marked as their way out). With no panel up, the gamepad's Y
/// brings the shop (one button, where the D-pad would take several steps down the side buttons).
/// </summary>
/// <remarks>
/// The scene uses the arrow keys (<see cref="UISystem.UseArrowKeys"/>): they turn the camera whenever the focused
/// control does not use them itself (a list such as the shop, a popup over the screen); WASD, + and -, the right
/// stick and the triggers, which no control uses, act always. Enter and A build only while no focus shows (they
/// press the focused control then). Choosing a part hides the focus, so that the next Enter or A builds. The
/// camera keeps its own limits: these keys drive the same orbit, pan and zoom as the gestures do.
/// </remarks>
public sealed class BuildKeyboardInput : Component
{
    /// <summary>Orbit speed of the keys and of a full stick, degrees per second.</summary>
    public const float OrbitDegreesPerSecond = 90f;

    /// <summary>Pan speed of the keys, units per second.</summary>
    public const float PanUnitsPerSecond = 12f;

    /// <summary>Zoom speed of the keys and of a full trigger, units per second.</summary>
    public const float ZoomUnitsPerSecond = 16f;

    /// <summary>How much bigger the current socket's indicator is drawn.</summary>
    public const float HighlightScale = 1.35f;

    /// <summary>The build camera the keys drive; when not set, the one on the main camera at start.</summary>
    public BuildCamera? buildCamera;

    /// <summary>
    /// The screen of the building (the player's UI): the arrow keys are the view's only while it shows; over the
    /// choice of a base, say, they move the focus. Not set: always the view's.
    /// </summary>
    public GameObject? buildingUi;

    /// <summary>The glow added to the built part the keys chose.</summary>
    public static readonly Color PartGlow = new(0.55f, 0.42f, 0.05f);

    /// <summary>The bright material of the current socket's indicator (shared, never changed).</summary>
    public static Material HighlightMaterial { get; } = new("Socket highlight", new Color(1f, 0.86f, 0.2f, 0.9f), RenderMode.Fade)
    {
        Emission = new Color(0.6f, 0.45f, 0.05f),
    };

    [NonSerialized] private AssetSocket? _current;
    [NonSerialized] private Vector3 _currentScale;
    [NonSerialized] private bool _lit;
    [NonSerialized] private readonly List<(MeshRenderer Renderer, Material[] Materials)> _restore = new();
    [NonSerialized] private int _partId = -1;
    [NonSerialized] private bool _wasPlacing;
    [NonSerialized] private bool _wasWaiting;
    [NonSerialized] private bool _focusShown;
    [NonSerialized] private AssetPart? _litPart;
    [NonSerialized] private readonly List<(MeshRenderer Renderer, Material[] Before, Material[] Lit)> _litMaterials = new();

    /// <summary>The socket that Enter builds on now (lit brighter), or null.</summary>
    public AssetSocket? CurrentSocket => _current != null && _current!.GameObject.ActiveInHierarchy ? _current : null;

    protected override void Start()
    {
        buildCamera ??= Camera.Main?.GetComponent<BuildCamera>();
    }

    protected override void OnEnable() => ClaimArrows();

    private void ClaimArrows()
    {
        var ui = GameObject.World?.UI;
        if (ui is null) return;
        if (buildingUi == null || buildingUi!.ActiveInHierarchy) ui.UseArrowKeys(this);
        else ui.ReleaseArrowKeys(this);
    }

    protected override void OnDisable()
    {
        GameObject.World?.UI.ReleaseArrowKeys(this);
        Highlight(null);
        LightPart(null);
    }

    /// <summary>The built part the keys chose and lit (its adjustment panel is up), or null.</summary>
    public AssetPart? CurrentPart => _litPart != null && BuildController.instance?.adjustingPart == _litPart ? _litPart : null;

    protected override void Update()
    {
        var ui = GameObject.World?.UI;
        if (ui is null) return;
        ClaimArrows();
        var dt = Time.DeltaTime;
        MoveCamera(dt, arrows: !ui.ClaimsDirections);

        var controller = BuildController.instance;
        var builder = BuilderBehaviour.Instance;
        var placing = builder is { CurrentMode: BuildMode.Placement } && SocketsController.instance is { currentPartId: >= 0 };
        var waiting = controller is not null && controller.isBusy && controller.placementPanel is { ActiveInHierarchy: true };

        KeepCurrentSocket(placing);
        if (controller is not null) HandleKeys(ui, controller, placing, waiting);
        // The lit part goes dark when its panel closes, another part is tapped or it is removed.
        if (_litPart != null && (controller is null || controller.adjustingPart != _litPart)) LightPart(null);

        // A part just chosen (or its panel just up): Enter and A build from now on, not press the shop button.
        if ((placing && !_wasPlacing) || (waiting && !_wasWaiting))
            if (ui.FocusVisible) ui.SetFocus(ui.FocusedObject, visible: false);
        _wasPlacing = placing;
        _wasWaiting = waiting;
        _focusShown = ui.FocusVisible;
    }

    // ---- Camera ----

    /// <summary>
    /// The letter keys, + and -, the right stick and the triggers, which no control uses, and the arrow keys when
    /// <paramref name="arrows"/> (the focused control does not use them), so the view turns while a focus shows too.
    /// </summary>
    private void MoveCamera(float dt, bool arrows)
    {
        var camera = buildCamera;
        if (camera == null || dt <= 0f) return;
        var x = Key(KeyCode.D, arrows ? KeyCode.RightArrow : KeyCode.None) - Key(KeyCode.A, arrows ? KeyCode.LeftArrow : KeyCode.None);
        var y = Key(KeyCode.W, arrows ? KeyCode.UpArrow : KeyCode.None) - Key(KeyCode.S, arrows ? KeyCode.DownArrow : KeyCode.None);
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var orbitStep = OrbitDegreesPerSecond / MathF.Max(camera!.rotateSpeed, 0.001f);
        if (x != 0f || y != 0f)
        {
            if (shift)
            {
                // The gesture moves the point against the drag; a key moves it the way it points.
                var panStep = PanUnitsPerSecond / MathF.Max(camera.dragSpeed, 0.001f);
                camera.Pan(-x * panStep, -y * panStep, dt);
            }
            else camera.Orbit(x * orbitStep, -y * orbitStep, dt);
        }
        var sx = Input.GetGamepadAxis(GamepadAxis.RightX);
        var sy = Input.GetGamepadAxis(GamepadAxis.RightY);
        if (sx != 0f || sy != 0f) camera.Orbit(sx * orbitStep, -sy * orbitStep, dt);

        var zoom = Key(KeyCode.Plus, KeyCode.Equals) - Key(KeyCode.Minus, KeyCode.None)
                   + Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (zoom != 0f) camera.Zoom(zoom * ZoomUnitsPerSecond / MathF.Max(camera.zoomSpeed, 0.001f), dt);
    }

    private static float Key(KeyCode a, KeyCode b) => Input.GetKey(a) || (b != KeyCode.None && Input.GetKey(b)) ? 1f : 0f;

    // ---- Keys of the placement ----

    private void HandleKeys(UISystem ui, BuildController controller, bool placing, bool waiting)
    {
        // An Enter or A that pressed the focused control (which may have hidden it) is not the scene's.
        var noFocus = !ui.FocusVisible && !_focusShown;
        var next = Input.GetKeyDown(KeyCode.N) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder);
        var back = Input.GetGamepadButtonDown(GamepadButton.LeftShoulder) ||
                   (Input.GetKeyDown(KeyCode.N) && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)));
        if (placing && (next || back))
        {
            StepSocket(back ? -1 : 1);
            // With a placement up, the preview moves along, as a tap on the other socket moves it.
            if (waiting && CurrentSocket is { } moved) Tap(moved);
            return;
        }
        if (!placing && !controller.isBusy && (next || back))
        {
            StepBuiltPart(controller, back ? -1 : 1);
            return;
        }

        var enter = noFocus && (Input.GetKeyDown(KeyCode.Return) || Input.GetGamepadButtonDown(GamepadButton.A));
        var turn = Input.GetKeyDown(KeyCode.R) || Input.GetGamepadButtonDown(GamepadButton.Y);
        if (waiting)
        {
            if (enter) controller.AcceptBuild();
            else if (turn && controller.placementPanelRotateButton is { } rotate && rotate.IsInteractable()) controller.RotateBuild();
            return;
        }
        if (controller.isAdjusting && controller.adjustAssetPanel is { ActiveInHierarchy: true })
        {
            if (turn) controller.RotateAsset();
            else if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace) || Input.GetGamepadButtonDown(GamepadButton.X))
                controller.DeleteAsset();
            return;
        }
        if (enter && placing && !controller.isBusy && CurrentSocket is { } socket) Tap(socket);
        else if (Input.GetGamepadButtonDown(GamepadButton.Y) && !controller.isBusy) OpenShop(ui);
    }

    /// <summary>
    /// The gamepad's Y with no panel up: the shop comes back (its tab, when it slid away for a placement) or opens
    /// (the build button), as a press of that button would, if the button is in reach (no popup over it).
    /// </summary>
    private static void OpenShop(UISystem ui)
    {
        if (ShopUIHandler.instance is { IsSlidUp: true } shop && shop.GameObject.ActiveInHierarchy) return;
        foreach (var candidate in ui.FocusCandidates())
        {
            if (candidate is not Button button || !button.IsInteractable()) continue;
            if (button.GameObject.Name is not ("SlideUpButtonClicked" or "openBuildMenuButton")) continue;
            // As if the D-pad had gone there and A pressed it: the focus shows on the button, the next D-pad moves on from it.
            ui.SetFocus(button.GameObject, visible: true);
            button.OnClick.Invoke();
            return;
        }
    }

    // ---- The built parts ----

    /// <summary>
    /// The built parts a tap can choose (every part but the foundations that a shown tap target points at), in a
    /// fixed order: from the bottom up, then across.
    /// </summary>
    public List<AssetPart> BuiltParts()
    {
        if (BuildController.instance is null) return [];
        // What a tap chooses: the part a shown tap target points at (a roof's taps point at its placer).
        var tappable = new HashSet<AssetPart>();
        foreach (var tap in GameWorld.Current.FindObjectsOfType<AssetInteraction>())
            if (tap.part != null && tap.GameObject.ActiveInHierarchy && !tap.part!.AwaitingDecision) tappable.Add(tap.part!);
        return tappable
            .Where(p => p != null && p.Type != PartType.Foundation)
            .OrderBy(p => MathF.Round(p.Transform.Position.Y, 1))
            .ThenBy(p => MathF.Round(p.Transform.Position.X, 1))
            .ThenBy(p => MathF.Round(p.Transform.Position.Z, 1))
            .ToList();
    }

    /// <summary>Chooses the next (or previous) built part as a tap on it does, and lights it.</summary>
    private void StepBuiltPart(BuildController controller, int step)
    {
        var parts = BuiltParts();
        if (parts.Count == 0) return;
        var current = controller.isAdjusting ? controller.adjustingPart : null;
        var i = current != null ? parts.IndexOf(current!) : -1;
        var next = parts[i < 0 ? (step > 0 ? 0 : parts.Count - 1) : ((i + step) % parts.Count + parts.Count) % parts.Count];
        if (controller.isAdjusting) controller.HideAdjustmentPanel();
        next.OnHit();
        if (controller.adjustingPart == next) LightPart(next);
    }

    /// <summary>Lights a built part (over the see-through look its panel gives it), or puts the lit one back as it was.</summary>
    private void LightPart(AssetPart? part)
    {
        // Only what is still lit goes back: closing the panel gave the part its own materials already.
        foreach (var (renderer, before, lit) in _litMaterials)
            if (renderer != null && ReferenceEquals(renderer.Materials, lit)) renderer.Materials = before;
        _litMaterials.Clear();
        _litPart = part;
        if (part == null) return;
        var roots = new List<GameObject> { part.GameObject };
        if (part.GetComponent<RoofPlacer>() is { buildRoof: not null } placer && placer.buildRoof != null) roots.Add(placer.buildRoof!);
        foreach (var root in roots)
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            var before = renderer.Materials;
            var lit = before.Select(m => new Material(m) { Emission = PartGlow }).ToArray();
            renderer.Materials = lit;
            _litMaterials.Add((renderer, before, lit));
        }
    }

    /// <summary>Starts a build on the socket exactly as a tap on its indicator does.</summary>
    private static void Tap(AssetSocket socket)
    {
        var target = socket.visual?.GetComponent<SocketInteraction>();
        if (target is not null) target.OnHit();
        else socket.StartCoroutine(socket.OnHit());
    }

    // ---- The current socket ----

    /// <summary>
    /// The free sockets that take the chosen part (their indicators show), and the one a placement waits on,
    /// in a fixed order.
    /// </summary>
    public List<AssetSocket> FreeSockets()
    {
        var registry = SocketsController.instance;
        if (registry is null || registry.currentPartId < 0) return [];
        var controller = BuildController.instance;
        return registry.SocketsFor(registry.currentPartId)
            .Where(s => s != null && ((!s.occupied && s.visual != null && s.visual!.ActiveInHierarchy) || (controller?.IsPlacingOn(s.Socket) ?? false)))
            .Distinct()
            .OrderBy(s => MathF.Round(s.Transform.Position.Y, 1))
            .ThenBy(s => MathF.Round(s.Transform.Position.X, 1))
            .ThenBy(s => MathF.Round(s.Transform.Position.Z, 1))
            .ToList();
    }

    private void KeepCurrentSocket(bool placing)
    {
        var registry = SocketsController.instance;
        var partId = placing && registry is not null ? registry.currentPartId : -1;
        if (partId < 0)
        {
            _partId = -1;
            Highlight(null);
            return;
        }
        var free = FreeSockets();
        var sameChoice = partId == _partId;
        _partId = partId;
        if (sameChoice && CurrentSocket is { } current && free.Contains(current)) return;
        // A new choice starts at the first free socket; a socket that was taken hands over to the first free one.
        Highlight(free.Count > 0 ? free[0] : null);
    }

    private void StepSocket(int step)
    {
        var free = FreeSockets();
        if (free.Count == 0)
        {
            Highlight(null);
            return;
        }
        var i = CurrentSocket is { } c ? free.IndexOf(c) : -1;
        var next = i < 0 ? (step > 0 ? 0 : free.Count - 1) : ((i + step) % free.Count + free.Count) % free.Count;
        Highlight(free[next]);
    }

    private void Highlight(AssetSocket? socket)
    {
        if (ReferenceEquals(socket, _current) && (socket is null || _lit)) return;
        // Put the previous indicator back as it was.
        foreach (var (renderer, materials) in _restore)
            if (renderer != null) renderer.Materials = materials;
        _restore.Clear();
        if (_lit && _current != null && _current!.visual != null) _current.visual!.Transform.LocalScale = _currentScale;
        _current = socket;
        _lit = false;
        if (socket == null || socket.visual == null) return;
        _lit = true;
        var visual = socket.visual!.Transform;
        _currentScale = visual.LocalScale;
        visual.LocalScale = _currentScale * HighlightScale;
        foreach (var renderer in socket.visual.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var materials = renderer.Materials;
            _restore.Add((renderer, materials));
            renderer.Materials = materials.Select(_ => HighlightMaterial).ToArray();
        }
    }
}
