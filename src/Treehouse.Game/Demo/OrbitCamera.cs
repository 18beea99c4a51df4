using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Demo;

/// <summary>
/// Orbits its camera around a point: one finger (the left mouse button) turns and tilts it, a pinch (the
/// mouse wheel) moves it closer or farther. Touches that start on the UI are ignored until they end.
/// </summary>
public sealed class OrbitCamera : Component
{
    public const float StartYaw = 30f;
    public const float StartDistance = 30f;

    public Vector3 target = new(0, 5, 0);
    public float distance = StartDistance;
    public float minDistance = 6f;
    public float maxDistance = 45f;
    public float yaw = StartYaw;
    public float pitch = 18f;
    public float minPitch = 5f;
    public float maxPitch = 80f;

    /// <summary>Degrees per pixel of finger movement.</summary>
    public float turnSpeed = 0.3f;

    /// <summary>World units per pixel of change in finger spread.</summary>
    public float zoomSpeed = 0.05f;

    private bool _touchStartedOnUI;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        var touches = Input.Touches;
        if (touches.Count == 0)
        {
            _touchStartedOnUI = false;
            return;
        }
        if (touches[0].Phase == TouchPhase.Began) _touchStartedOnUI = EventSystem.IsPointerOverGameObject();
        if (_touchStartedOnUI) return;

        if (touches.Count == 1 && touches[0].Phase == TouchPhase.Moved)
        {
            var d = touches[0].DeltaPosition;
            yaw += d.X * turnSpeed;
            pitch = Mathf.Clamp(pitch - d.Y * turnSpeed, minPitch, maxPitch);
        }
        else if (touches.Count >= 2)
        {
            var a = touches[0];
            var b = touches[1];
            var now = Vector2.Distance(a.Position, b.Position);
            var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            distance = Mathf.Clamp(distance - (now - before) * zoomSpeed, minDistance, maxDistance);
        }
        Apply();
    }

    private void Apply()
    {
        var rotation = Rotations.Euler(pitch, yaw, 0);
        Transform.Position = target - rotation.Rotate(Vector3.UnitZ) * distance;
        Transform.LookAt(target);
    }
}
