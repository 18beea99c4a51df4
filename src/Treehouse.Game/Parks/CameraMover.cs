using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// The player camera: it orbits <see cref="lookAtObject"/> (the character). One finger turns it around the character
/// and tilts it between <see cref="MinTilt"/> and <see cref="MaxTilt"/> degrees; two fingers move it closer or farther
/// (about <see cref="MinDistance"/> to <see cref="MaxDistance"/> units); <see cref="ResetToDefault"/> glides it back to
/// <see cref="defaultPosition"/>. A touch that begins on the user interface moves nothing until it is lifted.
/// </summary>
public sealed class CameraMover : Component
{
    public const float MinTilt = 10f, MaxTilt = 80f;
    public const float MinDistance = 10f, MaxDistance = 100f;
    public const float ResetSeconds = 0.5f;

    public float zoomSpeed = 0.05f;
    public float rotateSpeed = 400f;
    public Vector3 lookatOffset;
    public Transform? lookAtObject;
    public Transform? defaultPosition;
    public Transform? playerTransform;
    public Transform? bodyTransform;
    public bool locked;

    [NonSerialized]
    public bool hasBeenMoved;

    [NonSerialized]
    public bool canMove = true;

    [NonSerialized]
    public bool notTouchingUI = true;

    [NonSerialized]
    public int tween1, tween2;

    [NonSerialized]
    private Camera? _camera;

    [NonSerialized]
    private int _firstFinger = -1;

    protected override void Start()
    {
        if (lookAtObject != null) lookAtObject!.Position += lookatOffset;
        _camera = GetComponent<Camera>();
    }

    protected override void Update()
    {
        notTouchingUI = !EventSystem.IsPointerOverGameObject();
        if (Input.TouchCount > 0 && canMove && !locked && notTouchingUI) Gestures();
        UpdateLookAtPoint();
    }

    protected override void LateUpdate()
    {
        if (Input.TouchCount == 0) return;
        var first = Input.GetTouch(0);
        if (first.Phase == TouchPhase.Began)
        {
            _firstFinger = first.FingerId;
            if (EventSystem.IsPointerOverGameObject(first.FingerId)) canMove = false;
        }
        if (!canMove && first.Phase is TouchPhase.Ended or TouchPhase.Canceled) canMove = true;
    }

    private void Gestures()
    {
        if (Input.TouchCount >= 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            if (!IsTouchInsideCameraView(a.Position) || !IsTouchInsideCameraView(b.Position)) return;
            var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            var now = Vector2.Distance(a.Position, b.Position);
            Zoom(before - now);
            return;
        }
        var touch = Input.GetTouch(0);
        if (lookAtObject == null || touch.Phase != TouchPhase.Moved || !IsTouchInsideCameraView(touch.Position)) return;
        Orbit(touch.DeltaPosition, Time.DeltaTime);
    }

    /// <summary>Two fingers came <paramref name="d"/> pixels closer (negative: spread): the camera moves away or closer within its limits.</summary>
    public void Zoom(float d)
    {
        if (lookAtObject == null) return;
        var r = Vector3.Distance(Transform.Position, lookAtObject!.Position);
        if ((d > 0 && r <= MaxDistance) || (d < 0 && r >= MinDistance))
        {
            hasBeenMoved = true;
            Transform.Position += Transform.Forward * (-d * zoomSpeed);
        }
    }

    /// <summary>One finger moved by <paramref name="movement"/> pixels: turn about the character, then tilt within 10–80 degrees.</summary>
    public void Orbit(Vector2 movement, float deltaTime)
    {
        if (lookAtObject == null) return;
        if (playerTransform != null && Transform.Parent != playerTransform) Transform.SetParent(playerTransform, true);
        var pivot = lookAtObject!.Position;
        Transform.RotateAround(pivot, Vector3.UnitY, movement.X * rotateSpeed * deltaTime);

        var p = SignedAngle(Transform.LocalEulerAngles.X);
        var angle = rotateSpeed * -movement.Y * deltaTime;
        var q = CalcRotateAround(pivot, Transform.Right, angle);
        if (q is >= MinTilt and <= MaxTilt && ((movement.Y < 0 && p <= MaxTilt) || (movement.Y > 0 && p >= MinTilt)))
        {
            hasBeenMoved = true;
            Transform.RotateAround(pivot, Transform.Right, angle);
            if (defaultPosition != null) defaultPosition!.RotateAround(pivot, defaultPosition.Right, angle);
        }
    }

    /// <summary>The pitch (-180 to 180) the camera would have after turning <paramref name="angle"/> degrees about <paramref name="axis"/> through <paramref name="point"/>, leaving the camera as it is.</summary>
    public float CalcRotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quaternion.CreateFromAxisAngle(Mathf.SafeNormalize(axis), angle * Mathf.Deg2Rad);
        var rotation = turn * Transform.Rotation;
        var parent = Transform.Parent;
        var local = parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
        return SignedAngle(Rotations.ToEuler(local).X);
    }

    /// <summary>Both the default pose and the camera look at the character.</summary>
    public void UpdateLookAtPoint()
    {
        if (lookAtObject == null) return;
        if (defaultPosition != null) defaultPosition!.LookAt(lookAtObject!.Position);
        if (!Tween.IsTweening(tween2)) Transform.LookAt(lookAtObject!.Position);
    }

    /// <summary>Glides back to the default pose in 0.5 seconds, under the character again.</summary>
    public void ResetToDefault()
    {
        hasBeenMoved = false;
        if (bodyTransform != null && Transform.Parent != bodyTransform)
        {
            Log.Info("Change to body as parent");
            Transform.SetParent(bodyTransform, true);
        }
        Tween.Cancel(tween1);
        Tween.Cancel(tween2);
        if (defaultPosition == null) return;
        tween1 = Tween.Position(Transform, defaultPosition!.Position, ResetSeconds).SetEase(Ease.InOutSine).SetOwner(GameObject).Id;
        tween2 = Tween.Rotation(Transform, defaultPosition.Rotation, ResetSeconds).SetEase(Ease.InOutSine).SetOwner(GameObject).Id;
    }

    /// <summary>False for (0, 0); otherwise whether the point lies strictly inside the camera's pixel rectangle.</summary>
    public bool IsTouchInsideCameraView(Vector2 touchPos)
    {
        if (touchPos == Vector2.Zero) return false;
        var rect = (_camera ?? GetComponent<Camera>())?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        return touchPos.X > rect.X && touchPos.X < rect.X + rect.Width && touchPos.Y > rect.Y && touchPos.Y < rect.Y + rect.Height;
    }

    private static float SignedAngle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
