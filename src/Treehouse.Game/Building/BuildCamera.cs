using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Gestures;

namespace Treehouse.Game.Building;

/// <summary>
/// The build scene's camera: one finger (left drag) orbits around <see cref="lookAtObject"/> with a tilt kept
/// within 10..80 degrees, two fingers (right drag) pan the look-at point over the ground within
/// <see cref="maxMoveOffset"/> of where it started, a pinch (the wheel) moves the camera closer or farther
/// within 10..40 units. Gestures that start over the UI, or run while the pointer is over it, do nothing.
/// </summary>
public sealed class BuildCamera : Component, IBuildCamera
{
    public const float MinDistance = 10f;
    public const float MaxDistance = 40f;
    public const float MinPitch = 10f;
    public const float MaxPitch = 80f;

    /// <summary>A gesture is moving the camera now; cleared when no finger touches the screen.</summary>
    public bool isMoving;

    /// <summary>The player has orbited or panned at least once.</summary>
    public bool hasMoved;

    public float zoomSpeed = 40f;

    /// <summary>Orbit speed, degrees per pixel per second.</summary>
    public float rotateSpeed = 8f;

    /// <summary>The point the camera looks at and orbits around.</summary>
    public Transform? lookAtObject;

    public float dragSpeed = 2f;

    /// <summary>Half-size of the box around the start point in which the look-at point may be panned.</summary>
    public Vector3 maxMoveOffset = new(20f, 0f, 20f);

    [NonSerialized] private Camera? _camera;
    [NonSerialized] private Vector3 _startPoint;
    [NonSerialized] private bool canMove = true;
    [NonSerialized] private bool _touchStartedOverUI;
    [NonSerialized] private bool _touching;
    [NonSerialized] private PanGestureRecognizer? _orbit;
    [NonSerialized] private PanGestureRecognizer? _move;
    [NonSerialized] private ScaleGestureRecognizer? _pinch;

    bool IBuildCamera.IsMoving => isMoving;

    /// <summary>The start point the pan box is centred on.</summary>
    public Vector3 StartPoint => _startPoint;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (lookAtObject != null) Transform.LookAt(lookAtObject!.Position);
        _startPoint = new Vector3(0f, lookAtObject?.Position.Y ?? 0f, 0f);

