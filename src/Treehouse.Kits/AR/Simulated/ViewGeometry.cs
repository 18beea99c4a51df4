using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>A pinhole camera: its pose, vertical field of view, aspect ratio and picture height in pixels.</summary>
public readonly record struct ViewGeometry(Pose Camera, float VerticalFieldOfView, float Aspect, float ScreenHeight)
{
    public const float NearPlane = 0.05f;

    /// <summary>The view of a scene camera as it is now.</summary>
    public static ViewGeometry Of(Camera camera) =>
        new(new Pose(camera.Transform.Position, camera.Transform.Rotation), camera.FieldOfView, camera.Aspect, camera.PixelRect.Height);

    /// <summary>A world point in viewport coordinates (0..1 across, 0..1 up) with z the depth in front of the camera.</summary>
    public Vector3 Project(Vector3 world)
    {
        var p = Camera.InverseTransformPoint(world);
        var t = MathF.Tan(VerticalFieldOfView * Mathf.Deg2Rad / 2f);
        var z = MathF.Max(p.Z, 1E-6f);
        return new Vector3((p.X / (z * t * Aspect) + 1f) / 2f, (p.Y / (z * t) + 1f) / 2f, p.Z);
    }

    /// <summary>Whether a projected point lies inside the picture, at least <paramref name="margin"/> (viewport units) from its edges.</summary>
    public static bool InView(Vector3 viewport, float margin = 0f) =>
        viewport.Z > NearPlane && viewport.X >= margin && viewport.X <= 1f - margin && viewport.Y >= margin && viewport.Y <= 1f - margin;

    /// <summary>Pixels per viewport unit across the picture's height.</summary>
    public float PixelsPerViewportY => ScreenHeight;

    public float PixelsPerViewportX => ScreenHeight * Aspect;
}
