using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Building;

/// <summary>
/// Building without a mouse. The arrow keys or WASD orbit the build camera, with Shift they pan, + and - zoom;
/// the gamepad's right stick orbits and its triggers zoom. While a part is chosen, N (Shift+N back, the
/// gamepad's shoulder buttons) steps through the free sockets that take it, the current one lit brighter than
/// the others, and Enter or the gamepad's A starts the placement there; with the placement panel up Enter and A
/// accept, R and Y turn. With a built part's adjustment panel up R turns it and Delete removes it. Esc and B
/// press the panels' cancel and close buttons (marked as the way back).
/// </summary>
/// <remarks>
/// The camera keys act only while the UI does not claim the directions for its focus (the right stick and the
/// triggers, which the UI never reads, act always), and Enter and A only
/// while no focus shows (they press the focused control then). Choosing a part hides the focus, so that the
/// next Enter or A builds. The camera keeps its own limits: these keys drive the same orbit, pan and zoom as
/// the gestures do.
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

    /// <summary>The socket that Enter builds on now (lit brighter), or null.</summary>
    public AssetSocket? CurrentSocket => _current != null && _current!.GameObject.ActiveInHierarchy ? _current : null;

    protected override void Start()
    {
        buildCamera ??= Camera.Main?.GetComponent<BuildCamera>();
    }

    protected override void OnDisable() => Highlight(null);

    protected override void Update()
    {
        var ui = GameObject.World?.UI;
        if (ui is null) return;
        var dt = Time.DeltaTime;
        MoveCamera(dt, keys: !ui.ClaimsDirections);

        var controller = BuildController.instance;
        var builder = BuilderBehaviour.Instance;
        var placing = builder is { CurrentMode: BuildMode.Placement } && SocketsController.instance is { currentPartId: >= 0 };
        var waiting = controller is not null && controller.isBusy && controller.placementPanel is { ActiveInHierarchy: true };

        KeepCurrentSocket(placing);
        if (controller is not null) HandleKeys(ui, controller, placing, waiting);

        // A part just chosen (or its panel just up): Enter and A build from now on, not press the shop button.
        if ((placing && !_wasPlacing) || (waiting && !_wasWaiting))
            if (ui.FocusVisible) ui.SetFocus(ui.FocusedObject, visible: false);
        _wasPlacing = placing;
        _wasWaiting = waiting;
        _focusShown = ui.FocusVisible;
    }

    // ---- Camera ----

    /// <summary>
    /// The keys (when <paramref name="keys"/>: the UI does not claim the directions) and the right stick and
    /// triggers, which the UI never reads, so they turn the view while a focus shows too.
    /// </summary>
    private void MoveCamera(float dt, bool keys)
    {
        var camera = buildCamera;
        if (camera == null || dt <= 0f) return;
        var x = keys ? Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow) : 0f;
        var y = keys ? Key(KeyCode.W, KeyCode.UpArrow) - Key(KeyCode.S, KeyCode.DownArrow) : 0f;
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

        var zoom = (keys ? Key(KeyCode.Plus, KeyCode.Equals) - Key(KeyCode.Minus, KeyCode.None) : 0f)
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