        _orbit = new PanGestureRecognizer { MinimumNumberOfTouches = 1, MaximumNumberOfTouches = 1 };
        _orbit.StateUpdated += OrbitUpdated;
        _move = new PanGestureRecognizer { MinimumNumberOfTouches = 2, MaximumNumberOfTouches = 2 };
        _move.StateUpdated += MoveUpdated;
        _pinch = new ScaleGestureRecognizer();
        _pinch.StateUpdated += PinchUpdated;
        var runner = GestureRunner.Current;
        runner.AddGesture(_orbit);
        runner.AddGesture(_move);
        runner.AddGesture(_pinch);
    }

    protected override void OnDestroy()
    {
        var runner = FindObjectOfType<GestureRunner>();
        if (runner == null) return;
        if (_orbit is not null) runner!.RemoveGesture(_orbit);
        if (_move is not null) runner!.RemoveGesture(_move);
        if (_pinch is not null) runner!.RemoveGesture(_pinch);
    }

    protected override void Update()
    {
        RefreshCanMove();
        if (lookAtObject != null) Transform.LookAt(lookAtObject!.Position);
    }

    /// <summary>
    /// With no finger down: not moving, free to move. Otherwise free exactly when the pointer is not over the
    /// UI and the touch did not start there.
    /// </summary>
    private void RefreshCanMove()
    {
        if (Input.TouchCount == 0)
        {
            isMoving = false;
            canMove = true;
            _touching = false;
            _touchStartedOverUI = false;
            return;
        }
        var point = Input.GetTouch(0).Position;
        var overUI = IsOverUI(point);
        if (!_touching)
        {
            _touching = true;
            _touchStartedOverUI = overUI;
        }
        canMove = !overUI && !_touchStartedOverUI;
    }

    private static bool IsOverUI(Vector2 point)
    {
        var ui = BuildingTags.UILayer;
        foreach (var r in EventSystem.RaycastAll(point))
            if (r.GameObject.Layer == ui) return true;
        return false;
    }

    private void MoveUpdated(GestureRecognizer g)
    {
        RefreshCanMove();
        if (g.State != GestureRecognizerState.Executing || !canMove || lookAtObject == null) return;
        var pan = (PanGestureRecognizer)g;
        Pan(pan.DeltaX, pan.DeltaY, Time.DeltaTime);
    }

    private void PinchUpdated(GestureRecognizer g)
    {
        RefreshCanMove();
        if (g.State != GestureRecognizerState.Executing || !canMove || lookAtObject == null) return;
        Zoom(((ScaleGestureRecognizer)g).ScaleAmount, Time.DeltaTime);
    }

    private void OrbitUpdated(GestureRecognizer g)
    {
        RefreshCanMove();
        if (g.State != GestureRecognizerState.Executing || !canMove || lookAtObject == null) return;
        var pan = (PanGestureRecognizer)g;
        Orbit(pan.DeltaX, pan.DeltaY, Time.DeltaTime);
    }

    /// <summary>Moves the look-at point over the ground by a two-finger drag of (dx, dy) pixels, kept in the pan box.</summary>
    public void Pan(float dx, float dy, float deltaTime)
    {
        if (lookAtObject == null) return;
        var right = Transform.Right with { Y = 0f };
        var forward = Transform.Forward with { Y = 0f };
        var p = lookAtObject!.Position + (right * -dx - forward * dy) * dragSpeed * deltaTime;
        p = Vector3.Clamp(p, _startPoint - maxMoveOffset, _startPoint + maxMoveOffset);
        lookAtObject.Position = p;
        isMoving = true;
        hasMoved = true;
    }

    /// <summary>Moves the camera along its view by a pinch of <paramref name="scaleAmount"/> (positive: closer), within 10..40 units.</summary>
    public void Zoom(float scaleAmount, float deltaTime)
    {
        if (lookAtObject == null) return;
        var d = Vector3.Distance(Transform.Position, lookAtObject!.Position);
        if (!((d <= MaxDistance && scaleAmount < 0f) || (d >= MinDistance && scaleAmount > 0f))) return;
        isMoving = true;
        Transform.Position += Transform.Forward * (scaleAmount * zoomSpeed * deltaTime);
    }

    /// <summary>Orbits around the look-at point by a one-finger drag of (dx, dy) pixels; the tilt stays within 10..80 degrees.</summary>
    public void Orbit(float dx, float dy, float deltaTime)
    {
        if (lookAtObject == null) return;
        isMoving = true;
        var pivot = lookAtObject!.Position;
        Transform.RotateAround(pivot, Vector3.UnitY, dx * rotateSpeed * deltaTime);

        var tilt = -dy * rotateSpeed * deltaTime;
        var current = Pitch(Transform.Rotation);
        var turn = Rotations.AngleAxis(tilt, Transform.Right);
        var newRotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, turn));
        var newPosition = pivot + turn.Rotate(Transform.Position - pivot);
        var next = Pitch(newRotation);
        if (next is >= MinPitch and <= MaxPitch && ((current <= MaxPitch && dy < 0f) || (current >= MinPitch && dy > 0f)))
            Transform.SetPositionAndRotation(newPosition, newRotation);
        hasMoved = true;
    }

    /// <summary>The camera's pitch: its Euler x angle mapped to -180..180.</summary>
    public static float Pitch(Quaternion rotation)
    {
        var x = Rotations.ToEuler(rotation).X;
        return x > 180f ? x - 360f : x;
    }

    /// <summary>The camera's current pitch.</summary>
    public float CurrentPitch => Pitch(Transform.Rotation);

    /// <summary>The distance from the camera to the look-at point.</summary>
    public float Distance => lookAtObject == null ? 0f : Vector3.Distance(Transform.Position, lookAtObject!.Position);
}
