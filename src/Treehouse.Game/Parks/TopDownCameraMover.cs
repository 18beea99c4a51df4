using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>
/// The top-down camera over the park map: one finger pans, two fingers zoom, the right mouse button drags, the
/// scroll wheel, + and - and the triggers zoom; it stays inside the rectangle spanned by the park's border (and the
/// origin), between <see cref="MinPinchHeight"/> (<see cref="MinWheelHeight"/> for the wheel and the keys) and its
/// start height. Pointers over the user interface are ignored.
/// <para>
/// On the desktop the walking keys move the player, not this camera (the keys walk up the screen here): while
/// <see cref="followTarget"/> (the player) walks, the camera keeps it inside the middle of the view, gliding along
/// once it comes within <see cref="FollowMargin"/> of an edge. A camera the player dragged away stays where it was
/// until the player walks again.
/// </para>
/// </summary>
public sealed class TopDownCameraMover : Component
{
    public const float MinPinchHeight = 50f, MinWheelHeight = 70f;

    /// <summary>The share of the view at each edge that a walking player is kept out of.</summary>
    public const float FollowMargin = 0.22f;

    public SpawnController? spawnController;
    public MapView? map;
    public float panSpeed = 20f;
    public float zoomSpeed = 50f;
    public Camera? camera;

    /// <summary>
    /// The height the view opens at the first time (0: its start height, which is also the highest it may go): closer
    /// than the whole park, so the icons and their labels have room; the wheel or a pinch shows the rest.
    /// </summary>
    public float openHeight;

    /// <summary>The player the camera keeps in view while it walks (none: the camera never follows).</summary>
    public Transform? followTarget;

    [NonSerialized] private Vector3 _lastTarget = new(float.NaN);

    [NonSerialized] public Quaternion originalRotation = Quaternion.Identity;
    [NonSerialized] public Vector3 origin, delta;
    [NonSerialized] public bool _shouldDrag;
    [NonSerialized] public bool notTouchingUI = true;
    [NonSerialized] public float north, east, south, west;
    [NonSerialized] public float mapScale = 1f;
    [NonSerialized] public float maxHeight;

    /// <summary>False when the camera or the map is missing: the mover then does nothing.</summary>
    [NonSerialized]
    public bool isReady;

    protected override void Awake()
    {
        originalRotation = Rotations.Euler(0, Transform.EulerAngles.Y, 0);
        if (camera == null) camera = GetComponent<Camera>();
        if (camera == null)
        {
            Log.Error("You must have a reference camera assigned!");
            return;
        }
        if (map == null) map = FindObjectOfType<MapView>();
        if (map == null)
        {
            Log.Error("You must have a reference map assigned!");
            return;
        }
        isReady = true;
    }

    protected override void Start()
    {
        if (!isReady) return;
        mapScale = map!.Root.LocalScale.X;
        west = east = south = north = 0f;
        if (spawnController != null)
        {
            foreach (var p in spawnController!.borders)
            {
                west = MathF.Min(west, p.X);
                east = MathF.Max(east, p.X);
                south = MathF.Min(south, p.Z);
                north = MathF.Max(north, p.Z);
            }
        }
        west *= mapScale;
        east *= mapScale;
        south *= mapScale;
        north *= mapScale;
        maxHeight = Transform.Position.Y;
        if (openHeight > 0 && openHeight < maxHeight) Transform.LocalPosition = Transform.LocalPosition with { Y = openHeight };
    }

    protected override void LateUpdate()
    {
        if (!isReady) return;
        notTouchingUI = !IsPointerOverUIElement();
        // The right mouse button and the wheel are the desktop's drag and zoom; the two-finger touches the engine makes of
        // them are not read as a pinch as well.
        var desktop = Input.GetMouseButton(MouseButton.Right) || MathF.Abs(Input.GetAxis("Mouse ScrollWheel")) > 1e-5f;
        if (Screen.TouchSupported && Input.TouchCount > 0 && notTouchingUI && !desktop) HandleTouch();
        else HandleMouseAndKeyBoard();
        FollowTarget();
    }

