using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>
/// The top-down camera over the park map: one finger pans, two fingers zoom, the right mouse button drags, the
/// keyboard axes (and the left stick) move and the scroll wheel, + and - and the triggers zoom; it stays inside the rectangle spanned by the park's border (and
/// the origin), between <see cref="MinPinchHeight"/> (<see cref="MinWheelHeight"/> for wheel and keys) and its start
/// height. Pointers over the user interface are ignored.
/// </summary>
public sealed class TopDownCameraMover : Component
{
    public const float MinPinchHeight = 50f, MinWheelHeight = 70f;

    public SpawnController? spawnController;
    public MapView? map;
    public float panSpeed = 20f;
    public float zoomSpeed = 50f;
    public Camera? camera;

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
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        var s = Input.GetAxis("Mouse ScrollWheel") * zoomSpeed + ZoomKeys() * KeyZoomUnitsPerSecond * Time.DeltaTime;
        if (MathF.Abs(h) < 1e-5f && MathF.Abs(v) < 1e-5f && MathF.Abs(s) < 1e-5f) return;
        var p = Transform.LocalPosition + Transform.Forward * s + originalRotation.Rotate(new Vector3(h * panSpeed, 0, v * panSpeed));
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