    /// <summary>When the target moved since the last frame and is near an edge of the view, slides the camera so it is not.</summary>
    public void FollowTarget()
    {
        if (followTarget == null || camera == null) return;
        var target = followTarget!.Position;
        var moved = !float.IsNaN(_lastTarget.X) && Vector3.DistanceSquared(target, _lastTarget) > 1e-6f;
        _lastTarget = target;
        if (!moved) return;
        var v = camera!.WorldToViewportPoint(target);
        if (v.Z <= 0) return;
        var want = new Vector3(Math.Clamp(v.X, FollowMargin, 1f - FollowMargin), Math.Clamp(v.Y, FollowMargin, 1f - FollowMargin), 0);
        if (want.X == v.X && want.Y == v.Y) return;
        var ray = camera.ViewportPointToRay(want);
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return;
        var there = ray.Origin + ray.Direction * ((target.Y - ray.Origin.Y) / ray.Direction.Y);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Math.Clamp(p.X + target.X - there.X, west, east), p.Y, Math.Clamp(p.Z + target.Z - there.Z, south, north));
    }

    public void HandleTouch()
    {
        if (Input.TouchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            var now = Vector2.Distance(a.Position, b.Position);
            ZoomMapUsingTouchOrMouse((now - before) * 0.05f);
        }
        else if (Input.TouchCount == 1)
        {
            HandleTouchPan();
        }
    }

    public void HandleTouchPan()
    {
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved || !notTouchingUI) return;
        Transform.Translate(new Vector3(panSpeed * -touch.DeltaPosition.X, panSpeed * -touch.DeltaPosition.Y, 0), worldSpace: false);
        ClampPlane();
    }

    /// <summary>Moves along the view by <see cref="zoomSpeed"/> × <paramref name="zoomFactor"/> (spreading brings it down), height within 50 and the start height.</summary>
    public void ZoomMapUsingTouchOrMouse(float zoomFactor)
    {
        var p = Transform.LocalPosition + Transform.Forward * (zoomSpeed * zoomFactor);
        p.Y = Math.Clamp(p.Y, MinPinchHeight, MathF.Max(maxHeight, MinPinchHeight));
        Transform.LocalPosition = p;
    }

    public void HandleMouseAndKeyBoard()
    {
        if (Input.GetMouseButton(MouseButton.Right) && !IsPointerOverUIElement())
        {
            var height = Transform.LocalPosition.Y;
            var mouse = Input.MousePosition;
            var under = camera!.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, height));
            if (!_shouldDrag)
            {
                _shouldDrag = true;
                origin = under;
            }
            var local = Transform.LocalPosition;
            delta = new Vector3(under.X - local.X, 0, under.Z - local.Z);
            Transform.LocalPosition = new Vector3(
                Math.Clamp(origin.X - delta.X, west, east), local.Y, Math.Clamp(origin.Z - delta.Z, south, north));
            return;
        }
        _shouldDrag = false;
        if (IsPointerOverUIElement()) return;
        // The walking keys are the player's (they walk up the screen); the wheel, + and - and the triggers zoom.
        var s = Input.GetAxis("Mouse ScrollWheel") * zoomSpeed + ZoomKeys() * KeyZoomUnitsPerSecond * Time.DeltaTime;
        if (MathF.Abs(s) < 1e-5f) return;
        var p = Transform.LocalPosition + Transform.Forward * s;
        Transform.LocalPosition = new Vector3(Math.Clamp(p.X, west, east), Math.Clamp(p.Y, MinWheelHeight, MathF.Max(maxHeight, MinWheelHeight)),
            Math.Clamp(p.Z, south, north));
    }

    /// <summary>How fast + and - (and a gamepad's triggers, fully pressed) zoom the top-down map.</summary>
    public const float KeyZoomUnitsPerSecond = 60f;

    /// <summary>+ (or =) and the right trigger zoom in, - and the left trigger out.</summary>
    private static float ZoomKeys() =>
        (Input.GetKey(KeyCode.Plus) || Input.GetKey(KeyCode.Equals) ? 1f : 0f) - (Input.GetKey(KeyCode.Minus) ? 1f : 0f)
        + Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger);

    public void ResetToPosition(Vector3 position) => Transform.LocalPosition = position;

    public bool IsPointerOverUIElement() => GetEventSystemRaycastResults().Count > 0;

    public List<UIRaycastResult> GetEventSystemRaycastResults() => EventSystem.RaycastAll(Input.MousePosition);

    private void ClampPlane()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Math.Clamp(p.X, west, east), p.Y, Math.Clamp(p.Z, south, north));
    }
}
